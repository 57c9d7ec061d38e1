using System.Globalization;
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.Tools;

/// <summary>
/// Scripted input for tests and screenshots, one step per line: "frame COUNT" (wait), "tap X Y",
/// "drag X1 Y1 X2 Y2 STEPS", "key NAME", "type TEXT" (the rest of the line, typed in one frame),
/// "drop FILE" (a file dropped onto the window), "scene NAME" (wait until that scene is shown),
/// "page N" (open page N of the album on the play screen, as the gallery does), "wheel X Y AMOUNT"
/// (the wheel turned over a point, away from the user positive), "shot FILE" (a screenshot at that
/// frame), "size W H" (the window resized) (window pixels, top-left origin; '#' starts a comment,
/// except in the text of "type", "drop" and "shot"). A key may carry modifiers: "key ctrl+z".
/// Played one frame at a time; each frame yields the pointer's position and whether it is down,
/// and a key pressed in that frame.
/// </summary>
public sealed class InputScript
{
    /// <summary>Longest wait for a scene; a slow machine gets this long before the script moves on.</summary>
    public const int MaxSceneWaitFrames = 3600;

    /// <summary>The largest script file read; a script is a page of text.</summary>
    public const long MaxFileBytes = 4 << 20;

    private readonly List<(Vector2 Position, bool Down, string? Key)> _frames = new();
    // frame index → scene to wait for before that frame plays
    private readonly Dictionary<int, string> _sceneWaits = new();
    // frame index → album page to open at that frame
    private readonly Dictionary<int, int> _pageOpens = new();
    // frame index → text typed, or file dropped, in that frame
    private readonly Dictionary<int, string> _texts = new();
    private readonly Dictionary<int, string> _drops = new();
    private readonly Dictionary<int, float> _wheels = new();
    private readonly Dictionary<int, string> _shots = new();
    private readonly Dictionary<int, (int Width, int Height)> _sizes = new();
    private int _next;
    private int _waitedHere;

    public InputScript(IReadOnlyList<ScriptStep> steps)
    {
        Steps = steps;
        var pos = Vector2.Zero;
        foreach (var s in steps)
        {
            switch (s.Kind)
            {
                case ScriptStep.Frame:
                    for (int i = 0; i < (int)s.Numbers[0]; i++) _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Tap:
                    pos = new Vector2(s.Numbers[0], s.Numbers[1]);
                    _frames.Add((pos, true, null));
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Drag:
                {
                    var a = new Vector2(s.Numbers[0], s.Numbers[1]);
                    var b = new Vector2(s.Numbers[2], s.Numbers[3]);
                    int n = Math.Max(1, (int)s.Numbers[4]);
                    for (int i = 0; i <= n; i++) _frames.Add((Vector2.Lerp(a, b, i / (float)n), true, null));
                    pos = b;
                    _frames.Add((pos, false, null));
                    break;
                }
                case ScriptStep.KeyPress:
                    _frames.Add((pos, false, s.Key));
                    break;
                case ScriptStep.Scene:
                    _sceneWaits[_frames.Count] = s.Key!;
                    break;
                case ScriptStep.Page:
                    _pageOpens[_frames.Count] = (int)s.Numbers[0];
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Type:
                    _texts[_frames.Count] = s.Key!;
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Drop:
                    _drops[_frames.Count] = s.Key!;
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Wheel:
                    pos = new Vector2(s.Numbers[0], s.Numbers[1]);
                    _wheels[_frames.Count] = s.Numbers[2];
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Shot:
                    _shots[_frames.Count] = s.Key!;
                    _frames.Add((pos, false, null));
                    break;
                case ScriptStep.Size:
                    _sizes[_frames.Count] = ((int)s.Numbers[0], (int)s.Numbers[1]);
                    _frames.Add((pos, false, null));
                    break;
            }
        }
    }

    public IReadOnlyList<ScriptStep> Steps { get; }
    public int FrameCount => _frames.Count;
    public bool Finished => _next >= _frames.Count;

    /// <summary>The album page the frame just played asks to open, if it does.</summary>
    public int? PageToOpen { get; private set; }

    /// <summary>The text typed in the frame just played, if any.</summary>
    public string? TextToType { get; private set; }

    /// <summary>The file dropped onto the window in the frame just played, if any.</summary>
    public string? FileToDrop { get; private set; }

    /// <summary>How far the wheel turned in the frame just played (0: not at all).</summary>
    public float WheelTurn { get; private set; }

    /// <summary>Where the frame just played asks for a screenshot, if it does.</summary>
    public string? ShotFile { get; private set; }

    /// <summary>The window size the frame just played asks for, if it does.</summary>
    public (int Width, int Height)? ResizeTo { get; private set; }

    /// <summary>Frames spent waiting for scenes so far; a run of N frames is lengthened by them.</summary>
    public int WaitedFrames { get; private set; }

    /// <summary>The next frame's input; after the end the pointer stays up where it was.</summary>
    public (Vector2 Position, bool Down, string? Key) NextFrame(string? activeScene = null)
    {
        if (_sceneWaits.TryGetValue(_next, out var scene) && activeScene != scene)
        {
            if (_waitedHere < MaxSceneWaitFrames)
            {
                _waitedHere++;
                WaitedFrames++;
                var at = _next > 0 ? _frames[_next - 1].Position : Vector2.Zero;
                return (at, false, null);
            }
            Log.Warning($"script: scene {scene} did not show within {MaxSceneWaitFrames} frames; going on");
        }
        _sceneWaits.Remove(_next);
        _waitedHere = 0;
        PageToOpen = _pageOpens.TryGetValue(_next, out var page) ? page : null;
        TextToType = _texts.TryGetValue(_next, out var text) ? text : null;
        FileToDrop = _drops.TryGetValue(_next, out var drop) ? drop : null;
        WheelTurn = _wheels.TryGetValue(_next, out var turn) ? turn : 0;
        ShotFile = _shots.TryGetValue(_next, out var shot) ? shot : null;
        ResizeTo = _sizes.TryGetValue(_next, out var size) ? size : null;
        if (_frames.Count == 0) return (Vector2.Zero, false, null);
        if (_next >= _frames.Count) return (_frames[^1].Position, false, null);
        return _frames[_next++];
    }

    /// <summary>Reads a script; bad lines are logged with their number and skipped.</summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw;
            var trimmed = raw.TrimStart();
            int space = trimmed.IndexOf(' ');
            var head = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
            if (head is ScriptStep.Type or ScriptStep.Drop or ScriptStep.Shot)
            {
                var rest = space < 0 ? "" : trimmed[(space + 1)..];
                if (rest.Length == 0) Log.Warning($"script line {number}: '{raw.Trim()}' has nothing to {head}");
                else steps.Add(new ScriptStep(head, [], rest));
                continue;
            }
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var kind = parts[0].ToLowerInvariant();
            int want = kind switch { ScriptStep.Frame => 1, ScriptStep.Tap => 2, ScriptStep.Drag => 5, ScriptStep.KeyPress => 1, ScriptStep.Scene => 1, ScriptStep.Page => 1, ScriptStep.Wheel => 3, ScriptStep.Size => 2, _ => -1 };
            if (want < 0 || parts.Length - 1 != want)
            {
                Log.Warning($"script line {number}: '{raw.Trim()}' is not frame N, tap X Y, drag X1 Y1 X2 Y2 STEPS, key NAME, type TEXT, drop FILE, scene NAME, page N, wheel X Y AMOUNT, shot FILE or size W H");
                continue;
            }
            if (kind is ScriptStep.KeyPress or ScriptStep.Scene)
            {
                steps.Add(new ScriptStep(kind, [], parts[1]));
                continue;
            }
            var numbers = new float[want];
            bool ok = true;
            for (int i = 0; i < want; i++)
                ok &= float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) && float.IsFinite(numbers[i]);
            if (!ok || (kind is ScriptStep.Frame && (numbers[0] < 0 || numbers[0] > 100000)) || (kind is ScriptStep.Drag && (numbers[4] < 1 || numbers[4] > 10000))
                || (kind is ScriptStep.Page && (numbers[0] < 0 || numbers[0] > 100000 || numbers[0] != MathF.Floor(numbers[0])))
                || (kind is ScriptStep.Size && (numbers[0] < 1 || numbers[1] < 1 || numbers[0] > 16384 || numbers[1] > 16384)))
            {
                Log.Warning($"script line {number}: '{raw.Trim()}' has a bad number");
                continue;
            }
            steps.Add(new ScriptStep(kind, numbers));
        }
        return new InputScript(steps);
    }
}






using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop.Tools;

/// <summary>Plays an <see cref="InputScript"/> into the engine's input, one frame per sample, as a mouse with its first touch.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private readonly Func<float> _screenHeight;
    private readonly Action<string[]>? _dropFiles;

    /// <param name="dropFiles">What the window does with files dropped on it; a script's dropped file goes there.</param>
    public ScriptedInputSource(InputScript script, Func<float> screenHeight, Action<string[]>? dropFiles = null)
    {
        _script = script;
        _screenHeight = screenHeight;
        _dropFiles = dropFiles;
    }

    public void Sample(InputSnapshot s)
    {
        var (pos, down, key) = _script.NextFrame(World.Current?.ActiveSceneName);
        if (_script.PageToOpen is int page)
        {
            // what a gallery tap on the built-in album does: the page choice, then the play screen
            // (an album left stored by an import or My pictures would make N another album's page)
            Preferences.SetInt("AlbumId", 0);
            Preferences.SetInt("ImageId", page);
            Scenes.Load(App.Screens.AppScenes.Play);
        }
        if (_script.FileToDrop is { } file) _dropFiles?.Invoke([Path.GetFullPath(file)]);
        var p = new System.Numerics.Vector2(pos.X, _screenHeight() - pos.Y);
        s.MousePosition = p;
        s.MousePresent = true;
        s.MouseButtons[0] = down;
        s.MouseButtons[1] = s.MouseButtons[2] = false;
        s.Wheel = new System.Numerics.Vector2(0, _script.WheelTurn);
        s.HeldKeys.Clear();
        if (key is not null)
        {
            // "ctrl+shift+z": the modifiers held in the same frame as the key
            foreach (var name in key.Split('+', StringSplitOptions.RemoveEmptyEntries))
            {
                var k = name.ToLowerInvariant() switch
                {
                    "ctrl" => Key.LeftControl,
                    "shift" => Key.LeftShift,
                    "alt" => Key.LeftAlt,
                    _ => Enum.TryParse<Key>(name, ignoreCase: true, out var parsed) ? parsed : Key.None,
                };
                if (k != Key.None) s.HeldKeys.Add(k);
                else Log.Warning($"script: unknown key {name}");
            }
        }
        s.Touches.Clear();
        if (down) s.Touches.Add((0, p));
        s.TypedText = _script.TextToType ?? "";
        s.RepeatedKeys.Clear();
    }
}

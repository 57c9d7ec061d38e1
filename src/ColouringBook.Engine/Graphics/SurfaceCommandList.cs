using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// The drawing-surface commands recorded since the backend last ran, in order. The backend executes
/// them before it draws the frame, so what a pointer callback draws is on screen the same frame, then
/// clears the list. The recording state (target, projections, pass) starts afresh with each list.
/// </summary>
public sealed class SurfaceCommandList
{
    private SurfaceCommand[] _commands = new SurfaceCommand[256];
    private int _projectionDepth;
    private bool _warnedNoTarget;
    private readonly List<(RenderTexture Surface, Action<Color32[]> Done)> _reads = new();
    private readonly List<(RenderTexture Surface, Action<Color32[]> Done)> _answering = new();

    public static SurfaceCommandList Of(World world) => world.GetOrCreate(static _ => new SurfaceCommandList());

    public int Count { get; private set; }

    public ReadOnlySpan<SurfaceCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>The surface lines are drawn into now, as recorded.</summary>
    public RenderTexture? Target { get; private set; }

    /// <summary>Whether a pass has been set since the list was cleared.</summary>
    public bool HasPass { get; private set; }

    public void Clear()
    {
        // drop references so released surfaces, textures and materials are not kept by the buffer
        Array.Clear(_commands, 0, Count);
        Count = 0;
        Target = null;
        _projectionDepth = 0;
        HasPass = false;
        _warnedNoTarget = false;
    }

    private ref SurfaceCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        return ref c;
    }

    public void Copy(Texture2D source, RenderTexture target)
    {
        if (source.IsDestroyed || target.IsDestroyed)
        {
            Log.Error($"SurfaceDrawing: cannot copy {source} into {target}: it was destroyed");
            return;
        }
        ref var c = ref Next();
        c.Kind = SurfaceCommandKind.Copy;
        c.Source = source;
        c.Target = target;
    }

    public void SetTarget(RenderTexture? target)
    {
        Target = target is { IsDestroyed: false } ? target : null;
        ref var c = ref Next();
        c.Kind = SurfaceCommandKind.SetTarget;
        c.Target = Target;
    }

    public void PushProjection(Rect projection)
    {
        _projectionDepth++;
        ref var c = ref Next();
        c.Kind = SurfaceCommandKind.PushProjection;
        c.Projection = projection;
    }

    public void PopProjection()
    {
        if (_projectionDepth == 0)
        {
            Log.Error("SurfaceDrawing: PopProjection without a push");
            return;
        }
        _projectionDepth--;
        Next().Kind = SurfaceCommandKind.PopProjection;
    }

    public bool SetPass(Material material, int pass)
    {
        if (pass < 0 || pass >= material.passCount)
        {
            Log.Error($"SurfaceDrawing: {material} has no pass {pass}");
            return false;
        }
        HasPass = true;
        ref var c = ref Next();
        c.Kind = SurfaceCommandKind.SetPass;
        // parameters change between strokes of one frame: each pass keeps them as they were
        c.Material = new Material(material);
        c.Pass = pass;
        return true;
    }

    public void Line(Vector2 from, Vector2 to, Color colour)
    {
        if (Target is null)
        {
            if (!_warnedNoTarget) Log.Error("SurfaceDrawing: lines drawn with no drawing surface as the target are dropped");
            _warnedNoTarget = true;
            return;
        }
        ref var c = ref Next();
        c.Kind = SurfaceCommandKind.Line;
        c.From = from;
        c.To = to;
        c.Colour = Color32.FromColor(colour);
    }

    /// <summary>Asks for a surface's pixels as they are once the commands recorded so far have run; the backend answers in this frame's draw.</summary>
    public void ReadPixels(RenderTexture surface, Action<Color32[]> done) => _reads.Add((surface, done));

    /// <summary>Whether a read waits for the backend.</summary>
    public bool HasReads => _reads.Count > 0;

    /// <summary>The backend, after running the commands: hands each asked-for surface's pixels (bottom row first) to its caller.</summary>
    public void AnswerReads(Func<RenderTexture, Color32[]> read)
    {
        if (_reads.Count == 0) return;
        _answering.Clear();
        _answering.AddRange(_reads);
        _reads.Clear();
        foreach (var (surface, done) in _answering)
        {
            try { done(surface.IsDestroyed ? [] : read(surface)); }
            catch (Exception e) { Log.Exception(e, "reading a drawing surface"); }
        }
        _answering.Clear();
    }
}

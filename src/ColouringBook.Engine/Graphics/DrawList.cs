using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A frame's drawing as a flat list of commands the backend executes in order. The buffer is
/// reused from frame to frame, so steady-state collection allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Rect[] _scissors = new Rect[16];
    private int _scissorDepth;
    private readonly List<SceneView> _scenes = new();
    private int _sceneCount;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    /// <summary>The 3D views of this frame, in the order their Scene commands come.</summary>
    public int SceneCount => _sceneCount;

    public SceneView Scene(int index) => (uint)index < (uint)_sceneCount ? _scenes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The current clip (the whole plane when none is pushed).</summary>
    public bool HasScissor => _scissorDepth > 0;
    public Rect CurrentScissor => _scissorDepth > 0 ? _scissors[_scissorDepth - 1] : new Rect(-1e9f, -1e9f, 2e9f, 2e9f);

    public void Clear()
    {
        // drop texture references so released textures are not kept alive by the buffer
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _scissorDepth = 0;
        for (int i = 0; i < _sceneCount; i++) _scenes[i].Reset();
        _sceneCount = 0;
    }

    /// <summary>Adds a 3D view and returns it to fill; its buffers are reused from frame to frame.</summary>
    public SceneView AddScene()
    {
        if (_sceneCount == _scenes.Count) _scenes.Add(new SceneView());
        var view = _scenes[_sceneCount];
        view.Reset();
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.Scene;
        c.Index = _sceneCount++;
        return view;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[Count++];
    }

    public void AddClear(Color color, Rect viewport)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.Clear;
        c.Color = color;
        c.Rect = viewport;
    }

    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Texture2D? texture, Color tint)
    {
        if (tint.a <= 0f) return;
        ref var c = ref Next();
        c.Kind = DrawCommandKind.Quad;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.Uv0 = uv0; c.Uv1 = uv1; c.Uv2 = uv2; c.Uv3 = uv3;
        c.Texture = texture;
        c.Surface = null;
        c.Color = tint;
        c.Rect = default;
        c.Index = 0;
    }

    /// <summary>A quad showing a drawing surface (corner and UV order as above).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RenderTexture surface, Color tint)
    {
        int before = Count;
        AddQuad(p0, p1, p2, p3, uv0, uv1, uv2, uv3, (Texture2D?)null, tint);
        if (Count > before) _commands[Count - 1].Surface = surface;
    }

    /// <summary>Axis-aligned quad with UVs spanning the given UV rectangle.</summary>
    public void AddQuad(Rect screen, Rect uv, Texture2D? texture, Color tint) =>
        AddQuad(new Vector2(screen.xMin, screen.yMin), new Vector2(screen.xMin, screen.yMax), new Vector2(screen.xMax, screen.yMax), new Vector2(screen.xMax, screen.yMin),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), texture, tint);

    /// <summary>Clips what follows to this rectangle intersected with the current clip.</summary>
    public void PushScissor(Rect rect)
    {
        if (_scissorDepth > 0)
        {
            var cur = _scissors[_scissorDepth - 1];
            float x0 = MathF.Max(cur.xMin, rect.xMin), y0 = MathF.Max(cur.yMin, rect.yMin);
            float x1 = MathF.Min(cur.xMax, rect.xMax), y1 = MathF.Min(cur.yMax, rect.yMax);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_scissorDepth == _scissors.Length) Array.Resize(ref _scissors, _scissors.Length * 2);
        _scissors[_scissorDepth++] = rect;
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.PushScissor;
        c.Rect = rect;
    }

    public void PopScissor()
    {
        if (_scissorDepth == 0) { Log.Error("DrawList: PopScissor without a push"); return; }
        _scissorDepth--;
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.PopScissor;
        c.Rect = _scissorDepth > 0 ? _scissors[_scissorDepth - 1] : default;
    }
}

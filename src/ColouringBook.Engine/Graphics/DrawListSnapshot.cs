using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// The last drawn frame's draw list, kept to tell whether a new one would show anything else:
/// every command and 3D item as it was, with the version, filter and look of each texture it
/// used (pixels written into a texture since make it differ). Buffers are reused, so keeping a
/// frame allocates nothing once they have grown.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private (int Version, FilterMode Filter, ITextureLook? Look)[] _textures = new (int, FilterMode, ITextureLook?)[256];
    private readonly List<ViewCopy> _views = new();
    private int _count = -1, _viewCount;

    private sealed class ViewCopy
    {
        public Matrix4x4 View, Projection;
        public Rect Viewport;
        public Vector3 CameraPosition, LightDirection;
        public bool OverUi;
        public Color LightColor, AmbientColor, FillColor;
        public MeshDraw[] Items = new MeshDraw[64];
        public int[] Versions = new int[64];
        public int Count;
    }

    /// <summary>Forgets the kept frame, so the next comparison differs.</summary>
    public void Invalidate() => _count = -1;

    /// <summary>Whether <paramref name="list"/> shows exactly what the kept frame showed.</summary>
    public bool Matches(DrawList list)
    {
        if (list.Count != _count || list.SceneCount != _viewCount) return false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _commands[i];
            if (a.Kind != b.Kind || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3
                || a.Uv0 != b.Uv0 || a.Uv1 != b.Uv1 || a.Uv2 != b.Uv2 || a.Uv3 != b.Uv3
                || !ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Surface, b.Surface)
                || a.Color != b.Color || a.Rect != b.Rect || a.Index != b.Index) return false;
            if (a.Texture is { } t && _textures[i] != (t.Version, t.Filter, t.Look)) return false;
        }
        for (int v = 0; v < _viewCount; v++)
            if (!SameView(list.Scene(v), _views[v])) return false;
        return true;
    }

    /// <summary>Keeps <paramref name="list"/> as the frame now shown.</summary>
    public void Take(DrawList list)
    {
        var commands = list.Commands;
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[commands.Length * 2];
            _textures = new (int, FilterMode, ITextureLook?)[commands.Length * 2];
        }
        // the old frame's texture references go, so a released texture is not kept alive here
        if (_count > commands.Length) Array.Clear(_commands, commands.Length, _count - commands.Length);
        for (int i = 0; i < commands.Length; i++)
        {
            _commands[i] = commands[i];
            _textures[i] = commands[i].Texture is { } t ? (t.Version, t.Filter, t.Look) : default;
        }
        _count = commands.Length;
        for (int v = 0; v < _viewCount; v++) Array.Clear(_views[v].Items, 0, _views[v].Count);
        _viewCount = list.SceneCount;
        for (int v = 0; v < _viewCount; v++)
        {
            if (v == _views.Count) _views.Add(new ViewCopy());
            Copy(list.Scene(v), _views[v]);
        }
    }

    /// <summary>Lets go of every texture the kept frame refers to (the next comparison differs).</summary>
    public void Clear()
    {
        if (_count > 0) Array.Clear(_commands, 0, _count);
        for (int v = 0; v < _viewCount; v++) Array.Clear(_views[v].Items, 0, _views[v].Count);
        _count = -1;
        _viewCount = 0;
    }

    private static bool SameView(SceneView a, ViewCopy b)
    {
        if (a.View != b.View || a.Projection != b.Projection || a.Viewport != b.Viewport || a.CameraPosition != b.CameraPosition
            || a.OverUi != b.OverUi || a.LightDirection != b.LightDirection || a.LightColor != b.LightColor
            || a.AmbientColor != b.AmbientColor || a.FillColor != b.FillColor || a.Items.Count != b.Count) return false;
        for (int i = 0; i < b.Count; i++)
        {
            var x = a.Items[i];
            ref readonly var y = ref b.Items[i];
            if (!ReferenceEquals(x.Mesh, y.Mesh) || x.World != y.World || x.Color != y.Color || !ReferenceEquals(x.Texture, y.Texture)
                || x.UvRect != y.UvRect || x.Pass != y.Pass || x.Lit != y.Lit || x.Lift != y.Lift) return false;
            if (x.Texture is { } t && t.Version != b.Versions[i]) return false;
        }
        return true;
    }

    private static void Copy(SceneView a, ViewCopy b)
    {
        b.View = a.View; b.Projection = a.Projection; b.Viewport = a.Viewport; b.CameraPosition = a.CameraPosition;
        b.OverUi = a.OverUi; b.LightDirection = a.LightDirection; b.LightColor = a.LightColor;
        b.AmbientColor = a.AmbientColor; b.FillColor = a.FillColor;
        int n = a.Items.Count;
        if (b.Items.Length < n)
        {
            b.Items = new MeshDraw[n * 2];
            b.Versions = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            b.Items[i] = a.Items[i];
            b.Versions[i] = a.Items[i].Texture?.Version ?? 0;
        }
        b.Count = n;
    }
}

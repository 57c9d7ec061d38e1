using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Runs drawing-surface commands on the processor, with each pass's software form: the headless
/// backend, and the reference the GPU's output is compared with. Each surface's pixels live here
/// (transparent black until something is copied in), row-major from the lower-left corner.
/// </summary>
public sealed class SoftwareSurfaceBackend
{
    private readonly Dictionary<RenderTexture, Color32[]> _surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _scratch = new();
    private readonly Stack<Rect> _projections = new();

    /// <summary>Pixels drawn by lines since the start (for tests and the bench).</summary>
    public long LinePixels { get; private set; }

    /// <summary>A copy of a surface's pixels (transparent black if nothing was drawn yet).</summary>
    public Color32[] ReadPixels(RenderTexture surface) => (Color32[])Pixels(surface).Clone();

    public Color32 GetPixel(RenderTexture surface, int x, int y)
    {
        var p = Pixels(surface);
        x = Math.Clamp(x, 0, surface.Width - 1);
        y = Math.Clamp(y, 0, surface.Height - 1);
        return p[y * surface.Width + x];
    }

    private Color32[] Pixels(RenderTexture surface)
    {
        if (!_surfaces.TryGetValue(surface, out var p))
        {
            p = new Color32[surface.Width * surface.Height];
            _surfaces.Add(surface, p);
        }
        return p;
    }

    /// <summary>Executes the list in order (it is left as it is; its owner clears it).</summary>
    public void Execute(SurfaceCommandList list)
    {
        Forget();
        RenderTexture? target = null;
        Material? material = null;
        ShaderPass? pass = null;
        _projections.Clear();
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case SurfaceCommandKind.Copy:
                    if (c.Source is { IsDestroyed: false } src && c.Target is { IsDestroyed: false } dst) Copy(src, dst);
                    break;
                case SurfaceCommandKind.SetTarget:
                    target = c.Target is { IsDestroyed: false } t ? t : null;
                    break;
                case SurfaceCommandKind.PushProjection:
                    _projections.Push(c.Projection);
                    break;
                case SurfaceCommandKind.PopProjection:
                    if (_projections.Count > 0) _projections.Pop();
                    break;
                case SurfaceCommandKind.SetPass:
                    material = c.Material;
                    pass = material?.shader?.Pass(c.Pass);
                    break;
                case SurfaceCommandKind.Line:
                    if (target is null || target.IsDestroyed) break;
                    var projection = _projections.Count > 0 ? _projections.Peek() : new Rect(0, 0, target.Width, target.Height);
                    var sink = new Shade(this, Pixels(target), target.Width, target.Height, projection, c.Colour.ToColor(), material, pass);
                    SurfaceLines.Rasterize(c.From, c.To, projection, target.Width, target.Height, ref sink);
                    break;
            }
        }
    }

    private void Forget()
    {
        _scratch.Clear();
        foreach (var s in _surfaces.Keys) if (s.IsDestroyed) _scratch.Add(s);
        foreach (var s in _scratch) _surfaces.Remove(s);
    }

    private void Copy(Texture2D source, RenderTexture target)
    {
        var dst = Pixels(target);
        var src = source.RawArray;
        if (source.Width == target.Width && source.Height == target.Height)
        {
            Array.Copy(src, dst, dst.Length);
            return;
        }
        // stretched: each surface pixel takes the source pixel under its centre
        for (int y = 0; y < target.Height; y++)
        {
            int sy = Math.Min(source.Height - 1, (int)((y + 0.5f) * source.Height / target.Height));
            for (int x = 0; x < target.Width; x++)
            {
                int sx = Math.Min(source.Width - 1, (int)((x + 0.5f) * source.Width / target.Width));
                dst[y * target.Width + x] = src[sy * source.Width + sx];
            }
        }
    }

    /// <summary>Lays a colour over a pixel: colour weighted by alpha, alpha added over the old one.</summary>
    public static Color32 Over(Color32 dst, Color src)
    {
        float a = Math.Clamp(src.a, 0f, 1f);
        if (a >= 1f) return new Color32(ToByte(src.r), ToByte(src.g), ToByte(src.b), 255);
        if (a <= 0f) return dst;
        float k = 1f - a;
        return new Color32(
            ToByte(src.r * a + dst.r / 255f * k),
            ToByte(src.g * a + dst.g / 255f * k),
            ToByte(src.b * a + dst.b / 255f * k),
            ToByte(a + dst.a / 255f * k));
    }

    // a GPU writes 8-bit targets rounded to the nearest step
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private struct Shade : ISpanSink
    {
        private readonly SoftwareSurfaceBackend _owner;
        private readonly Color32[] _pixels;
        private readonly int _width, _height;
        private readonly Rect _projection;
        private readonly Color _colour;
        private readonly Material? _material;
        private readonly ShaderPass? _pass;

        public Shade(SoftwareSurfaceBackend owner, Color32[] pixels, int width, int height, Rect projection, Color colour, Material? material, ShaderPass? pass)
        {
            _owner = owner;
            _pixels = pixels;
            _width = width;
            _height = height;
            _projection = projection;
            _colour = colour;
            _material = material;
            _pass = pass;
        }

        public void Span(int x0, int x1, int y)
        {
            int row = y * _width;
            for (int x = x0; x < x1; x++)
            {
                Color result = _colour;
                if (_pass is not null && _material is not null)
                {
                    Vector2 centre = SurfaceLines.PixelCentre(x, y, _projection, _width, _height);
                    if (!_pass.Software(centre, _colour, _material, out result)) continue;
                }
                _pixels[row + x] = Over(_pixels[row + x], result);
            }
            _owner.LinePixels += x1 - x0;
        }
    }
}

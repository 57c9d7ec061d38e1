using System.ComponentModel;
using System.Runtime.InteropServices;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// RGBA 8-bit picture in memory. Origin lower-left, rows from the bottom: index = y × width + x.
/// Writes change memory only; <see cref="Apply()"/> marks them for upload, growing the dirty
/// rectangle the backend uploads on its next draw.
/// </summary>
public sealed partial class Texture2D
{
    private static long _nextId;

    private Color32[] _pixels;
    private RectInt _pending;   // written since the last Apply
    private RectInt _dirty;     // applied, not yet taken by the backend

    public Texture2D(int width, int height, string name = "")
        : this(width, height, name, null)
    {
    }

    /// <summary>Takes ownership of a bottom-up pixel array (the decoder's result).</summary>
    internal Texture2D(int width, int height, Color32[] pixels, string name)
        : this(width, height, name, pixels)
    {
    }

    private Texture2D(int width, int height, string name, Color32[]? pixels)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels ?? new Color32[width * height];
        Id = Interlocked.Increment(ref _nextId);
        _dirty = new RectInt(0, 0, width, height);
        Version = 1;
    }

    /// <summary>The longest side a texture, drawing surface or decoded image may have.</summary>
    public const int MaxDimension = 8192;

    /// <summary>A texture that takes <paramref name="pixels"/> (bottom-up, <paramref name="width"/> × <paramref name="height"/>) as its own, with no copy.</summary>
    public static Texture2D FromPixels(int width, int height, Color32[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width} x {height}");
        return new Texture2D(width, height, pixels, name);
    }

    public long Id { get; }
    public string Name { get; set; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Width { get; private set; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Height { get; private set; }
    public int width => Width;
    public int height => Height;
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public bool IsDestroyed { get; private set; }

    /// <summary>Grows by one on every Apply; the backend uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel buffer itself, for in-place painters. Call <see cref="Apply(RectInt)"/> after writing.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>The buffer as packed uints (r in the lowest byte).</summary>
    public Span<uint> PackedPixels => MemoryMarshal.Cast<Color32, uint>(_pixels.AsSpan());

    public Color32[] RawArray => _pixels;

    // ---- reads ----

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x].ToColor();
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i].ToColor();
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>A block, row-major from its lower-left corner. The block must lie inside the texture.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
        {
            int src = (y + row) * Width + x, dst = row * blockWidth;
            for (int col = 0; col < blockWidth; col++) result[dst + col] = _pixels[src + col].ToColor();
        }
        return result;
    }

    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(_pixels, (y + row) * Width + x, result, row * blockWidth, blockWidth);
        return result;
    }

    // ---- writes ----

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = Color32.FromColor(c);
        Touch(new RectInt(x, y, 1, 1));
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = c;
        Touch(new RectInt(x, y, 1, 1));
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException($"SetPixels needs {_pixels.Length} colours, got {colors.Length}");
        for (int i = 0; i < colors.Length; i++) _pixels[i] = Color32.FromColor(colors[i]);
        Touch(new RectInt(0, 0, Width, Height));
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException($"SetPixels32 needs {_pixels.Length} colours, got {colors.Length}");
        Array.Copy(colors, _pixels, colors.Length);
        Touch(new RectInt(0, 0, Width, Height));
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("too few colours for the block");
        for (int row = 0; row < blockHeight; row++)
        {
            int dst = (y + row) * Width + x, src = row * blockWidth;
            for (int col = 0; col < blockWidth; col++) _pixels[dst + col] = Color32.FromColor(colors[src + col]);
        }
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("too few colours for the block");
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(colors, row * blockWidth, _pixels, (y + row) * Width + x, blockWidth);
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    /// <summary>Copies another texture's size and pixels into this one.</summary>
    public void CopyFrom(Texture2D source)
    {
        if (source.Width != Width || source.Height != Height) Reinitialize(source.Width, source.Height);
        Array.Copy(source._pixels, _pixels, _pixels.Length);
        Touch(new RectInt(0, 0, Width, Height));
    }

    /// <summary>A new texture with the same size and pixels.</summary>
    public Texture2D Duplicate(string? name = null)
    {
        var copy = new Texture2D(Width, Height, name ?? Name) { Filter = Filter };
        Array.Copy(_pixels, copy._pixels, _pixels.Length);
        return copy;
    }

    /// <summary>Changes the size; the content becomes transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        CheckSize(newWidth, newHeight);
        ReplacePixels(newWidth, newHeight, new Color32[newWidth * newHeight]);
    }

    /// <summary>
    /// New size and content. Everything is pending until the next Apply; an older dirty region
    /// is dropped, as it may lie outside the new size and the backend re-creates a resized texture whole.
    /// </summary>
    internal void ReplacePixels(int newWidth, int newHeight, Color32[] pixels)
    {
        Width = newWidth;
        Height = newHeight;
        _pixels = pixels;
        _dirty = default;
        _pending = new RectInt(0, 0, newWidth, newHeight);
    }

    // ---- upload bookkeeping ----

    /// <summary>Marks everything written since the last Apply for upload.</summary>
    public void Apply()
    {
        if (_pending.IsEmpty) _pending = new RectInt(0, 0, Width, Height);
        _dirty = _dirty.Union(_pending);
        _pending = default;
        Version++;
    }

    /// <summary>Marks a region written through <see cref="Pixels"/> for upload.</summary>
    public void Apply(RectInt region)
    {
        region = region.Intersect(new RectInt(0, 0, Width, Height));
        _dirty = _dirty.Union(region).Union(_pending);
        _pending = default;
        Version++;
    }

    /// <summary>The region applied since the backend last took it.</summary>
    public RectInt DirtyRect => _dirty;

    /// <summary>
    /// For the backend: returns the applied region and forgets it. When the texture's size differs
    /// from the backend's copy (after <see cref="Reinitialize"/> or <see cref="LoadImage(byte[])"/>),
    /// the backend re-creates and uploads it whole.
    /// </summary>
    public RectInt TakeDirty()
    {
        var d = _dirty;
        _dirty = default;
        return d;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DestroyedTextures.AddTexture(Id);
    }

    private void Touch(RectInt r) => _pending = _pending.Union(r);

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        // long sums: a huge width must not wrap round into the texture
        if (x < 0 || y < 0 || w < 0 || h < 0 || (long)x + w > Width || (long)y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block ({x}, {y}, {w}, {h}) outside {Width}x{Height} texture '{Name}'");
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}

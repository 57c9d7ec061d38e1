using System.ComponentModel;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A drawing surface the backend keeps on the GPU: filled from a texture, drawn into with the
/// commands of <see cref="SurfaceDrawing"/> and shown by a <see cref="RawImage"/>. The app never
/// reads its pixels back; they live only in the backend (or in the software backend headlessly).
/// Origin lower-left, like <see cref="Texture2D"/>.
/// </summary>
public sealed class RenderTexture
{
    private static long _nextId;

    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > Texture2D.MaxDimension || height > Texture2D.MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"drawing surface size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public long Id { get; }
    public string Name { get; set; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Width { get; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Height { get; }
    public int width => Width;
    public int height => Height;
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public bool IsDestroyed { get; private set; }

    /// <summary>Releases the backend's surface at its next frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DestroyedTextures.AddSurface(Id);
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}





using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

public sealed partial class Texture2D
{
    private ITextureLook? _look;

    /// <summary>
    /// How the texture is shown; none: as its pixels are. Setting it marks the whole texture for
    /// upload. Copies (<see cref="Duplicate"/>) do not take it.
    /// </summary>
    public ITextureLook? Look
    {
        get => _look;
        set
        {
            _look = value;
            _dirty = new RectInt(0, 0, Width, Height);
            Version++;
        }
    }

    /// <summary>Row <paramref name="y"/> from column <paramref name="x"/> as shown, <paramref name="into"/>'s length of it.</summary>
    public void ShownRow(int x, int y, Span<Color32> into)
    {
        CheckBlock(x, y, into.Length, 1);
        if (_look == null) _pixels.AsSpan(y * Width + x, into.Length).CopyTo(into);
        else _look.ShowRow(this, x, y, into);
    }

    /// <summary>The whole picture as shown (a new array; the pixels themselves when there is no look).</summary>
    public Color32[] ShownPixels()
    {
        var all = new Color32[_pixels.Length];
        for (int y = 0; y < Height; y++) ShownRow(0, y, all.AsSpan(y * Width, Width));
        return all;
    }
}

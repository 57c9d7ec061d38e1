



using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Shows a texture other than as its pixels are, e.g. line art printed over the paint beneath it.
/// The backend uploads what the look gives; pictures made for people (saves, shares, thumbnails)
/// ask for it too, while the pixels themselves stay the texture's data. Main thread, or any
/// thread that has the texture to itself.
/// </summary>
public interface ITextureLook
{
    /// <summary>How many pixels away a changed pixel can still change what is shown.</summary>
    int Reach { get; }

    /// <summary>Writes the shown pixels of row <paramref name="y"/> from column <paramref name="x"/> into <paramref name="into"/>.</summary>
    void ShowRow(Texture2D texture, int x, int y, Span<Color32> into);
}

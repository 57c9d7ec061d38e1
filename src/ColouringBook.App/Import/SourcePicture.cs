using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>
/// A picture read for import and cropped to its drawing, over white, at the size its regions are
/// found at (rows from the bottom): kept while the user tries each Detail, so only the outlining runs again.
/// </summary>
public sealed class SourcePicture
{
    internal SourcePicture(Color32[] pixels, int width, int height, Color32? background, bool photo, bool vector)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Background = background;
        Photo = photo;
        Vector = vector;
    }

    public Color32[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The paper round the drawing; none when the picture fills its frame.</summary>
    public Color32? Background { get; }

    /// <summary>Whether it reads as a photo: smoothed before its colours are grouped, and no strokes kept as lines.</summary>
    public bool Photo { get; }

    /// <summary>Whether it came from an SVG drawing.</summary>
    public bool Vector { get; }
}

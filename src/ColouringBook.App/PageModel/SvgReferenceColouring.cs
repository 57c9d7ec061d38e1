using ColouringBook.App.Content;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

/// <summary>
/// The reference colouring of a page drawn as SVG with a colour in every shape's fill: the fills
/// alone, on white paper, so each region of the line art shows exactly its shape's colour (the
/// outlines would only darken the edges of the regions).
/// </summary>
public sealed class SvgReferenceColouring : IReferenceColouring
{
    private readonly string _source;
    private string? _fills;

    /// <param name="source">The page's SVG as drawn, with its colours.</param>
    /// <param name="name">The page's name, for the log.</param>
    public SvgReferenceColouring(string source, string name = "")
    {
        _source = source;
        Name = name;
    }

    public string Name { get; }

    public Color32[]? Render(int width, int height)
    {
        var fills = _fills ??= AlbumArt.FillsOnly(_source);
        return SvgRasterizer.TryRenderPixels(fills, width, height, out var pixels, out _, Color32.White) ? pixels : null;
    }

    /// <summary>The finished picture: the reference colours with the page's outlines over them (for checking a page by eye).</summary>
    public Color32[]? RenderWithOutlines(int width, int height)
    {
        var colours = Render(width, height);
        if (colours == null) return null;
        if (!SvgRasterizer.TryRenderPixels(AlbumArt.LineArt(_source), width, height, out var ink, out _, Color32.White)) return null;
        // the line art is black on white: multiplying keeps the colours on white and the ink on top
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            var k = ink[i];
            colours[i] = new Color32((byte)(c.r * k.r / 255), (byte)(c.g * k.g / 255), (byte)(c.b * k.b / 255), 255);
        }
        return colours;
    }
}

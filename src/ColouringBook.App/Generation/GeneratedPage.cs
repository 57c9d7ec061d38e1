using System.Globalization;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Generation;

/// <summary>
/// A page made from a seed: its line art and its reference colouring as drawings, drawn at any
/// size. The same family and seed always give the same drawings, and so the same pixels.
/// </summary>
public sealed class GeneratedPage : IReferenceColouring
{
    private readonly string[] _palette;

    internal GeneratedPage(PageFamily family, ulong seed, string lineArt, string colouring, string regionMap, int regions, string[] palette)
    {
        Family = family;
        Seed = seed;
        LineArtSvg = lineArt;
        ColouringSvg = colouring;
        RegionMapSvg = regionMap;
        RegionCount = regions;
        _palette = palette;
    }

    public PageFamily Family { get; }
    public ulong Seed { get; }

    /// <summary>Black outlines on white, as SVG.</summary>
    public string LineArtSvg { get; }

    /// <summary>Each region in its colour, as SVG.</summary>
    public string ColouringSvg { get; }

    /// <summary>Each region in a colour that is its number (the background is 0), as SVG.</summary>
    public string RegionMapSvg { get; }

    /// <summary>How many regions the page has besides the background.</summary>
    public int RegionCount { get; }

    /// <summary>The colours of the reference colouring.</summary>
    public IReadOnlyList<string> Palette => _palette;

    /// <summary>The name the page keeps everywhere: family and seed, e.g. "mandala-1234".</summary>
    public string Key => KeyOf(Family, Seed);

    public static string KeyOf(PageFamily family, ulong seed) =>
        family.ToString().ToLowerInvariant() + "-" + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The line art at <paramref name="size"/> square: rows from the bottom, as textures hold them.</summary>
    public Color32[]? RenderLineArt(int size) => Render(LineArtSvg, size);

    public Color32[]? Render(int width, int height) =>
        SvgRasterizer.TryRenderPixels(ColouringSvg, width, height, out var pixels, out _) ? pixels : null;

    /// <summary>The region map at <paramref name="size"/> square.</summary>
    public Color32[]? RenderRegionMap(int size) => Render(RegionMapSvg, size);

    private static Color32[]? Render(string svg, int size) =>
        SvgRasterizer.TryRenderPixels(svg, size, size, out var pixels, out _) ? pixels : null;
}

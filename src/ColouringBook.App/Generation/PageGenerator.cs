namespace ColouringBook.App.Generation;

/// <summary>
/// Makes pages from seeds. Every region is a closed shape painted over the ones before it and
/// outlined, and nothing but the background reaches the page's edge, so every bucket fill stays
/// inside its region; the regions' colours make the page's reference colouring.
/// </summary>
public static class PageGenerator
{
    /// <summary>Colour sets for the reference colouring: the first is the paper, the rest go to the regions.</summary>
    private static readonly string[][] Palettes =
    [
        ["#ffffff", "#fde2e4", "#f28482", "#f6bd60", "#84a59d", "#f5cac3", "#a3c4f3", "#7b9acc"],
        ["#ffffff", "#e9f5db", "#52b788", "#ffd166", "#118ab2", "#ef476f", "#90e0ef", "#b5838d"],
        ["#ffffff", "#fff1d0", "#e76f51", "#2a9d8f", "#e9c46a", "#264653", "#f4a261", "#a8dadc"],
        ["#ffffff", "#ede7f6", "#9575cd", "#4fc3f7", "#ffb74d", "#f06292", "#aed581", "#4db6ac"],
    ];

    public static IReadOnlyList<PageFamily> Families { get; } = Enum.GetValues<PageFamily>();

    public static GeneratedPage Make(PageFamily family, ulong seed)
    {
        // a different stream per family, so one seed gives unrelated pages in each
        var rnd = new SeedRandom(seed * 0x2545F4914F6CDD1DUL + (ulong)family + 1);
        var drawing = new PageDrawing();
        switch (family)
        {
            case PageFamily.Mandala: MandalaFamily.Draw(drawing, ref rnd); break;
            case PageFamily.Tiling: TilingFamily.Draw(drawing, ref rnd); break;
            default: DoodleFamily.Draw(drawing, ref rnd); break;
        }
        var palette = Palettes[rnd.Next(0, Palettes.Length)];
        return new GeneratedPage(family, seed, drawing.LineArt(), drawing.Colouring(palette), drawing.RegionMap(), drawing.ShapeCount, palette);
    }
}

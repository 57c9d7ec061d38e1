namespace ColouringBook.App.Numbering;

/// <summary>
/// A page made ready to colour by number: which region each pixel belongs to, each region's number,
/// colour and label point, and the numbered colours. Made once on a worker; read only afterwards.
/// </summary>
public sealed class NumberedPage
{
    private readonly int[] _labels;

    internal NumberedPage(int width, int height, int[] labels, NumberedRegion[] regions, PaletteColour[] palette)
    {
        Width = width;
        Height = height;
        _labels = labels;
        Regions = regions;
        Palette = palette;
        for (int r = 1; r < regions.Length; r++) if (regions[r].IsNumbered) NumberedCount++;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The regions by label; entry 0 stands for the outline and is never a region.</summary>
    public NumberedRegion[] Regions { get; }

    /// <summary>The numbered colours, entry i holding number i + 1.</summary>
    public PaletteColour[] Palette { get; }

    /// <summary>How many regions carry a number.</summary>
    public int NumberedCount { get; }

    /// <summary>The region under pixel (x, y): 0 on the outline or outside the page.</summary>
    public int RegionAt(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? _labels[y * Width + x] : 0;

    /// <summary>The region of every pixel, laid out like the page.</summary>
    public ReadOnlySpan<int> Labels => _labels;

    /// <summary>
    /// Which regions <paramref name="page"/> shows finished: every pixel of the region in its colour.
    /// <paramref name="done"/> has an entry per region (entry 0 unused).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void FindDone(ReadOnlySpan<uint> page, bool[] done)
    {
        var regions = Regions;
        for (int r = 1; r < regions.Length; r++) done[r] = true;
        int n = Width * Height;
        var labels = _labels;
        for (int k = 0; k < n; k++)
        {
            int l = labels[k];
            if (l != 0 && page[k] != regions[l].Colour) done[l] = false;
        }
    }
}

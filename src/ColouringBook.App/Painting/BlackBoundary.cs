/*
 * Matches the whole packed pixel, alpha included, so near-black never stops a fill and both scans
 * can be plain span searches.
 */
namespace ColouringBook.App;

/// <summary>Only opaque black stops the fill (the cleaned outline).</summary>
internal readonly struct BlackBoundary : IFillBoundary
{
    public const uint Black = 0xFF000000u;

    public bool IsBoundary(uint pixel) => pixel == Black;

    public int ClearFromStart(ReadOnlySpan<uint> row)
    {
        int i = row.IndexOf(Black);
        return i < 0 ? row.Length : i;
    }

    public int ClearFromEnd(ReadOnlySpan<uint> row)
    {
        int i = row.LastIndexOf(Black);
        // Without black, i is -1 and this yields row.Length; black last at index 3 of 5 yields 1.
        return row.Length - 1 - i;
    }
}

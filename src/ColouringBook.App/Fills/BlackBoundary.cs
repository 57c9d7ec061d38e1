namespace ColouringBook.App.Fills;

/// <summary>Only opaque black stops the fill (the cleaned outline).</summary>
internal readonly struct BlackBoundary : IFillBoundary
{
    public const uint Black = 0xFF000000u;

    public bool IsBoundary(uint pixel) => pixel == Black;

    public int IndexOfStop(ReadOnlySpan<uint> row, uint value) => row.IndexOfAny(Black, value);

    public int LastIndexOfStop(ReadOnlySpan<uint> row, uint value) => row.LastIndexOfAny(Black, value);
}

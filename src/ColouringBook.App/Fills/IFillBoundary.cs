namespace ColouringBook.App.Fills;

/// <summary>
/// What stops a scan-line fill, tested on packed pixels (r in the lowest byte). The searches look
/// for the first (or last) pixel that is a boundary pixel or has the fill value: only pixels with
/// the fill value can already have been painted by the running fill, so only those need a look at
/// its visited map.
/// </summary>
internal interface IFillBoundary
{
    bool IsBoundary(uint pixel);

    /// <summary>Index of the first pixel of <paramref name="row"/> that is a boundary pixel or equals <paramref name="value"/>; −1 if none.</summary>
    int IndexOfStop(ReadOnlySpan<uint> row, uint value);

    /// <summary>Index of the last such pixel; −1 if none.</summary>
    int LastIndexOfStop(ReadOnlySpan<uint> row, uint value);
}

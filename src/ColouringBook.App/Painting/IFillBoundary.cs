namespace ColouringBook.App;

/// <summary>
/// What stops a scan-line fill, tested on packed pixels (r in the lowest byte). The two scans
/// return how many pixels at the start (or end) of a row piece are not boundary pixels.
/// </summary>
internal interface IFillBoundary
{
    bool IsBoundary(uint pixel);

    /// <summary>Leading pixels of <paramref name="row"/> that are not boundary pixels.</summary>
    int ClearFromStart(ReadOnlySpan<uint> row);

    /// <summary>Trailing pixels of <paramref name="row"/> that are not boundary pixels.</summary>
    int ClearFromEnd(ReadOnlySpan<uint> row);
}

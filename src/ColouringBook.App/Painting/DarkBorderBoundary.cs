namespace ColouringBook.App;

/// <summary>
/// Dark pixels (grey level at most 0.6) stop the fill unless they have exactly the colour being
/// replaced. The grey level is summed from per-channel tables holding the same float products as
/// 0.299 r + 0.587 g + 0.114 b on the pixel's float colour, so the test matches it bit for bit.
/// </summary>
internal readonly struct DarkBorderBoundary : IFillBoundary
{
    private static readonly float[] RedPart = Table(0.299f);
    private static readonly float[] GreenPart = Table(0.587f);
    private static readonly float[] BluePart = Table(0.114f);

    private readonly bool _hasOld;
    private readonly uint _old;

    /// <param name="oldColor">the colour being replaced, when some 8-bit colour equals it</param>
    public DarkBorderBoundary(uint? oldColor)
    {
        _hasOld = oldColor.HasValue;
        _old = oldColor.GetValueOrDefault();
    }

    public bool IsBoundary(uint pixel)
    {
        if (_hasOld && pixel == _old) return false;
        float grey = RedPart[pixel & 0xFF] + GreenPart[(pixel >> 8) & 0xFF] + BluePart[(pixel >> 16) & 0xFF];
        return grey <= 0.6f;
    }

    public int ClearFromStart(ReadOnlySpan<uint> row)
    {
        int i = 0;
        while (i < row.Length && !IsBoundary(row[i])) i++;
        return i;
    }

    public int ClearFromEnd(ReadOnlySpan<uint> row)
    {
        int i = row.Length - 1;
        while (i >= 0 && !IsBoundary(row[i])) i--;
        return row.Length - 1 - i;
    }

    private static float[] Table(float weight)
    {
        var t = new float[256];
        for (int v = 0; v < 256; v++) t[v] = weight * (v / 255f);
        return t;
    }
}

using System.Runtime.CompilerServices;

namespace ColouringBook.App.Fills;

/// <summary>
/// The outline comes from the page's line art alone: every dark line-art pixel (r, g and b below the
/// tolerance, not transparent black) is outline and shows opaque black; fills stop at it. The
/// user's paint lies under it and is never read for outline, so a dark colour stays a colour.
/// The page is shown with the line art itself inked over the paint (<see cref="OutlineInk"/>),
/// while fills keep using this cleaned outline.
/// </summary>
internal static class OutlineLayer
{
    /// <summary>The first byte value whose float colour is not below <paramref name="tolerance"/>.</summary>
    public static int DarkLimit(float tolerance)
    {
        int limit = 0;
        while (limit < 256 && limit / 255f < tolerance) limit++;
        return limit;
    }

    /// <summary>Whether a line-art pixel is outline.</summary>
    // the page passes call it per pixel: the compiler does not inline it on its own, and a call to
    // it stays slow code while the process is busy compiling (as it is while a page opens)
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOutline(uint p, int limit) =>
        (p & 0xFFu) < (uint)limit && ((p >> 8) & 0xFFu) < (uint)limit && ((p >> 16) & 0xFFu) < (uint)limit && p != 0u;

    /// <summary>Turns line art into the cleaned page, in place: outline pixels become opaque black.</summary>
    // page-sized passes, run when a page opens: compiled fully at once, not first run as slow code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clean(Span<uint> lineArt, float tolerance)
    {
        int limit = DarkLimit(tolerance);
        for (int k = 0; k < lineArt.Length; k++)
            if (IsOutline(lineArt[k], limit)) lineArt[k] = BlackBoundary.Black;
    }

    /// <summary>Puts the outline of a cleaned line art over a page of paint, in place (paint under outline shows black).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ComposeOver(Span<uint> paint, ReadOnlySpan<uint> cleanLineArt)
    {
        for (int k = 0; k < paint.Length; k++)
            if (cleanLineArt[k] == BlackBoundary.Black) paint[k] = BlackBoundary.Black;
    }
}

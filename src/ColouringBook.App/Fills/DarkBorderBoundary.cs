using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace ColouringBook.App.Fills;

/// <summary>
/// Dark pixels (grey level at most 0.6) stop the fill unless they have exactly the colour being
/// replaced. The grey level 0.299 r + 0.587 g + 0.114 b of the pixel's float colour is at most 0.6
/// exactly when the integer 299 r + 587 g + 114 b (8-bit channels) is below 153000; only at 153000
/// itself does float rounding decide either way, and there the float sum is computed as it stands.
/// The integer form lets rows be tested eight pixels at a time.
/// </summary>
internal readonly struct DarkBorderBoundary : IFillBoundary
{
    private const int Threshold = 153000;

    // With no replaced colour, opaque white stands in: it is light, so matching it changes nothing.
    private readonly uint _old;

    /// <param name="oldColor">the colour being replaced, when some 8-bit colour equals it</param>
    public DarkBorderBoundary(uint? oldColor)
    {
        _old = oldColor ?? 0xFFFFFFFFu;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsBoundary(uint pixel) =>
        pixel == BlackBoundary.Black ? _old != BlackBoundary.Black : pixel != _old && IsDark(pixel);   // the outline: one comparison

    /// <summary>The grey level rule: integer form, the float sum only on the threshold.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static bool IsDark(uint pixel)
    {
        int s = Weighted(pixel);
        return s < Threshold || (s == Threshold && IsDarkExact(pixel));
    }

    /// <summary>299 r + 587 g + 114 b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Weighted(uint pixel) =>
        299 * (int)(pixel & 0xFF) + 587 * (int)((pixel >> 8) & 0xFF) + 114 * (int)((pixel >> 16) & 0xFF);

    /// <summary>The grey level rule on the float colour, term by term as the colour type computes it.</summary>
    internal static bool IsDarkExact(uint pixel)
    {
        float r = (pixel & 0xFF) / 255f, g = ((pixel >> 8) & 0xFF) / 255f, b = ((pixel >> 16) & 0xFF) / 255f;
        return 0.299f * r + 0.587f * g + 0.114f * b <= 0.6f;
    }

    public int IndexOfStop(ReadOnlySpan<uint> row, uint value)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref uint start = ref MemoryMarshal.GetReference(row);
            for (; i + 8 <= row.Length; i += 8)
            {
                uint mask = StopMask(Vector256.LoadUnsafe(ref start, (nuint)i), value, out bool exact);
                if (exact) break;   // a lane needs the float rule: finish this piece pixel by pixel
                if (mask != 0) return i + System.Numerics.BitOperations.TrailingZeroCount(mask);
            }
        }
        for (; i < row.Length; i++)
        {
            uint p = row[i];
            if (p == value || IsBoundary(p)) return i;
        }
        return -1;
    }

    public int LastIndexOfStop(ReadOnlySpan<uint> row, uint value)
    {
        int i = row.Length;
        if (Vector256.IsHardwareAccelerated)
        {
            ref uint start = ref MemoryMarshal.GetReference(row);
            for (; i - 8 >= 0; i -= 8)
            {
                uint mask = StopMask(Vector256.LoadUnsafe(ref start, (nuint)(i - 8)), value, out bool exact);
                if (exact) break;
                if (mask != 0) return i - 8 + 31 - System.Numerics.BitOperations.LeadingZeroCount(mask);
            }
        }
        for (i--; i >= 0; i--)
        {
            uint p = row[i];
            if (p == value || IsBoundary(p)) return i;
        }
        return -1;
    }

    /// <summary>One bit per lane: a boundary pixel or the fill value. <paramref name="exact"/> when some lane sits on the threshold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint StopMask(Vector256<uint> px, uint value, out bool exact)
    {
        var lowByte = Vector256.Create(0xFFu);
        var r = (px & lowByte).AsInt32();
        var g = ((px >> 8) & lowByte).AsInt32();
        var b = ((px >> 16) & lowByte).AsInt32();
        var s = r * 299 + g * 587 + b * 114;
        var dark = Vector256.LessThan(s, Vector256.Create(Threshold)).AsUInt32();
        var onThreshold = Vector256.Equals(s, Vector256.Create(Threshold));
        var notOld = ~Vector256.Equals(px, Vector256.Create(_old));
        dark &= notOld;
        onThreshold &= notOld.AsInt32();
        exact = onThreshold != Vector256<int>.Zero;
        return (dark | Vector256.Equals(px, Vector256.Create(value))).ExtractMostSignificantBits();
    }
}

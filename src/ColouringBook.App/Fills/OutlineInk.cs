using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// How an open page is shown and saved: its line art printed as ink over the paint. The page's
/// pixels stay the paint (fills stop at the cleaned, opaque black outline); what is shown is the
/// paint multiplied by the line art's grey, so the outline's anti-aliased ramp shades the colour
/// beside it smoothly down to the black core: no white halo, no stair edge, and no pixel lighter
/// than the paint or the line art. The dark half of the ramp is black in the paint, so there the
/// colour under the ink is taken from the nearest pixel a fill reaches. A pixel that still holds
/// the line art itself (never painted, or erased back) shows as the line art.
/// </summary>
internal sealed class OutlineInk : ITextureLook
{
    /// <summary>Outline pixels further than this from every fillable pixel are inked over white.</summary>
    public const int Radius = 3;

    private const uint White = 0xFFFFFFFFu, Black = 0xFF000000u;

    // Offsets to look for the colour under an outline pixel, nearest first.
    private static readonly (int X, int Y)[] Around = Offsets();

    // Per pixel the line art's grey; outline pixels below _limit, every other pixel at or above it.
    private readonly byte[] _ink;
    private readonly int _width, _height, _limit;

    private OutlineInk(byte[] ink, int width, int height, int limit)
    {
        _ink = ink;
        _width = width;
        _height = height;
        _limit = limit;
    }

    public int Reach => Radius;

    /// <summary>
    /// The ink of a page's line art (before cleaning), with the outline as <see cref="OutlineLayer"/>
    /// cleans it at <paramref name="tolerance"/>; none when the line art is only pure black outline
    /// and white, which shows as the paint does.
    /// </summary>
    public static unsafe OutlineInk? From(ReadOnlySpan<uint> lineArt, int width, int height, float tolerance)
    {
        if (lineArt.Length != width * height) return null;
        int limit = OutlineLayer.DarkLimit(tolerance);
        var ink = GC.AllocateUninitializedArray<byte>(lineArt.Length);  // every byte is written below
        int soft = 0;
        // a page-sized pass on the opening's critical path: bands of rows side by side
        fixed (uint* start = lineArt)
        {
            var all = start;
            RowBands.Run(height, width, (from, count) =>
            {
                if (InkRows(new ReadOnlySpan<uint>(all + from, count), ink.AsSpan(from, count), limit)) Interlocked.Exchange(ref soft, 1);
            });
        }
        return soft != 0 ? new OutlineInk(ink, width, height, limit) : null;
    }

    /// <summary>The ink of some line-art pixels; whether any of it is soft (neither the black core nor paper).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InkRows(ReadOnlySpan<uint> lineArt, Span<byte> ink, int limit)
    {
        bool soft = false;
        for (int i = 0; i < lineArt.Length; i++)
        {
            uint p = lineArt[i];
            int a = (int)(p >> 24);
            int grey = (int)(((p & 0xFF) * 77 + ((p >> 8) & 0xFF) * 150 + ((p >> 16) & 0xFF) * 29) >> 8);
            int m;
            if (OutlineLayer.IsOutline(p, limit))
            {
                // a see-through dark pixel inks as it looks over white paper
                m = Math.Min(255 - a * (255 - grey) / 255, limit - 1);
                soft |= m != 0;
            }
            else
            {
                m = a != 255 ? 255 : Math.Max(grey, limit);
                soft |= m != 255;
            }
            ink[i] = (byte)m;
        }
        return soft;
    }

    /// <summary>
    /// Shows <paramref name="paint"/> (a coloured page, any thread that has it to itself) with
    /// <paramref name="lineArt"/> inked over it, at the painter's usual tolerance; as it is when
    /// the line art is missing, of another size or has no soft edge.
    /// </summary>
    public static void ShowOver(Texture2D paint, Texture2D? lineArt, float tolerance = 0.5f)
    {
        if (lineArt == null || lineArt.width != paint.width || lineArt.height != paint.height) return;
        if (From(lineArt.PackedPixels, lineArt.width, lineArt.height, tolerance) is { } ink) paint.Look = ink;
    }

    // every upload of the page runs through here, the first one page-sized as the page opens
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ShowRow(Texture2D texture, int x, int y, Span<Color32> into)
    {
        var paint = texture.PackedPixels;
        int row = y * texture.width + x;
        var shown = MemoryMarshal.Cast<Color32, uint>(into);
        paint.Slice(row, shown.Length).CopyTo(shown);
        if (texture.width != _width || texture.height != _height) return;
        var ink = _ink.AsSpan(row, shown.Length);
        // white paper shows the paint as it is, and the black core is black in the paint already
        for (int i = 0; ; i++)
        {
            int skip = ink[i..].IndexOfAnyExcept((byte)255, (byte)0);
            if (skip < 0) return;
            i += skip;
            int m = ink[i];
            if (m >= _limit)
            {
                uint p = shown[i];
                if (p != Grey(m)) shown[i] = Multiply(p, m);
            }
            else shown[i] = Multiply(Under(paint, x + i, y), m) | Black;
        }
    }

    /// <summary>The paint under an outline pixel: that of the nearest pixel a fill can reach, white when none is near.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private uint Under(ReadOnlySpan<uint> paint, int x, int y)
    {
        foreach (var (dx, dy) in Around)
        {
            int qx = x + dx, qy = y + dy;
            if ((uint)qx >= (uint)_width || (uint)qy >= (uint)_height) continue;
            int q = qy * _width + qx;
            int m = _ink[q];
            if (m < _limit) continue;
            uint c = paint[q];
            // never painted (still the line art), or see-through: the paper
            return c == Grey(m) || (c >> 24) == 0 ? White : c;
        }
        return White;
    }

    // called per pixel from the passes above: inlined there, never left to run as slow code
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Grey(int m) => Black | (uint)(m << 16 | m << 8 | m);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Multiply(uint c, int m)
    {
        uint r = ((c & 0xFF) * (uint)m + 127) / 255;
        uint g = (((c >> 8) & 0xFF) * (uint)m + 127) / 255;
        uint b = (((c >> 16) & 0xFF) * (uint)m + 127) / 255;
        return (c & 0xFF000000u) | (b << 16) | (g << 8) | r;
    }

    private static (int X, int Y)[] Offsets()
    {
        var list = new List<(int X, int Y)>();
        for (int dy = -Radius; dy <= Radius; dy++)
            for (int dx = -Radius; dx <= Radius; dx++)
                if ((dx != 0 || dy != 0) && dx * dx + dy * dy <= Radius * Radius) list.Add((dx, dy));
        // nearest first; among equals a fixed order, so the same page always shows the same
        return list.OrderBy(o => o.X * o.X + o.Y * o.Y).ThenBy(o => o.Y).ThenBy(o => o.X).ToArray();
    }
}

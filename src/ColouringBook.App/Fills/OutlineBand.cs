using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// Each pixel of a page as outline (opaque black), band (within a radius of the outline, by
/// Euclidean distance) or open, for the gap-closing fill. A pixel is band when some row within the
/// radius holds outline within the horizontal reach that row leaves, so the map is built from
/// dilated bit rows, never from a distance transform. The outline a map was built from is kept as
/// one bit per pixel: a fill checks only the part of the page it looked at against it, and the map
/// is built again when that part differs.
/// </summary>
internal sealed class OutlineBand
{
    public const byte Open = 0, Band = 1, Line = 2;

    private readonly uint[] _outline;
    private readonly int _stride;

    private OutlineBand(int width, int height, int radius)
    {
        Width = width;
        Height = height;
        Radius = radius;
        _stride = (width + 31) / 32;
        Kind = new byte[width * height];
        _outline = new uint[_stride * height];
    }

    public int Width { get; }
    public int Height { get; }
    public int Radius { get; }

    /// <summary>One of <see cref="Open"/>, <see cref="Band"/>, <see cref="Line"/> per pixel; a fill may mark it and must put it back.</summary>
    public byte[] Kind { get; }

    // One per thread: the play screen and the kept copy fill on their own threads and pages.
    [ThreadStatic] private static OutlineBand? _kept;

    /// <summary>
    /// The map kept for this size and radius (possibly for an older outline: check it with
    /// <see cref="Matches"/>), or a new one built from <paramref name="pixels"/>. The caller owns it
    /// until it hands it back with <see cref="Keep"/>.
    /// </summary>
    public static OutlineBand Take(ReadOnlySpan<uint> pixels, int width, int height, int radius, out bool fresh)
    {
        var map = _kept;
        _kept = null;
        fresh = false;
        if (map != null && map.Width == width && map.Height == height && map.Radius == radius) return map;
        map = new OutlineBand(width, height, radius);
        map.Rebuild(pixels);
        fresh = true;
        return map;
    }

    public static void Keep(OutlineBand map) => _kept = map;

    /// <summary>Builds the map again from the page's current outline, in place.</summary>
    // Fully optimised from the first call: a page builds its map once or twice, right when it is first tapped.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rebuild(ReadOnlySpan<uint> pixels)
    {
        int width = Width, height = Height, stride = _stride, r = Radius;
        for (int y = 0; y < height; y++) OutlineBits(pixels.Slice(y * width, width), _outline.AsSpan(y * stride, stride));

        // reach[dy]: how far along a row dy rows away outline still lies within the radius
        Span<int> reach = r <= 64 ? stackalloc int[r + 1] : new int[r + 1];
        for (int dy = 0; dy <= r; dy++)
        {
            long room = (long)r * r - (long)dy * dy, w = (long)Math.Sqrt(room);
            while (w * w > room) w--;
            while ((w + 1) * (w + 1) <= room) w++;
            reach[dy] = (int)w;
        }

        // Each row's outline, widened one pixel at a time, is added to the rows dy away once it is as
        // wide as they allow; a row is classified once the last row within the radius below it is in.
        int window = 2 * r + 1;
        var near = new uint[window * stride];
        var level = new uint[stride];
        var wider = new uint[stride];
        for (int yy = 0; yy < height + r; yy++)
        {
            if (yy < height)
            {
                if (yy + r < height) Slot(near, (yy + r) % window, stride).Clear();
                var line = _outline.AsSpan(yy * stride, stride);
                if (line.IndexOfAnyExcept(0u) >= 0)
                {
                    line.CopyTo(level);
                    int dy = r;
                    for (int w = 0; dy >= 0; w++)
                    {
                        if (w > 0)
                        {
                            Widen(level, wider);
                            (level, wider) = (wider, level);
                        }
                        for (; dy >= 0 && reach[dy] == w; dy--)
                        {
                            if (yy + dy < height) Or(Slot(near, (yy + dy) % window, stride), level);
                            if (dy > 0 && yy - dy >= 0) Or(Slot(near, (yy - dy) % window, stride), level);
                        }
                    }
                }
            }
            int y = yy - r;
            if (y >= 0) WriteKinds(_outline.AsSpan(y * stride, stride), Slot(near, y % window, stride), Kind.AsSpan(y * width, width));
        }
    }

    private static Span<uint> Slot(uint[] rows, int slot, int stride) => rows.AsSpan(slot * stride, stride);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Or(Span<uint> into, ReadOnlySpan<uint> bits)
    {
        for (int j = 0; j < into.Length; j++) into[j] |= bits[j];
    }

    /// <summary>The row's bits widened by one pixel to each side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Widen(ReadOnlySpan<uint> row, Span<uint> into)
    {
        int stride = row.Length;
        for (int j = 0; j < stride; j++)
        {
            uint v = row[j];
            uint fromLeft = (v << 1) | (j > 0 ? row[j - 1] >> 31 : 0u);
            uint fromRight = (v >> 1) | (j + 1 < stride ? row[j + 1] << 31 : 0u);
            into[j] = v | fromLeft | fromRight;
        }
    }

    // eight kind bytes from eight bits: bit i set gives byte i = 1
    private static readonly ulong[] Spread = MakeSpread();

    private static ulong[] MakeSpread()
    {
        var t = new ulong[256];
        for (int b = 0; b < 256; b++)
            for (int i = 0; i < 8; i++)
                if ((b & (1 << i)) != 0) t[b] |= 1UL << (8 * i);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteKinds(ReadOnlySpan<uint> line, ReadOnlySpan<uint> near, Span<byte> kinds)
    {
        int width = kinds.Length;
        int x = 0;
        for (int j = 0; j < line.Length; j++)
        {
            uint l = line[j], b = near[j] & ~l;
            for (int part = 0; part < 4; part++, x += 8, l >>= 8, b >>= 8)
            {
                ulong eight = Spread[b & 0xFF] * Band | Spread[l & 0xFF] * Line;
                if (x + 8 <= width) MemoryMarshal.Write(kinds.Slice(x), eight);
                else
                {
                    for (int i = 0; x + i < width; i++) kinds[x + i] = (byte)(eight >> (8 * i));
                    return;
                }
            }
        }
    }

    /// <summary>Whether the outline within <paramref name="box"/> is still the one the map was built from.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Matches(ReadOnlySpan<uint> pixels, RectInt box)
    {
        int width = Width, stride = _stride;
        int x0 = Math.Max(0, box.x), x1 = Math.Min(width, box.xMax), y0 = Math.Max(0, box.y), y1 = Math.Min(Height, box.yMax);
        if (x0 >= x1 || y0 >= y1) return true;
        int j0 = x0 / 32, j1 = (x1 + 31) / 32;
        for (int y = y0; y < y1; y++)
        {
            var row = pixels.Slice(y * width, width);
            var kept = _outline.AsSpan(y * stride, stride);
            for (int j = j0; j < j1; j++)
                if (WordBits(row, j) != kept[j]) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OutlineBits(ReadOnlySpan<uint> row, Span<uint> bits)
    {
        for (int j = 0; j < bits.Length; j++) bits[j] = WordBits(row, j);
    }

    /// <summary>Outline bits of the 32 pixels from 32·j (fewer at the row's end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint WordBits(ReadOnlySpan<uint> row, int j)
    {
        int x = j * 32;
        if (x + 32 <= row.Length)
        {
            ref uint p = ref Unsafe.Add(ref MemoryMarshal.GetReference(row), x);
            if (Vector256.IsHardwareAccelerated)
            {
                var black = Vector256.Create(BlackBoundary.Black);
                return Vector256.Equals(Vector256.LoadUnsafe(ref p), black).ExtractMostSignificantBits()
                    | Vector256.Equals(Vector256.LoadUnsafe(ref p, 8), black).ExtractMostSignificantBits() << 8
                    | Vector256.Equals(Vector256.LoadUnsafe(ref p, 16), black).ExtractMostSignificantBits() << 16
                    | Vector256.Equals(Vector256.LoadUnsafe(ref p, 24), black).ExtractMostSignificantBits() << 24;
            }
            if (Vector128.IsHardwareAccelerated)
            {
                var black = Vector128.Create(BlackBoundary.Black);
                uint bits = 0;
                for (int k = 0; k < 8; k++)
                    bits |= Vector128.Equals(Vector128.LoadUnsafe(ref p, (nuint)(4 * k)), black).ExtractMostSignificantBits() << (4 * k);
                return bits;
            }
        }
        uint word = 0;
        int end = Math.Min(row.Length, x + 32);
        for (int i = x; i < end; i++)
            if (row[i] == BlackBoundary.Black) word |= 1u << (i - x);
        return word;
    }
}

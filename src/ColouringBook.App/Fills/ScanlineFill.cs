using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// The span fill behind the bucket and the history fills: paints, in place, the 4-connected set
/// of non-boundary pixels around a seed. Each span is scanned pixel by pixel for its first few
/// pixels (one-pixel corridors end there) and by vectorised search beyond. A visited map (kept
/// between fills, cleared over the touched rows only) lets the region include pixels that already
/// have the fill colour; only such pixels are looked up in it, since a pixel of any other colour
/// cannot have been painted by this fill. Spans are pushed only once their first pixel is known to
/// be inside, and the row a span came from is rescanned only where the span reaches beyond it.
/// Returns the painted bounding box.
/// </summary>
internal static class ScanlineFill
{
    // Pixels tested one at a time before a run is handed to the vectorised search.
    private const int ScalarRun = 8;

    [ThreadStatic] private static byte[]? _visited;
    [ThreadStatic] private static Span4[]? _stack;

    private struct Span4
    {
        public int X1, X2, Y, Dy;
    }

    private ref struct Area<TBoundary> where TBoundary : struct, IFillBoundary
    {
        public ref uint Pixels;
        public ref byte Visited;
        public int Width, Height;
        public uint Value;
        public TBoundary Boundary;
        public bool Changed;
    }

    // Fully optimised from the first call: a session runs few fills, each long enough to matter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static RectInt Fill<TBoundary>(Span<uint> pixels, int width, int height, int seedX, int seedY, uint value,
        TBoundary boundary) where TBoundary : struct, IFillBoundary =>
        Fill(pixels, width, height, seedX, seedY, value, boundary, out _);

    /// <summary>The same fill, also telling whether any pixel took a new value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static RectInt Fill<TBoundary>(Span<uint> pixels, int width, int height, int seedX, int seedY, uint value,
        TBoundary boundary, out bool changed) where TBoundary : struct, IFillBoundary
    {
        changed = false;
        if ((uint)seedX >= (uint)width || (uint)seedY >= (uint)height) return default;
        if (pixels.Length < width * height) throw new ArgumentException("pixel buffer smaller than the texture");
        int count = width * height;
        var visited = _visited;
        if (visited == null || visited.Length < count) _visited = visited = new byte[count];
        var stack = _stack ??= new Span4[256];

        var a = new Area<TBoundary>
        {
            Pixels = ref MemoryMarshal.GetReference(pixels),
            Visited = ref MemoryMarshal.GetArrayDataReference(visited),
            Width = width,
            Height = height,
            Value = value,
            Boundary = boundary,
        };
        if (!Inside(ref a, seedY * width + seedX)) return default;

        int minX = int.MaxValue, maxX = -1, minY = seedY, maxY = seedY;
        int top = 0;
        stack[top++] = new Span4 { X1 = seedX, X2 = seedX, Y = seedY, Dy = 1 };
        Push(ref a, ref stack, ref top, seedX, seedX, seedY - 1, -1);
        while (top > 0)
        {
            var s = stack[--top];
            int x1 = s.X1, x2 = s.X2, y = s.Y, dy = s.Dy;
            int row = y * width;
            bool painted = false;
            if (Inside(ref a, row + x1))
            {
                int l = RunStart(ref a, row, x1);
                int e = RunEnd(ref a, row, x1 + 1);
                Paint(ref a, row + l, e - l);
                if (l < minX) minX = l;
                if (e - 1 > maxX) maxX = e - 1;
                painted = true;
                if (l < x1) Push(ref a, ref stack, ref top, l, x1 - 1, y - dy, -dy);
                Push(ref a, ref stack, ref top, l, e - 1, y + dy, dy);
                if (e - 1 > x2) Push(ref a, ref stack, ref top, x2 + 1, e - 1, y - dy, -dy);
                x1 = e + 1;
            }
            else x1++;
            for (; x1 <= x2; x1++)
            {
                if (!Inside(ref a, row + x1)) continue;
                int e = RunEnd(ref a, row, x1 + 1);
                Paint(ref a, row + x1, e - x1);
                if (e - 1 > maxX) maxX = e - 1;
                if (x1 < minX) minX = x1;
                painted = true;
                Push(ref a, ref stack, ref top, x1, e - 1, y + dy, dy);
                if (e - 1 > x2) Push(ref a, ref stack, ref top, x2 + 1, e - 1, y - dy, -dy);
                x1 = e;
            }
            if (painted)
            {
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        _stack = stack;
        changed = a.Changed;

        var box = new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
        // Leave the map clean for the next fill: only rows and columns this fill touched are dirty.
        for (int r = box.y; r < box.yMax; r++) visited.AsSpan(r * width + box.x, box.width).Clear();
        return box;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside<TBoundary>(ref Area<TBoundary> a, int k) where TBoundary : struct, IFillBoundary
    {
        uint p = Unsafe.Add(ref a.Pixels, k);
        return !a.Boundary.IsBoundary(p) && (p != a.Value || Unsafe.Add(ref a.Visited, k) == 0);
    }

    /// <summary>Queues a span of row y once its first inside pixel is found; pixels not inside now never will be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push<TBoundary>(ref Area<TBoundary> a, ref Span4[] stack, ref int top, int x1, int x2, int y, int dy)
        where TBoundary : struct, IFillBoundary
    {
        if ((uint)y >= (uint)a.Height) return;
        int row = y * a.Width;
        while (!Inside(ref a, row + x1))
            if (++x1 > x2) return;
        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = new Span4 { X1 = x1, X2 = x2, Y = y, Dy = dy };
    }

    /// <summary>The end (exclusive) of the inside run that starts at column x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunEnd<TBoundary>(ref Area<TBoundary> a, int row, int x) where TBoundary : struct, IFillBoundary
    {
        int stop = Math.Min(a.Width, x + ScalarRun);
        for (; x < stop; x++)
            if (!Inside(ref a, row + x)) return x;
        return x == a.Width ? x : RunEndLong(ref a, row, x);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunEndLong<TBoundary>(ref Area<TBoundary> a, int row, int x) where TBoundary : struct, IFillBoundary
    {
        int width = a.Width;
        uint value = a.Value;
        while (x < width)
        {
            var rest = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref a.Pixels, row + x), width - x);
            int i = a.Boundary.IndexOfStop(rest, value);
            if (i < 0) return width;
            x += i;
            uint p = Unsafe.Add(ref a.Pixels, row + x);
            if (a.Boundary.IsBoundary(p)) return x;
            // a stretch of pixels with the fill value: inside up to the first one this fill painted
            rest = rest.Slice(i);
            int n = rest.IndexOfAnyExcept(value);
            if (n < 0) n = rest.Length;
            int v = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref a.Visited, row + x), n).IndexOfAnyExcept((byte)0);
            if (v >= 0) return x + v;
            x += n;
        }
        return width;
    }

    /// <summary>The first column of the inside run that ends just left of column x (x itself when none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunStart<TBoundary>(ref Area<TBoundary> a, int row, int x) where TBoundary : struct, IFillBoundary
    {
        int stop = Math.Max(0, x - ScalarRun);
        for (; x > stop; x--)
            if (!Inside(ref a, row + x - 1)) return x;
        return x == 0 ? 0 : RunStartLong(ref a, row, x);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunStartLong<TBoundary>(ref Area<TBoundary> a, int row, int x) where TBoundary : struct, IFillBoundary
    {
        uint value = a.Value;
        while (x > 0)
        {
            var before = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref a.Pixels, row), x);
            int i = a.Boundary.LastIndexOfStop(before, value);
            if (i < 0) return 0;
            uint p = Unsafe.Add(ref a.Pixels, row + i);
            if (a.Boundary.IsBoundary(p)) return i + 1;
            // a stretch of fill-value pixels ending at i
            int first = before.Slice(0, i + 1).LastIndexOfAnyExcept(value) + 1;
            var vis = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref a.Visited, row + first), i + 1 - first);
            int v = vis.LastIndexOfAnyExcept((byte)0);
            if (v >= 0) return first + v + 1;
            x = first;
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Paint<TBoundary>(ref Area<TBoundary> a, int k, int len) where TBoundary : struct, IFillBoundary
    {
        if (len <= 4)
        {
            for (int i = 0; i < len; i++)
            {
                if (Unsafe.Add(ref a.Pixels, k + i) != a.Value) a.Changed = true;
                Unsafe.Add(ref a.Pixels, k + i) = a.Value;
                Unsafe.Add(ref a.Visited, k + i) = 1;
            }
            return;
        }
        var run = MemoryMarshal.CreateSpan(ref Unsafe.Add(ref a.Pixels, k), len);
        if (!a.Changed && run.IndexOfAnyExcept(a.Value) >= 0) a.Changed = true;
        run.Fill(a.Value);
        MemoryMarshal.CreateSpan(ref Unsafe.Add(ref a.Visited, k), len).Fill(1);
    }

    /// <summary>The packed view of a texture's buffer.</summary>
    public static Span<uint> Packed(Texture2D texture) => MemoryMarshal.Cast<Color32, uint>(texture.Pixels);
}

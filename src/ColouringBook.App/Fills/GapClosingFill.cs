using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// The bucket fill that does not leak through small gaps in the outline. The outline is grown by
/// half the gap, so gaps up to that width are shut, and the region is filled inside the grown
/// outline. Growing it back by the same amount would leave corners and narrow ends unfilled, so
/// instead the band between the grown and the real outline is shared out: each band pixel goes to
/// the region nearest to it along paths that do not cross the real outline (ties to the tapped
/// region). The region's own band (corners included) is filled up to the real outline, while a gap
/// is split at its middle with the region on its other side. Gap 0 is the plain fill.
/// <para>
/// The open part is filled by spans over the kept pixel kinds; the band is shared out by one
/// breadth-first walk from both sides at once, so only band pixels the region reaches are visited.
/// Marks go into the kinds and are taken out again; scratch lists are kept per thread, so a fill
/// allocates nothing once warm.
/// </para>
/// </summary>
internal static class GapClosingFill
{
    // marks a fill puts into the kinds while it runs
    private const byte Ours = 3, Reached = 4, ClaimedOurs = 5, ClaimedTheirs = 6;

    // Pixels tested one at a time before a run is handed to the vectorised search.
    private const int ScalarRun = 8;

    [ThreadStatic] private static Scratch? _scratch;

    /// <summary>Fills around (x, y), stopping at outline gaps up to <paramref name="gap"/> pixels wide; returns the painted box.</summary>
    public static RectInt Fill(Span<uint> pixels, int width, int height, int x, int y, uint value, int gap, out bool changed)
    {
        changed = false;
        if (gap <= 0) return BorderFill.FillInsideBlack(pixels, width, height, x, y, value, out changed);
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return default;
        if (pixels.Length < width * height) throw new ArgumentException("pixel buffer smaller than the texture");
        int seed = y * width + x;
        if (pixels[seed] == BlackBoundary.Black) return default;

        // the outline grows by half the gap; beyond the page's own size a wider gap changes nothing
        int r = (int)Math.Min((gap + 1L) / 2, width + height);
        var s = _scratch ??= new Scratch();
        var map = OutlineBand.Take(pixels, width, height, r, out bool fresh);
        bool clean = false;
        try
        {
            while (true)
            {
                s.Clear();
                int start = NearestOpen(map.Kind, width, height, seed, 4 * r + 4, s, out var looked);
                if (start >= 0)
                {
                    FloodOpen(map.Kind, width, height, start, s);
                    ShareBand(map.Kind, width, height, s);
                    looked = Union(looked, s.Looked);
                }
                // the kinds were read up to a pixel beyond what was visited, and each depends on the
                // outline within the radius: that part of the page must still be the kept outline
                if (fresh || map.Matches(pixels, Grown(looked, r + 2)))
                {
                    Unmark(map.Kind, width, s);
                    clean = true;
                    // a region too thin to hold any open pixel is all band: nothing to tell gaps from, fill it plainly
                    if (start < 0) return BorderFill.FillInsideBlack(pixels, width, height, x, y, value, out changed);
                    return Paint(pixels, width, x, y, value, s, out changed);
                }
                map.Rebuild(pixels);
                fresh = true;
            }
        }
        finally
        {
            // a fill cut short leaves its marks in the kinds: such a map is not kept
            if (clean) OutlineBand.Keep(map);
        }
    }

    /// <summary>
    /// The open pixel first met going outwards from the seed without crossing the outline (first
    /// found in the order left, right, down, up), within <paramref name="reach"/>; -1 when none.
    /// </summary>
    private static int NearestOpen(byte[] kind, int width, int height, int seed, int reach, Scratch s, out RectInt looked)
    {
        int sx = seed % width, sy = seed / width;
        looked = new RectInt(sx, sy, 1, 1);
        if (kind[seed] == OutlineBand.Open) return seed;
        // every pixel queued lies within reach + 1 of the seed, and only those have their neighbours read
        int x0 = Math.Max(0, sx - reach - 1), y0 = Math.Max(0, sy - reach - 1);
        int w = Math.Min(width, sx + reach + 2) - x0, h = Math.Min(height, sy + reach + 2) - y0;
        looked = new RectInt(x0, y0, w, h);
        var seen = s.Seen(w * h);
        var queue = s.Queue;
        queue.Clear();
        queue.Add(seed);
        seen[(sy - y0) * w + sx - x0] = 1;
        for (int i = 0; i < queue.Count; i++)
        {
            int p = queue[i];
            if (kind[p] == OutlineBand.Open) return p;
            int py = p / width, px = p - py * width;
            if (Math.Abs(px - sx) > reach || Math.Abs(py - sy) > reach) continue;
            int at = (py - y0) * w + px - x0;
            if (px > 0) Visit(kind, seen, queue, p - 1, at - 1);
            if (px < width - 1) Visit(kind, seen, queue, p + 1, at + 1);
            if (py > 0) Visit(kind, seen, queue, p - width, at - w);
            if (py < height - 1) Visit(kind, seen, queue, p + width, at + w);
        }
        return -1;
    }

    private static void Visit(byte[] kind, byte[] seen, IntList queue, int q, int at)
    {
        if (kind[q] == OutlineBand.Line || seen[at] != 0) return;
        seen[at] = 1;
        queue.Add(q);
    }

    /// <summary>Marks the open part of the region <see cref="Ours"/>, span by span, recording each span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FloodOpen(byte[] kind, int width, int height, int start, Scratch s)
    {
        ref byte k = ref MemoryMarshal.GetArrayDataReference(kind);
        var spans = s.Spans;
        var stack = s.Stack;
        int sy = start / width, sx = start - sy * width;
        {
            int row = sy * width;
            int l = RunStart(ref k, row, sx), e = RunEnd(ref k, row, width, sx + 1);
            Take(ref k, spans, sy, row, l, e);
            Push(stack, l, e - 1, sy + 1, 1, height);
            Push(stack, l, e - 1, sy - 1, -1, height);
        }
        while (stack.Count > 0)
        {
            stack.Count -= 4;
            int x1 = stack[stack.Count], x2 = stack[stack.Count + 1], y = stack[stack.Count + 2], dy = stack[stack.Count + 3];
            int row = y * width;
            int x = x1;
            while (x <= x2)
            {
                int l;
                if (Unsafe.Add(ref k, row + x) != OutlineBand.Open)
                {
                    int i = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref k, row + x), x2 - x + 1).IndexOf(OutlineBand.Open);
                    if (i < 0) break;
                    x += i;
                    l = x;
                }
                else l = x == x1 ? RunStart(ref k, row, x) : x;
                int e = RunEnd(ref k, row, width, x + 1);
                Take(ref k, spans, y, row, l, e);
                Push(stack, l, e - 1, y + dy, dy, height);
                if (l < x1) Push(stack, l, x1 - 1, y - dy, -dy, height);
                if (e - 1 > x2) Push(stack, x2 + 1, e - 1, y - dy, -dy, height);
                x = e + 1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(IntList stack, int x1, int x2, int y, int dy, int height)
    {
        if ((uint)y >= (uint)height) return;
        stack.Add(x1, x2, y, dy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Take(ref byte k, IntList spans, int y, int row, int l, int e)
    {
        MemoryMarshal.CreateSpan(ref Unsafe.Add(ref k, row + l), e - l).Fill(Ours);
        spans.Add(y, l, e);
    }

    /// <summary>The first column of the open run that reaches column x from the left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunStart(ref byte k, int row, int x)
    {
        int stop = Math.Max(0, x - ScalarRun);
        for (; x > stop; x--)
            if (Unsafe.Add(ref k, row + x - 1) != OutlineBand.Open) return x;
        if (x == 0) return 0;
        return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref k, row), x).LastIndexOfAnyExcept(OutlineBand.Open) + 1;
    }

    /// <summary>The end (exclusive) of the open run that goes on from column x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunEnd(ref byte k, int row, int width, int x)
    {
        int stop = Math.Min(width, x + ScalarRun);
        for (; x < stop; x++)
            if (Unsafe.Add(ref k, row + x) != OutlineBand.Open) return x;
        if (x == width) return width;
        int i = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref k, row + x), width - x).IndexOfAnyExcept(OutlineBand.Open);
        return i < 0 ? width : x + i;
    }

    /// <summary>
    /// Finds the band pixels connected along the band to the open part, then shares them out: a
    /// walk from the open part's edge and one from every other region's edge advance a step each in
    /// turn, ours first, each pixel going to the walk that comes to it first. That is exactly "nearer
    /// along the band to the region than to any other, ties to the region", without the distances.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ShareBand(byte[] kind, int width, int height, Scratch s)
    {
        var reached = s.Reached;
        var theirs = s.Theirs;
        var spans = s.Spans;
        int n = width * height;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        // the band along the open part's edge: its first step
        for (int i = 0; i < spans.Count; i += 3)
        {
            int y = spans[i], l = spans[i + 1], e = spans[i + 2], row = y * width;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            if (l < minX) minX = l;
            if (e - 1 > maxX) maxX = e - 1;
            if (l > 0) Reach(kind, reached, row + l - 1);
            if (e < width) Reach(kind, reached, row + e);
            if (y > 0) ReachAlong(kind, reached, row - width + l, e - l);
            if (y < height - 1) ReachAlong(kind, reached, row + width + l, e - l);
        }
        int first = reached.Count;
        // all band connected to it; those that touch another region's open pixels are that side's first step
        for (int i = 0; i < reached.Count; i++)
        {
            int p = reached[i];
            int py = p / width, px = p - py * width;
            if (px < minX) minX = px;
            if (px > maxX) maxX = px;
            if (py < minY) minY = py;
            if (py > maxY) maxY = py;
            bool touches = false;
            if (px > 0) touches |= Reach(kind, reached, p - 1);
            if (px < width - 1) touches |= Reach(kind, reached, p + 1);
            if (py > 0) touches |= Reach(kind, reached, p - width);
            if (p + width < n) touches |= Reach(kind, reached, p + width);
            if (touches) theirs.Add(p);
        }
        s.Looked = new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);

        // the two walks, a step at a time
        var ours = s.Ours;
        for (int i = 0; i < first; i++)
        {
            kind[reached[i]] = ClaimedOurs;
            ours.Add(reached[i]);
        }
        int t = 0;
        for (int i = 0; i < theirs.Count; i++)
            if (kind[theirs[i]] == Reached)
            {
                kind[theirs[i]] = ClaimedTheirs;
                theirs[t++] = theirs[i];
            }
        theirs.Count = t;
        int oursFrom = 0, theirsFrom = 0;
        while (oursFrom < ours.Count)
        {
            oursFrom = Step(kind, width, height, ours, oursFrom, ClaimedOurs);
            // once ours stops, whatever is left is nearer to another region
            if (oursFrom < ours.Count) theirsFrom = Step(kind, width, height, theirs, theirsFrom, ClaimedTheirs);
        }
    }

    /// <summary>Claims the unclaimed band beside the last step's pixels (from <paramref name="from"/>); returns where this step starts.</summary>
    private static int Step(byte[] kind, int width, int height, IntList walk, int from, byte claim)
    {
        int end = walk.Count, n = width * height;
        for (int i = from; i < end; i++)
        {
            int p = walk[i];
            int py = p / width, px = p - py * width;
            if (px > 0) Claim(kind, walk, p - 1, claim);
            if (px < width - 1) Claim(kind, walk, p + 1, claim);
            if (py > 0) Claim(kind, walk, p - width, claim);
            if (p + width < n) Claim(kind, walk, p + width, claim);
        }
        return end;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Claim(byte[] kind, IntList walk, int q, byte claim)
    {
        if (kind[q] != Reached) return;
        kind[q] = claim;
        walk.Add(q);
    }

    /// <summary>Takes q into the reached band when it is band; tells whether it is another region's open pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Reach(byte[] kind, IntList reached, int q)
    {
        byte kq = kind[q];
        if (kq == OutlineBand.Band)
        {
            kind[q] = Reached;
            reached.Add(q);
        }
        return kq == OutlineBand.Open;
    }

    private static void ReachAlong(byte[] kind, IntList reached, int from, int length)
    {
        var run = kind.AsSpan(from, length);
        int at = 0;
        while (true)
        {
            int i = run.Slice(at).IndexOf(OutlineBand.Band);
            if (i < 0) return;
            at += i;
            kind[from + at] = Reached;
            reached.Add(from + at);
            at++;
        }
    }

    /// <summary>Paints the open spans and the band pixels claimed for the region; the box also holds the seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RectInt Paint(Span<uint> pixels, int width, int x, int y, uint value, Scratch s, out bool changed)
    {
        int minX = x, maxX = x, minY = y, maxY = y;
        bool any = false;
        var spans = s.Spans;
        for (int i = 0; i < spans.Count; i += 3)
        {
            int sy = spans[i], l = spans[i + 1], e = spans[i + 2];
            var run = pixels.Slice(sy * width + l, e - l);
            if (!any && run.IndexOfAnyExcept(value) >= 0) any = true;
            run.Fill(value);
            if (l < minX) minX = l;
            if (e - 1 > maxX) maxX = e - 1;
            if (sy < minY) minY = sy;
            if (sy > maxY) maxY = sy;
        }
        var ours = s.Ours;
        for (int i = 0; i < ours.Count; i++)
        {
            int p = ours[i];
            if (pixels[p] != value) { pixels[p] = value; any = true; }
            int py = p / width, px = p - py * width;
            if (px < minX) minX = px;
            if (px > maxX) maxX = px;
            if (py < minY) minY = py;
            if (py > maxY) maxY = py;
        }
        changed = any;
        return new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Takes the fill's marks out of the kinds again.</summary>
    private static void Unmark(byte[] kind, int width, Scratch s)
    {
        var spans = s.Spans;
        for (int i = 0; i < spans.Count; i += 3)
            kind.AsSpan(spans[i] * width + spans[i + 1], spans[i + 2] - spans[i + 1]).Clear();
        var reached = s.Reached;
        for (int i = 0; i < reached.Count; i++) kind[reached[i]] = OutlineBand.Band;
    }

    private static RectInt Union(RectInt a, RectInt b)
    {
        if (b.IsEmpty) return a;
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        return new RectInt(x0, y0, Math.Max(a.xMax, b.xMax) - x0, Math.Max(a.yMax, b.yMax) - y0);
    }

    private static RectInt Grown(RectInt a, int by) => new(a.x - by, a.y - by, a.width + 2 * by, a.height + 2 * by);

    /// <summary>A growable list of ints, kept between fills.</summary>
    private sealed class IntList
    {
        private int[] _items = new int[1024];

        public int Count;

        public ref int this[int i] => ref _items[i];

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(int v)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = v;
        }

        public void Add(int a, int b, int c)
        {
            if (Count + 3 > _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count] = a;
            _items[Count + 1] = b;
            _items[Count + 2] = c;
            Count += 3;
        }

        public void Add(int a, int b, int c, int d)
        {
            if (Count + 4 > _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count] = a;
            _items[Count + 1] = b;
            _items[Count + 2] = c;
            _items[Count + 3] = d;
            Count += 4;
        }

        public void Clear() => Count = 0;
    }

    /// <summary>One thread's lists: open spans (row, first, end), the span stack, the band walks.</summary>
    private sealed class Scratch
    {
        private byte[] _seen = new byte[64];

        public readonly IntList Spans = new(), Stack = new(), Reached = new(), Theirs = new(), Ours = new(), Queue = new();
        public RectInt Looked;

        public void Clear()
        {
            Spans.Clear();
            Stack.Clear();
            Reached.Clear();
            Theirs.Clear();
            Ours.Clear();
            Looked = default;
        }

        /// <summary>A zeroed seen map for the nearest-open search.</summary>
        public byte[] Seen(int size)
        {
            if (_seen.Length < size) _seen = new byte[size];
            else _seen.AsSpan(0, size).Clear();
            return _seen;
        }
    }
}

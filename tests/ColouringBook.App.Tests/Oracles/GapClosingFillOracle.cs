




using ColouringBook.App.Fills;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Oracles;

/// <summary>
/// The gap-closing bucket written out plainly, as the reference the fast fill is checked against:
/// an exact distance transform of the outline on every call, a stack flood of the open part, and
/// breadth-first walks of the band through lists and per-neighbour callbacks. Grow the outline by
/// half the gap; fill the open part of the region; share the band between the grown and the real
/// outline out to the nearest region along the band, ties to the tapped one.
/// </summary>
public static class GapClosingFillOracle
{
    private const byte Line = 1, Band = 2, Open = 3, Ours = 4;

    /// <summary>Fills around (x, y), stopping at outline gaps up to <paramref name="gap"/> pixels wide; returns the painted box.</summary>
    public static RectInt Fill(Span<uint> pixels, int width, int height, int x, int y, uint value, int gap, out bool changed)
    {
        changed = false;
        if (gap <= 0) return BorderFill.FillInsideBlack(pixels, width, height, x, y, value, out changed);
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return default;
        int seed = y * width + x;
        if (pixels[seed] == BlackBoundary.Black) return default;

        int r = (gap + 1) / 2;
        var kind = Classify(pixels, width, height, r);
        int start = NearestOpen(kind, width, height, seed, 4 * r + 4);
        // a region too thin to hold any open pixel is all band: nothing to tell gaps from, fill it plainly
        if (start < 0) return BorderFill.FillInsideBlack(pixels, width, height, x, y, value, out changed);

        var ours = new List<int>(1024);
        // 1. the open part of the region
        FloodOpen(kind, width, height, start, ours);
        // 2. band pixels reached from it, by distance along the band
        int n = width * height;
        var distance = new int[n];
        var reached = new List<int>();
        var front = new List<int>();
        foreach (int p in ours)
            ForNeighbours(p, width, height, q =>
            {
                if (kind[q] == Band && distance[q] == 0) { distance[q] = 1; front.Add(q); reached.Add(q); }
            });
        Spread(kind, width, height, distance, front, reached);
        // 3. the same from every other open region that meets the reached band
        var theirs = new int[n];
        front.Clear();
        foreach (int p in reached)
        {
            bool touches = false;
            ForNeighbours(p, width, height, q => touches |= kind[q] == Open);
            if (touches) { theirs[p] = 1; front.Add(p); }
        }
        SpreadWithin(width, height, theirs, distance, front);
        // 4. the region: its open part and the band pixels nearer to it than to any other region
        int minX = x, maxX = x, minY = y, maxY = y;
        bool any = false;
        foreach (var list in new[] { ours, reached })
            foreach (int p in list)
            {
                if (list == reached && theirs[p] != 0 && distance[p] > theirs[p]) continue;
                if (pixels[p] != value) { pixels[p] = value; any = true; }
                int px = p % width, py = p / width;
                if (px < minX) minX = px;
                if (px > maxX) maxX = px;
                if (py < minY) minY = py;
                if (py > maxY) maxY = py;
            }
        changed = any;
        return new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Outline, band (within <paramref name="r"/> of the outline) and open pixels.</summary>
    private static byte[] Classify(ReadOnlySpan<uint> pixels, int width, int height, int r)
    {
        int n = width * height;
        var outline = new byte[n];
        for (int i = 0; i < n; i++) outline[i] = pixels[i] == BlackBoundary.Black ? Line : (byte)0;
        return Measure(outline, width, height, r);
    }

    /// <summary>The classification from an exact distance transform of the outline.</summary>
    private static byte[] Measure(byte[] outline, int width, int height, int r)
    {
        int n = width * height;
        var kind = new byte[n];
        const double Far = 1e10;
        var d = new double[n];
        for (int i = 0; i < n; i++) d[i] = outline[i] == Line ? 0 : Far;
        // squared Euclidean distance: columns, then rows (lower envelope of parabolas)
        var s = new Scratch(Math.Max(width, height));
        for (int col = 0; col < width; col++)
        {
            for (int j = 0; j < height; j++) s.F[j] = d[j * width + col];
            Envelope(s, height);
            for (int j = 0; j < height; j++) d[j * width + col] = s.D[j];
        }
        for (int row = 0; row < height; row++)
        {
            d.AsSpan(row * width, width).CopyTo(s.F);
            Envelope(s, width);
            s.D.AsSpan(0, width).CopyTo(d.AsSpan(row * width, width));
        }
        double limit = (double)r * r;
        for (int i = 0; i < n; i++) kind[i] = d[i] == 0 ? Line : d[i] <= limit ? Band : Open;
        return kind;
    }

    private sealed class Scratch(int size)
    {
        public readonly double[] F = new double[size], D = new double[size], Z = new double[size + 1];
        public readonly int[] V = new int[size];
    }

    // the lower envelope of the parabolas rooted at each sample: exact squared distances along one line
    private static void Envelope(Scratch s, int n)
    {
        var f = s.F; var v = s.V; var z = s.Z; var dd = s.D;
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double at = Cross(f, q, v[k]);
            while (at <= z[k])
            {
                k--;
                at = Cross(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = at;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dx = q - v[k];
            dd[q] = dx * dx + f[v[k]];
        }
    }

    private static double Cross(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);

    private static int NearestOpen(byte[] kind, int width, int height, int seed, int reach)
    {
        if (kind[seed] == Open) return seed;
        int sx = seed % width, sy = seed / width;
        var seen = new HashSet<int> { seed };
        var queue = new Queue<int>();
        queue.Enqueue(seed);
        while (queue.Count > 0)
        {
            int p = queue.Dequeue();
            if (kind[p] == Open) return p;
            int px = p % width, py = p / width;
            if (Math.Abs(px - sx) > reach || Math.Abs(py - sy) > reach) continue;
            ForNeighbours(p, width, height, q =>
            {
                if (kind[q] != Line && seen.Add(q)) queue.Enqueue(q);
            });
        }
        return -1;
    }

    private static void FloodOpen(byte[] kind, int width, int height, int start, List<int> region)
    {
        var stack = new Stack<int>();
        kind[start] = Ours;
        stack.Push(start);
        while (stack.Count > 0)
        {
            int p = stack.Pop();
            region.Add(p);
            int px = p % width;
            if (px > 0 && kind[p - 1] == Open) { kind[p - 1] = Ours; stack.Push(p - 1); }
            if (px < width - 1 && kind[p + 1] == Open) { kind[p + 1] = Ours; stack.Push(p + 1); }
            if (p >= width && kind[p - width] == Open) { kind[p - width] = Ours; stack.Push(p - width); }
            if (p + width < kind.Length && kind[p + width] == Open) { kind[p + width] = Ours; stack.Push(p + width); }
        }
    }

    /// <summary>Breadth-first along the band from <paramref name="front"/>, recording distances and every pixel reached.</summary>
    private static void Spread(byte[] kind, int width, int height, int[] distance, List<int> front, List<int> reached)
    {
        var next = new List<int>();
        while (front.Count > 0)
        {
            next.Clear();
            foreach (int p in front)
            {
                int dp = distance[p] + 1;
                ForNeighbours(p, width, height, q =>
                {
                    if (kind[q] == Band && distance[q] == 0) { distance[q] = dp; next.Add(q); reached.Add(q); }
                });
            }
            (front, next) = (next, front);
        }
    }

    /// <summary>The other regions' distances, spread only over band pixels the region reached (distance set).</summary>
    private static void SpreadWithin(int width, int height, int[] theirs, int[] ours, List<int> front)
    {
        var next = new List<int>();
        while (front.Count > 0)
        {
            next.Clear();
            foreach (int p in front)
            {
                int dp = theirs[p] + 1;
                ForNeighbours(p, width, height, q =>
                {
                    if (ours[q] != 0 && theirs[q] == 0) { theirs[q] = dp; next.Add(q); }
                });
            }
            (front, next) = (next, front);
        }
    }

    private static void ForNeighbours(int p, int width, int height, Action<int> visit)
    {
        int px = p % width;
        if (px > 0) visit(p - 1);
        if (px < width - 1) visit(p + 1);
        if (p >= width) visit(p - width);
        if (p + width < width * height) visit(p + width);
    }
}

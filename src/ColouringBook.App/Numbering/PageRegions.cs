using System.Runtime.CompilerServices;

namespace ColouringBook.App.Numbering;

/// <summary>
/// The bucket's regions of a page: the 4-connected sets of pixels that are not opaque black, as the
/// bucket fills them (a black line touching only at corners still separates). Runs of a row are
/// joined to the runs above them they overlap, with a union-find over runs; labels are then made
/// compact, numbered in the order their first pixel comes (rows from the bottom, left to right).
/// </summary>
internal static class PageRegions
{
    public const uint Black = 0xFF000000u;

    /// <summary>
    /// Writes each pixel's region (1..count, 0 for outline) into <paramref name="labels"/> and
    /// returns the count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Label(ReadOnlySpan<uint> page, int width, int height, int[] labels)
    {
        if (labels.Length < width * height) throw new ArgumentException("label buffer smaller than the page");
        var parent = new int[1024];
        int runs = 0;
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            int x = 0;
            while (x < width)
            {
                if (page[row + x] == Black)
                {
                    labels[row + x] = 0;
                    x++;
                    continue;
                }
                int start = x;
                while (x < width && page[row + x] != Black) x++;
                // a new run: its own set until it meets a run below it
                if (++runs == parent.Length) Array.Resize(ref parent, parent.Length * 2);
                int id = runs;
                parent[id] = id;
                if (y > 0)
                {
                    int below = row - width;
                    int last = 0;
                    for (int i = start; i < x; i++)
                    {
                        int l = labels[below + i];
                        if (l == 0 || l == last) continue;
                        last = l;
                        id = Union(parent, id, l);
                    }
                }
                labels.AsSpan(row + start, x - start).Fill(runs);
            }
        }
        // compact: roots take numbers in the order of their first run, which is raster order
        var compact = new int[runs + 1];
        int count = 0;
        for (int i = 1; i <= runs; i++)
        {
            int root = Find(parent, i);
            compact[i] = root == i ? ++count : compact[root];
        }
        int n = width * height;
        for (int k = 0; k < n; k++) labels[k] = compact[labels[k]];
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    /// <summary>Joins two sets; the smaller root (the earlier run) stays the root.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return a;
        if (a < b)
        {
            parent[b] = a;
            return a;
        }
        parent[a] = b;
        return b;
    }
}

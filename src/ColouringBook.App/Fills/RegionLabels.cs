using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// The regions of a page: the 4-connected sets of pixels that are not outline (outline is opaque
/// black, the line art and any pure black paint), numbered 0 to <see cref="RegionCount"/> − 1, with
/// each region's pixel count, bounds and rows. They depend on the outline alone, so they are worked
/// out once (on a worker) and a bucket tap only writes its region's pixels. Kept as runs of a row,
/// so a 4096 page costs a few megabytes, not a label per pixel.
/// </summary>
public sealed class RegionLabels
{
    /// <summary>One stretch of a region on one row.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Run(int Y, int X, int Length);

    /// <summary>The outline pixel (packed, r in the lowest byte).</summary>
    public const uint Outline = 0xFF000000u;

    // runs row by row: row y has runs _rowStart[y] .. _rowStart[y + 1] − 1, left to right
    private readonly int[] _rowStart;
    private readonly int[] _runX, _runEnd, _runLabel;
    // the same runs region by region
    private readonly Run[] _byRegion;
    private readonly int[] _regionStart;
    private readonly long[] _pixels;
    private readonly RectInt[] _bounds;

    private RegionLabels(int width, int height, int[] rowStart, int[] runX, int[] runEnd, int[] runLabel, int regions)
    {
        Width = width;
        Height = height;
        _rowStart = rowStart;
        _runX = runX;
        _runEnd = runEnd;
        _runLabel = runLabel;
        RegionCount = regions;
        int runs = rowStart[height];
        _regionStart = new int[regions + 1];
        _pixels = new long[regions];
        var minX = new int[regions];
        var minY = new int[regions];
        var maxX = new int[regions];
        var maxY = new int[regions];
        Array.Fill(minX, int.MaxValue);
        Array.Fill(minY, int.MaxValue);
        Array.Fill(maxX, -1);
        Array.Fill(maxY, -1);
        for (int y = 0; y < height; y++)
            for (int r = rowStart[y]; r < rowStart[y + 1]; r++)
            {
                int l = runLabel[r];
                _regionStart[l + 1]++;
                _pixels[l] += runEnd[r] - runX[r];
                if (runX[r] < minX[l]) minX[l] = runX[r];
                if (runEnd[r] - 1 > maxX[l]) maxX[l] = runEnd[r] - 1;
                if (y < minY[l]) minY[l] = y;
                maxY[l] = y;
            }
        for (int l = 0; l < regions; l++) _regionStart[l + 1] += _regionStart[l];
        _bounds = new RectInt[regions];
        for (int l = 0; l < regions; l++) _bounds[l] = new RectInt(minX[l], minY[l], maxX[l] - minX[l] + 1, maxY[l] - minY[l] + 1);
        _byRegion = new Run[runs];
        var next = (int[])_regionStart.Clone();
        for (int y = 0; y < height; y++)
            for (int r = rowStart[y]; r < rowStart[y + 1]; r++)
                _byRegion[next[runLabel[r]]++] = new Run(y, runX[r], runEnd[r] - runX[r]);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>How many regions the page has.</summary>
    public int RegionCount { get; }

    /// <summary>Runs of all regions together (a measure of what the labels cost).</summary>
    public int RunCount => _byRegion.Length;

    /// <summary>The texture version the labels were worked out from (set by whoever keeps them up to date).</summary>
    public int Version { get; set; }

    /// <summary>The region of pixel (x, y), or −1 on the outline or outside the page.</summary>
    public int LabelAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return -1;
        int lo = _rowStart[y], hi = _rowStart[y + 1] - 1;
        // the last run that starts at or before x
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_runX[mid] <= x) lo = mid + 1;
            else hi = mid - 1;
        }
        return hi >= _rowStart[y] && x < _runEnd[hi] ? _runLabel[hi] : -1;
    }

    /// <summary>How many pixels region <paramref name="region"/> has.</summary>
    public long PixelCount(int region) => _pixels[region];

    /// <summary>The smallest rectangle holding region <paramref name="region"/>.</summary>
    public RectInt Bounds(int region) => _bounds[region];

    /// <summary>The rows of region <paramref name="region"/>, bottom row first, left to right.</summary>
    public ReadOnlySpan<Run> Runs(int region) => _byRegion.AsSpan(_regionStart[region], _regionStart[region + 1] - _regionStart[region]);

    /// <summary>Writes a label per pixel (−1 on the outline) into <paramref name="into"/>, rows from the bottom.</summary>
    public void CopyLabels(Span<int> into)
    {
        if (into.Length < Width * Height) throw new ArgumentException("label buffer smaller than the page");
        into[..(Width * Height)].Fill(-1);
        for (int y = 0; y < Height; y++)
            for (int r = _rowStart[y]; r < _rowStart[y + 1]; r++)
                into.Slice(y * Width + _runX[r], _runEnd[r] - _runX[r]).Fill(_runLabel[r]);
    }

    /// <summary>
    /// Paints region <paramref name="region"/> with <paramref name="value"/> in <paramref name="pixels"/>
    /// and returns its bounds; <paramref name="changed"/> tells whether any pixel took a new value.
    /// </summary>
    public RectInt Fill(Span<uint> pixels, int region, uint value, out bool changed)
    {
        changed = false;
        if ((uint)region >= (uint)RegionCount) return default;
        if (pixels.Length < Width * Height) throw new ArgumentException("pixel buffer smaller than the page");
        ref uint p0 = ref MemoryMarshal.GetReference(pixels);
        foreach (var run in Runs(region))
        {
            var span = MemoryMarshal.CreateSpan(ref Unsafe.Add(ref p0, run.Y * Width + run.X), run.Length);
            if (!changed && span.IndexOfAnyExcept(value) >= 0) changed = true;
            span.Fill(value);
        }
        return _bounds[region];
    }

    /// <summary>Labels the page <paramref name="pixels"/> (packed, <paramref name="width"/> × <paramref name="height"/>, rows from the bottom).</summary>
    public static RegionLabels Of(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) throw new ArgumentException("pixel buffer smaller than the page");
        var rowStart = new int[height + 1];
        var runX = new List<int>(height * 4);
        var runEnd = new List<int>(height * 4);
        // runs of each row: stretches between outline pixels
        for (int y = 0; y < height; y++)
        {
            rowStart[y] = runX.Count;
            var row = pixels.Slice(y * width, width);
            int x = 0;
            while (x < width)
            {
                int start = row[x..].IndexOfAnyExcept(Outline);
                if (start < 0) break;
                x += start;
                int len = row[x..].IndexOf(Outline);
                int end = len < 0 ? width : x + len;
                runX.Add(x);
                runEnd.Add(end);
                x = end;
            }
        }
        rowStart[height] = runX.Count;
        int runs = runX.Count;
        var xs = runX.ToArray();
        var ends = runEnd.ToArray();
        // runs that share a column with a run of the row below are one region
        var parent = new int[runs];
        for (int i = 0; i < runs; i++) parent[i] = i;
        for (int y = 1; y < height; y++)
        {
            int a = rowStart[y - 1], aEnd = rowStart[y], b = rowStart[y], bEnd = rowStart[y + 1];
            while (a < aEnd && b < bEnd)
            {
                if (xs[a] < ends[b] && xs[b] < ends[a]) Union(parent, a, b);
                if (ends[a] < ends[b]) a++;
                else b++;
            }
        }
        var label = new int[runs];
        int regions = 0;
        var rootLabel = new int[runs];
        Array.Fill(rootLabel, -1);
        for (int i = 0; i < runs; i++)
        {
            int root = Find(parent, i);
            if (rootLabel[root] < 0) rootLabel[root] = regions++;
            label[i] = rootLabel[root];
        }
        return new RegionLabels(width, height, rowStart, xs, ends, label, regions);
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return;
        if (a < b) parent[b] = a;
        else parent[a] = b;
    }
}

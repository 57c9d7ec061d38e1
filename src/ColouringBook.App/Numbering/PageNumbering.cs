using System.Runtime.CompilerServices;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Numbering;

/// <summary>
/// Numbers a page: finds the bucket's regions of the page as it is, gives each the colour the
/// reference shows most inside it, merges near-equal colours to at most <see cref="MaxColours"/>
/// numbers, leaves regions too small to tap at full zoom unnumbered (they are coloured in from the
/// start), and puts each number at its region's most interior point. Any thread; the page and the
/// reference are only read.
/// </summary>
public static class PageNumbering
{
    public const int MaxColours = 24;

    /// <summary>
    /// How wide the page shows on screen at the closest zoom, in pixels, in a window of the usual
    /// size (1280 × 800): a region whose number could not be read there, or that is narrower than a
    /// fingertip's tap, gets no number.
    /// </summary>
    public const float FullZoomPageScreenSize = 1100f;

    /// <summary>The narrowest region that gets a number, in screen pixels at the closest zoom: a two-digit number in it reads at 12 pixels.</summary>
    public const float MinTapDiameter = 19f;

    /// <summary>The smallest interior radius, in page pixels, of a region that gets a number on a page <paramref name="width"/> wide.</summary>
    public static float MinRadius(int width) => MinTapDiameter * 0.5f * width / FullZoomPageScreenSize;

    /// <summary>Starts numbering on a worker; the page pixels are copied first, on the caller's thread.</summary>
    public static Task<NumberedPage?> Start(ReadOnlySpan<uint> page, int width, int height, IReferenceColouring reference)
    {
        var copy = page.ToArray();
        return Task.Run(() =>
        {
            var colours = reference.Render(width, height);
            return colours == null ? null : Number(copy, colours, width, height);
        });
    }

    /// <summary>Numbers <paramref name="page"/> (the page as the bucket sees it) after <paramref name="reference"/>; null when they do not match.</summary>
    public static NumberedPage? Number(uint[] page, Color32[] reference, int width, int height, float? minRadius = null)
    {
        int n = width * height;
        if (width <= 0 || height <= 0 || page.Length < n || reference.Length < n) return null;
        var labels = new int[n];
        // the distances need the page alone, the colours the labels: each is made beside the next step
        var distances = Task.Run(() => InteriorPoints.Distances(page, width, height));
        int count = PageRegions.Label(page, width, height, labels);
        var stats = new RegionStats(count);
        var gathering = Task.Run(() => stats.Gather(labels, reference, width, height));
        var (points, radius) = InteriorPoints.Find(labels, distances.Result, count);
        gathering.Wait();
        float min = minRadius ?? MinRadius(width);

        var regions = new NumberedRegion[count + 1];
        var numbered = new List<int>();
        for (int r = 1; r <= count; r++)
        {
            if (radius[r] >= min) numbered.Add(r);
        }
        var numberOf = ColourMerge.Merge(numbered, stats.Colour, stats.Area, MaxColours, out var palette);
        for (int r = 1; r <= count; r++)
        {
            int p = points[r];
            regions[r] = new NumberedRegion(numberOf.TryGetValue(r, out int number) ? number : 0, stats.Colour[r], stats.Area[r],
                p % width, p / width, radius[r], stats.Box(r));
        }
        return new NumberedPage(width, height, labels, regions, palette);
    }

    /// <summary>Per-region area, bounding box and dominant reference colour, gathered in one pass over runs.</summary>
    private sealed class RegionStats
    {
        // three candidates per region (a weighted majority vote): a colour present in over a quarter
        // of the region is kept, so a flat reference region with soft edges gets its flat colour
        private const int Slots = 3;

        private readonly int[] _minX, _maxX, _minY, _maxY;
        private readonly uint[] _key;
        private readonly long[] _vote, _hits, _r, _g, _b;
        public readonly int[] Area;
        public readonly uint[] Colour;

        public RegionStats(int count)
        {
            int size = count + 1;
            Area = new int[size];
            Colour = new uint[size];
            _minX = new int[size];
            _maxX = new int[size];
            _minY = new int[size];
            _maxY = new int[size];
            Array.Fill(_minX, int.MaxValue);
            Array.Fill(_minY, int.MaxValue);
            Array.Fill(_maxX, -1);
            Array.Fill(_maxY, -1);
            _key = new uint[size * Slots];
            _vote = new long[size * Slots];
            _hits = new long[size * Slots];
            _r = new long[size * Slots];
            _g = new long[size * Slots];
            _b = new long[size * Slots];
        }

        public RectInt Box(int r) => _maxX[r] < 0 ? default : new RectInt(_minX[r], _minY[r], _maxX[r] - _minX[r] + 1, _maxY[r] - _minY[r] + 1);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Gather(int[] labels, Color32[] reference, int width, int height)
        {
            var packed = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(reference.AsSpan());
            for (int y = 0; y < height; y++)
            {
                int row = y * width;
                int x = 0;
                while (x < width)
                {
                    int k = row + x;
                    int l = labels[k];
                    if (l == 0)
                    {
                        x++;
                        continue;
                    }
                    uint c = packed[k];
                    int len = 1;
                    while (x + len < width && labels[k + len] == l && packed[k + len] == c) len++;
                    Area[l] += len;
                    if (x < _minX[l]) _minX[l] = x;
                    if (x + len - 1 > _maxX[l]) _maxX[l] = x + len - 1;
                    if (y < _minY[l]) _minY[l] = y;
                    if (y > _maxY[l]) _maxY[l] = y;
                    Vote(l, OverWhite(c), len);
                    x += len;
                }
            }
            for (int l = 1; l < Area.Length; l++) Colour[l] = Winner(l);
        }

        /// <summary>The colour as seen on white paper, opaque.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static uint OverWhite(uint c)
        {
            uint a = c >> 24;
            if (a == 255) return c;
            uint r = c & 0xFF, g = (c >> 8) & 0xFF, b = (c >> 16) & 0xFF;
            r = (r * a + 255 * (255 - a) + 127) / 255;
            g = (g * a + 255 * (255 - a) + 127) / 255;
            b = (b * a + 255 * (255 - a) + 127) / 255;
            return r | (g << 8) | (b << 16) | 0xFF000000u;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Vote(int l, uint c, int weight)
        {
            // colours a few steps apart vote together; each keeps its exact average
            uint key = ((c >> 3) & 0x1Fu) | (((c >> 11) & 0x1Fu) << 5) | (((c >> 19) & 0x1Fu) << 10) | 0x8000u;
            int at = l * Slots;
            int empty = -1, least = -1;
            for (int s = at; s < at + Slots; s++)
            {
                if (_key[s] == key && _vote[s] > 0)
                {
                    Add(s, c, weight);
                    _vote[s] += weight;
                    return;
                }
                if (_vote[s] == 0) { if (empty < 0) empty = s; }
                else if (least < 0 || _vote[s] < _vote[least]) least = s;
            }
            if (empty >= 0)
            {
                Take(empty, key, c, weight);
                return;
            }
            long cut = Math.Min(weight, _vote[least]);
            for (int s = at; s < at + Slots; s++) _vote[s] -= cut;
            if (weight > cut) Take(least, key, c, weight - cut);
        }

        private void Take(int s, uint key, uint c, long weight)
        {
            _key[s] = key;
            _vote[s] = weight;
            _hits[s] = _r[s] = _g[s] = _b[s] = 0;
            Add(s, c, weight);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Add(int s, uint c, long weight)
        {
            _hits[s] += weight;
            _r[s] += (c & 0xFF) * weight;
            _g[s] += ((c >> 8) & 0xFF) * weight;
            _b[s] += ((c >> 16) & 0xFF) * weight;
        }

        private uint Winner(int l)
        {
            int at = l * Slots, best = -1;
            for (int s = at; s < at + Slots; s++)
                if (_hits[s] > 0 && (best < 0 || _vote[s] > _vote[best] || (_vote[s] == _vote[best] && _hits[s] > _hits[best]))) best = s;
            if (best < 0) return 0xFFFFFFFFu;
            long h = _hits[best];
            uint r = (uint)((_r[best] + h / 2) / h), g = (uint)((_g[best] + h / 2) / h), b = (uint)((_b[best] + h / 2) / h);
            uint colour = r | (g << 8) | (b << 16) | 0xFF000000u;
            // opaque black is the outline to the bucket: a black region is filled a hair lighter
            return colour == PageRegions.Black ? 0xFF010101u : colour;
        }
    }
}

using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>
/// A picture into regions and their borders: its colours are clustered in L*a*b* (after a light
/// smoothing for photos), each connected patch of one cluster is a region, regions too small or
/// too thin are merged into their most alike neighbour, and the borders between regions are drawn
/// as the page's lines, so every region is closed by construction. Thin dark strokes of a drawing
/// are kept as lines of their own rather than becoming a region with a border on each side.
/// Plain arrays, no engine state: it runs on a worker.
/// </summary>
internal static class RegionOutliner
{
    /// <summary>Longest side regions are found at; the lines are drawn at the page's own size.</summary>
    public const int WorkSide = 1024;

    private const int Ink = -1, Frame = -2;
    private const int BinCount = 1 << 15;

    /// <summary>L* below which a colour reads as ink.</summary>
    private const float DarkLightness = 38;

    /// <summary>The number of colours and the least region (a share of the drawing's area) of each Detail.</summary>
    public static (int Colours, float MinShare) Settings(Detail detail) => detail switch
    {
        Detail.Simple => (6, 1 / 500f),
        Detail.Detailed => (24, 1 / 9000f),
        _ => (12, 1 / 2500f),
    };

    /// <summary>The lines' width in page pixels: the same for every picture on a page of this size.</summary>
    public static float LineWidth(int size) => Math.Max(2f, size / 400f);

    /// <summary>Whether the picture reads as a photo (its colours spread over many shades) rather than flat art or a drawing.</summary>
    public static bool LooksLikePhoto(ReadOnlySpan<Color32> pixels)
    {
        var counts = new int[4096];
        int step = Math.Max(1, pixels.Length / 262144), total = 0;
        for (int i = 0; i < pixels.Length; i += step)
        {
            var c = PictureFit.OverWhite(pixels[i]);
            counts[(c.r >> 4) << 8 | (c.g >> 4) << 4 | c.b >> 4]++;
            total++;
        }
        Array.Sort(counts);
        int covered = 0, bins = 0;
        for (int k = counts.Length - 1; k >= 0 && covered < total * 0.9; k--) { covered += counts[k]; bins++; }
        return bins > 80;
    }

    /// <summary>
    /// The page of <paramref name="size"/>: the work picture (over white, <paramref name="ww"/> x
    /// <paramref name="wh"/>) outlined and laid centred as <paramref name="pageW"/> x <paramref name="pageH"/>.
    /// With a background the paper runs on into the margin; without (a photo filling its frame) a frame line closes the regions at its edge.
    /// </summary>
    public static ConvertedPage Outline(Color32[] work, int ww, int wh, Color32? background, bool photo, Detail detail,
        int size, int pageW, int pageH)
    {
        if (photo) work = Smooth(work, ww, wh, Math.Max(1, Math.Max(ww, wh) / 400));
        int n = ww * wh;
        var (colours, minShare) = Settings(detail);
        int minArea = Math.Max(4, (int)(n * minShare));

        var bin = new int[n];
        var binCount = new int[BinCount];
        var binSum = new long[BinCount * 3];
        for (int i = 0; i < n; i++)
        {
            var c = work[i];
            int b = (c.r >> 3) << 10 | (c.g >> 3) << 5 | c.b >> 3;
            bin[i] = b;
            binCount[b]++;
            binSum[3 * b] += c.r; binSum[3 * b + 1] += c.g; binSum[3 * b + 2] += c.b;
        }
        var binLab = new float[BinCount * 3];
        for (int b = 0; b < BinCount; b++)
        {
            if (binCount[b] == 0) continue;
            float k = binCount[b];
            var (l, a, bb) = LabColour.Of(binSum[3 * b] / k, binSum[3 * b + 1] / k, binSum[3 * b + 2] / k);
            binLab[3 * b] = l; binLab[3 * b + 1] = a; binLab[3 * b + 2] = bb;
        }

        var ink = photo ? new bool[n] : ThinDark(bin, binLab, ww, wh);
        var weights = new int[BinCount];
        for (int i = 0; i < n; i++) if (!ink[i]) weights[bin[i]]++;
        var lut = Cluster(binLab, weights, colours);

        var cluster = new int[n];
        for (int i = 0; i < n; i++) cluster[i] = ink[i] ? Ink : lut[bin[i]];
        for (int pass = 0; pass < (photo ? 2 : 1); pass++) cluster = Majority(cluster, ww, wh);

        int count = Components(cluster, ww, wh, out var region);
        for (int round = 0; round < 8; round++)
            if (!MergeSmall(region, ref count, bin, binLab, ww, wh, minArea)) break;

        return Compose(region, count, work, ww, wh, background != null, size, pageW, pageH, photo);
    }

    // box blur of the given radius, twice: enough to melt a photo's grain and texture into patches
    private static Color32[] Smooth(Color32[] src, int w, int h, int radius)
    {
        var a = src;
        for (int pass = 0; pass < 2; pass++)
        {
            var tmp = new Color32[w * h];
            var dst = new Color32[w * h];
            var from = a;
            Parallel.For(0, h, y =>
            {
                int row = y * w;
                for (int x = 0; x < w; x++)
                {
                    int r = 0, g = 0, b = 0, k = 0;
                    for (int xx = Math.Max(0, x - radius); xx <= Math.Min(w - 1, x + radius); xx++) { var c = from[row + xx]; r += c.r; g += c.g; b += c.b; k++; }
                    tmp[row + x] = new Color32((byte)(r / k), (byte)(g / k), (byte)(b / k), 255);
                }
            });
            Parallel.For(0, h, y =>
            {
                for (int x = 0; x < w; x++)
                {
                    int r = 0, g = 0, b = 0, k = 0;
                    for (int yy = Math.Max(0, y - radius); yy <= Math.Min(h - 1, y + radius); yy++) { var c = tmp[yy * w + x]; r += c.r; g += c.g; b += c.b; k++; }
                    dst[y * w + x] = new Color32((byte)(r / k), (byte)(g / k), (byte)(b / k), 255);
                }
            });
            a = dst;
        }
        return a;
    }

    // dark pixels not within a thick dark patch: a drawing's strokes, kept as lines
    private static bool[] ThinDark(int[] bin, float[] binLab, int w, int h)
    {
        int n = w * h;
        var light = new bool[n];
        bool anyDark = false;
        for (int i = 0; i < n; i++)
        {
            light[i] = binLab[3 * bin[i]] >= DarkLightness;
            anyDark |= !light[i];
        }
        var ink = new bool[n];
        if (!anyDark) return ink;
        // strokes up to about 3 % of the drawing across stay lines; broader dark shapes become regions
        float half = Math.Max(3f, Math.Max(w, h) * 0.015f);
        var fromLight = DistanceField.Squared(light, w, h);
        var core = new bool[n];
        bool anyCore = false;
        for (int i = 0; i < n; i++) { core[i] = fromLight[i] > half * half; anyCore |= core[i]; }
        float[]? fromCore = anyCore ? DistanceField.Squared(core, w, h) : null;
        float reach = (half + 1) * (half + 1);
        for (int i = 0; i < n; i++) ink[i] = !light[i] && (fromCore == null || fromCore[i] > reach);
        ClearSpecks(ink, w, h, Math.Max(6, n / 40000));
        return ink;
    }

    // ink blobs (8-connected) under the given area are grain or the dark end of a shading, not strokes
    private static void ClearSpecks(bool[] ink, int w, int h, int minArea)
    {
        var seen = new bool[ink.Length];
        var stack = new Stack<int>();
        var blob = new List<int>();
        for (int start = 0; start < ink.Length; start++)
        {
            if (!ink[start] || seen[start]) continue;
            blob.Clear();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                blob.Add(i);
                int x = i % w, y = i / w;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= w) continue;
                        int j = yy * w + xx;
                        if (!ink[j] || seen[j]) continue;
                        seen[j] = true;
                        stack.Push(j);
                    }
                }
            }
            if (blob.Count < minArea)
                foreach (int i in blob) ink[i] = false;
        }
    }

    /// <summary>k-means over the colour bins (weighted by their pixels), from well spread starting colours; near-equal centres are joined.</summary>
    private static int[] Cluster(float[] binLab, int[] weights, int k)
    {
        var used = new List<int>();
        for (int b = 0; b < BinCount; b++) if (weights[b] > 0) used.Add(b);
        var lut = new int[BinCount];
        if (used.Count == 0) return lut;
        var centres = new List<(float L, float A, float B)>();
        int first = used.MaxBy(b => weights[b]);
        centres.Add((binLab[3 * first], binLab[3 * first + 1], binLab[3 * first + 2]));
        var nearest = new float[used.Count];
        Array.Fill(nearest, float.MaxValue);
        while (centres.Count < k)
        {
            var c = centres[^1];
            int pick = -1;
            double bestScore = 0;
            for (int u = 0; u < used.Count; u++)
            {
                int b = used[u];
                float d = Distance(binLab, b, c);
                if (d < nearest[u]) nearest[u] = d;
                // far from every centre and well populated; the square root keeps a rare colour in the running
                double score = nearest[u] * Math.Sqrt(weights[b]);
                if (score > bestScore) (bestScore, pick) = (score, u);
            }
            if (pick < 0 || nearest[pick] < 4 * 4) break;
            int p = used[pick];
            centres.Add((binLab[3 * p], binLab[3 * p + 1], binLab[3 * p + 2]));
        }
        var assign = new int[used.Count];
        for (int iteration = 0; iteration < 10; iteration++)
        {
            var sums = new double[centres.Count * 4];
            bool changed = false;
            for (int u = 0; u < used.Count; u++)
            {
                int b = used[u], best = 0;
                float bestD = float.MaxValue;
                for (int j = 0; j < centres.Count; j++)
                {
                    float d = Distance(binLab, b, centres[j]);
                    if (d < bestD) (bestD, best) = (d, j);
                }
                if (assign[u] != best) { assign[u] = best; changed = true; }
                double w = weights[b];
                sums[4 * best] += w; sums[4 * best + 1] += w * binLab[3 * b]; sums[4 * best + 2] += w * binLab[3 * b + 1]; sums[4 * best + 3] += w * binLab[3 * b + 2];
            }
            for (int j = 0; j < centres.Count; j++)
                if (sums[4 * j] > 0) centres[j] = ((float)(sums[4 * j + 1] / sums[4 * j]), (float)(sums[4 * j + 2] / sums[4 * j]), (float)(sums[4 * j + 3] / sums[4 * j]));
            if (!changed && iteration > 0) break;
        }
        for (int u = 0; u < used.Count; u++) lut[used[u]] = assign[u];
        return lut;
    }

    private static float Distance(float[] lab, int b, (float L, float A, float B) c)
    {
        float dl = lab[3 * b] - c.L, da = lab[3 * b + 1] - c.A, db = lab[3 * b + 2] - c.B;
        return dl * dl + da * da + db * db;
    }

    // each pixel takes the cluster most of its 3 x 3 neighbours have (ink stays): frays and single pixels go
    private static int[] Majority(int[] src, int w, int h)
    {
        var dst = new int[w * h];
        Parallel.For(0, h, () => new int[9 * 2], (y, _, scratch) =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, own = src[i];
                if (own == Ink) { dst[i] = Ink; continue; }
                int kinds = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= h) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= w) continue;
                        int v = src[yy * w + xx];
                        if (v == Ink) continue;
                        int k = 0;
                        while (k < kinds && scratch[2 * k] != v) k++;
                        if (k == kinds) { scratch[2 * k] = v; scratch[2 * k + 1] = 0; kinds++; }
                        scratch[2 * k + 1]++;
                    }
                }
                int best = own, bestCount = 0;
                for (int k = 0; k < kinds; k++)
                    if (scratch[2 * k + 1] > bestCount || (scratch[2 * k + 1] == bestCount && scratch[2 * k] == own))
                        (best, bestCount) = (scratch[2 * k], scratch[2 * k + 1]);
                dst[i] = bestCount >= 5 ? best : own;
            }
            return scratch;
        }, _ => { });
        return dst;
    }

    /// <summary>4-connected patches of one cluster, numbered from 0; ink stays ink.</summary>
    private static int Components(int[] cluster, int w, int h, out int[] region)
    {
        region = new int[w * h];
        var parent = new List<int>();
        int Find(int a)
        {
            while (parent[a] != a) { parent[a] = parent[parent[a]]; a = parent[a]; }
            return a;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, c = cluster[i];
                if (c == Ink) { region[i] = Ink; continue; }
                bool left = x > 0 && cluster[i - 1] == c, up = y > 0 && cluster[i - w] == c;
                if (left)
                {
                    region[i] = region[i - 1];
                    if (up)
                    {
                        int a = Find(region[i - 1]), b = Find(region[i - w]);
                        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
                    }
                }
                else if (up) region[i] = region[i - w];
                else { region[i] = parent.Count; parent.Add(parent.Count); }
            }
        return Compact(region, parent.Count, Find);
    }

    private static int Compact(int[] region, int labels, Func<int, int> root)
    {
        var id = new int[labels];
        Array.Fill(id, -1);
        int count = 0;
        for (int i = 0; i < region.Length; i++)
        {
            int r = region[i];
            if (r < 0) continue;
            int top = root(r);
            if (id[top] < 0) id[top] = count++;
            region[i] = id[top];
        }
        return count;
    }

    /// <summary>One round of merging regions under the least area, or thin as a sliver, into their most alike neighbour.</summary>
    private static bool MergeSmall(int[] region, ref int count, int[] bin, float[] binLab, int w, int h, int minArea)
    {
        int m = count;
        var area = new int[m];
        var edge = new int[m];
        var lab = new double[m * 3];
        for (int i = 0; i < region.Length; i++)
        {
            int r = region[i];
            if (r < 0) continue;
            area[r]++;
            int k = 3 * bin[i];
            lab[3 * r] += binLab[k]; lab[3 * r + 1] += binLab[k + 1]; lab[3 * r + 2] += binLab[k + 2];
        }
        var mean = new float[m * 3];
        for (int r = 0; r < m; r++)
            for (int c = 0; c < 3; c++) mean[3 * r + c] = (float)(lab[3 * r + c] / Math.Max(1, area[r]));
        var touchesInk = new bool[m];
        for (int i = 0; i < region.Length; i++)
        {
            int r = region[i];
            if (r < 0) continue;
            int x = i % w;
            bool border = (x + 1 < w && region[i + 1] != r) || (x > 0 && region[i - 1] != r)
                || (i + w < region.Length && region[i + w] != r) || (i >= w && region[i - w] != r);
            if (!border) continue;
            edge[r]++;
            touchesInk[r] |= (x + 1 < w && region[i + 1] < 0) || (x > 0 && region[i - 1] < 0)
                || (i + w < region.Length && region[i + w] < 0) || (i >= w && region[i - w] < 0);
        }
        var isSmall = new bool[m];
        var small = new List<int>();
        for (int r = 0; r < m; r++)
            if (area[r] < minArea || (area[r] < 50 * minArea && area[r] < 2 * edge[r])
                || (touchesInk[r] && area[r] < 10 * minArea && mean[3 * r] < DarkLightness))
            {
                isSmall[r] = true;
                small.Add(r);
            }
        if (small.Count == 0) return false;
        // each small region's most alike neighbour, from one pass over the borders
        var best = new int[m];
        var bestDistance = new float[m];
        Array.Fill(best, -1);
        Array.Fill(bestDistance, float.MaxValue);
        void Consider(int s, int t)
        {
            float dl = mean[3 * s] - mean[3 * t], da = mean[3 * s + 1] - mean[3 * t + 1], db = mean[3 * s + 2] - mean[3 * t + 2];
            float d = dl * dl + da * da + db * db;
            if (d < bestDistance[s]) (bestDistance[s], best[s]) = (d, t);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x, r = region[i];
                if (r < 0) continue;
                if (x + 1 < w && region[i + 1] is var right && right >= 0 && right != r)
                {
                    if (isSmall[r]) Consider(r, right);
                    if (isSmall[right]) Consider(right, r);
                }
                if (y + 1 < h && region[i + w] is var up && up >= 0 && up != r)
                {
                    if (isSmall[r]) Consider(r, up);
                    if (isSmall[up]) Consider(up, r);
                }
            }
        var parent = new int[m];
        for (int r = 0; r < m; r++) parent[r] = r;
        int Find(int a)
        {
            while (parent[a] != a) { parent[a] = parent[parent[a]]; a = parent[a]; }
            return a;
        }
        var toInk = new bool[m];
        bool merged = false;
        small.Sort((a, b) => area[a].CompareTo(area[b]));
        foreach (int s in small)
        {
            // a dark speck on a stroke (where the stroke is a little thicker) or a speck wholly inside
            // ink (a letter's tiny eye, a gap between strokes) becomes part of the ink
            if (touchesInk[s] && ((area[s] < minArea && best[s] < 0) || (area[s] < 10 * minArea && mean[3 * s] < DarkLightness)))
            {
                toInk[s] = true;
                merged = true;
                continue;
            }
            if (best[s] < 0) continue;
            int target = Find(best[s]);
            if (target == s || toInk[target]) continue;
            parent[s] = target;
            merged = true;
        }
        if (!merged) return false;
        for (int i = 0; i < region.Length; i++)
        {
            int r = region[i];
            if (r < 0) continue;
            int t = Find(r);
            region[i] = toInk[t] || toInk[r] ? Ink : t;
        }
        count = Compact(region, m, a => a);
        return true;
    }

    private static ConvertedPage Compose(int[] region, int count, Color32[] work, int ww, int wh, bool paper, int size, int pageW, int pageH, bool photo)
    {
        // each region's colour: the mean of its pixels in the picture
        var sums = new long[(count + 1) * 4];
        for (int i = 0; i < region.Length; i++)
        {
            int r = region[i] < 0 ? count : region[i];
            var c = work[i];
            sums[4 * r] += c.r; sums[4 * r + 1] += c.g; sums[4 * r + 2] += c.b; sums[4 * r + 3]++;
        }
        var colour = new Color32[count + 1];
        for (int r = 0; r <= count; r++)
        {
            long k = Math.Max(1, sums[4 * r + 3]);
            colour[r] = sums[4 * r + 3] == 0 ? Color32.Black : new Color32((byte)(sums[4 * r] / k), (byte)(sums[4 * r + 1] / k), (byte)(sums[4 * r + 2] / k), 255);
        }
        int margin = paper ? PaperRegion(region, ww, wh) : Frame;
        int regions = count;
        if (margin >= 0)
        {
            // paper cut off from the rest where the drawing touches the picture's edge is paper all the same
            var join = new int[count];
            for (int r = 0; r < count; r++) join[r] = r;
            var paperColour = colour[margin];
            void Check(int r)
            {
                if (r < 0 || r == margin) return;
                var c = colour[r];
                if (Math.Abs(c.r - paperColour.r) + Math.Abs(c.g - paperColour.g) + Math.Abs(c.b - paperColour.b) <= 36) join[r] = margin;
            }
            for (int x = 0; x < ww; x++) { Check(region[x]); Check(region[(wh - 1) * ww + x]); }
            for (int y = 0; y < wh; y++) { Check(region[y * ww]); Check(region[y * ww + ww - 1]); }
            for (int i = 0; i < region.Length; i++) if (region[i] >= 0) region[i] = join[region[i]];
            regions -= join.Where((j, r) => j != r).Count();
        }
        int ox = (size - pageW) / 2, oy = (size - pageH) / 2;
        var labels = new int[size * size];
        Parallel.For(0, size, y =>
        {
            int row = y * size;
            int wy = (int)((y - oy + 0.5) * wh / pageH);
            bool inside = y >= oy && y < oy + pageH;
            for (int x = 0; x < size; x++)
            {
                if (!inside || x < ox || x >= ox + pageW) { labels[row + x] = margin; continue; }
                int wx = (int)((x - ox + 0.5) * ww / pageW);
                labels[row + x] = region[Math.Min(wh - 1, wy) * ww + Math.Min(ww - 1, wx)];
            }
        });
        // borders between regions (and round a photo's frame) are drawn at the page's line width;
        // a stroke kept as ink is drawn as it is, only softened, so it is neither doubled nor thickened
        var borders = new bool[size * size];
        var inked = new bool[size * size];
        bool anyInk = false;
        Parallel.For(0, size, () => false, (y, _, local) =>
        {
            int row = y * size;
            for (int x = 0; x < size; x++)
            {
                int i = row + x, l = labels[i];
                if (l == Ink)
                {
                    inked[i] = local = true;
                    continue;
                }
                borders[i] = (x + 1 < size && Differs(l, labels[i + 1])) || (x > 0 && Differs(l, labels[i - 1]))
                    || (y + 1 < size && Differs(l, labels[i + size])) || (y > 0 && Differs(l, labels[i - size]));
            }
            return local;
        }, local => { if (local) anyInk = true; });
        var fromBorder = DistanceField.Squared(borders, size, size);
        var fromInk = anyInk ? DistanceField.Squared(inked, size, size) : null;
        float reach = Math.Max(0.75f, (LineWidth(size) - 2) / 2 + 0.5f);
        var lineArt = new Color32[size * size];
        var colours = new Color32[size * size];
        int lines = 0;
        Parallel.For(0, size, () => 0, (y, _, local) =>
        {
            int row = y * size;
            for (int x = 0; x < size; x++)
            {
                int i = row + x;
                // a soft edge a pixel and a half wide, half dark where the line ends
                float cover = Math.Clamp((reach + 0.75f - MathF.Sqrt(fromBorder[i])) / 1.5f, 0f, 1f);
                if (fromInk != null) cover = Math.Max(cover, Math.Clamp((1.5f - MathF.Sqrt(fromInk[i])) / 1.5f, 0f, 1f));
                byte g = (byte)Math.Round(255 * (1 - cover));
                lineArt[i] = new Color32(g, g, g, 255);
                if (cover >= 0.5f) local++;
                int l = labels[i];
                colours[i] = l == Frame ? Color32.White : colour[l == Ink ? count : l];
            }
            return local;
        }, local => Interlocked.Add(ref lines, local));
        return new ConvertedPage(lines == 0 ? [] : lineArt, colours, size, regions, photo);
    }

    private static bool Differs(int a, int b) => a != b && b != Ink;

    // the region most of the picture's border belongs to: the paper, which runs on into the margin
    private static int PaperRegion(int[] region, int w, int h)
    {
        var votes = new Dictionary<int, int>();
        void Vote(int r) { if (r >= 0) votes[r] = votes.GetValueOrDefault(r) + 1; }
        for (int x = 0; x < w; x++) { Vote(region[x]); Vote(region[(h - 1) * w + x]); }
        for (int y = 0; y < h; y++) { Vote(region[y * w]); Vote(region[y * w + w - 1]); }
        return votes.Count == 0 ? Frame : votes.MaxBy(kv => kv.Value).Key;
    }
}

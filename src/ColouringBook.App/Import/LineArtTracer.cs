




using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>
/// Turns a picture into black outlines on white: drawings and scans are thresholded and cleared of
/// specks; photos are traced by their edges, which are then closed into lines. The outlines are
/// found at twice the page's resolution and averaged down, so the page's line art keeps soft,
/// anti-aliased edges. Plain arrays, no engine state: it runs on a worker.
/// </summary>
public static class LineArtTracer
{
    /// <summary>Side of the picture a photo's edges are found on: fine enough for its shapes, coarse enough to skip its grain.</summary>
    public const int PhotoTraceSide = 1024;

    /// <summary>Share of the page's side left white round the picture.</summary>
    public const float Margin = 0.06f;

    /// <summary>Whether a picture reads as a photo (many mid tones or colours) rather than a drawing or scan.</summary>
    public static bool LooksLikePhoto(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int step = Math.Max(1, (int)Math.Sqrt((double)width * height / 65536));
        var histogram = new long[256];
        long count = 0, colourful = 0;
        for (int y = 0; y < height; y += step)
            for (int x = 0; x < width; x += step)
            {
                var c = OverWhite(pixels[y * width + x]);
                histogram[Grey(c)]++;
                int max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
                if (max - min > 60) colourful++;
                count++;
            }
        int threshold = Otsu(histogram, out double separation);
        long dark = 0;
        for (int i = 0; i < threshold; i++) dark += histogram[i];
        // a drawing is paper and ink: two tight groups, the ink the smaller
        bool inked = separation > 0.85 && dark < count * 0.45;
        return !inked || colourful > count * 0.25;
    }

    /// <summary>The page: <paramref name="size"/> square, white, the picture's outlines fitted in with a margin (bottom-up rows).</summary>
    public static Color32[] Trace(ReadOnlySpan<Color32> pixels, int width, int height, int size, bool photo, out int outlinePixels)
    {
        int inner = Math.Max(1, (int)(size * (1 - 2 * Margin)));
        double fit = (double)inner / Math.Max(width, height);
        int fw = Math.Max(1, (int)Math.Round(width * fit)), fh = Math.Max(1, (int)Math.Round(height * fit));
        // outlines are made at twice the size and averaged down into soft edges
        int ww = fw * 2, wh = fh * 2;
        byte[] ink;
        if (photo)
        {
            double traceFit = Math.Min(1.0, (double)PhotoTraceSide / Math.Max(width, height));
            int tw = Math.Max(1, (int)Math.Round(width * traceFit)), th = Math.Max(1, (int)Math.Round(height * traceFit));
            var grey = Resample(GreyOf(pixels), width, height, tw, th);
            var edges = Edges(grey, tw, th);
            Close(edges, tw, th);
            RemoveSpecks(edges, tw, th, Math.Max(8, tw * th / 20000));
            ink = Threshold(Resample(edges, tw, th, ww, wh), 128, darkIsInk: false);
        }
        else
        {
            var grey = Resample(GreyOf(pixels), width, height, ww, wh);
            var histogram = new long[256];
            foreach (var g in grey) histogram[g]++;
            int threshold = Math.Min(Otsu(histogram, out _), 200);
            ink = Threshold(grey, threshold, darkIsInk: true);
            RemoveSpecks(ink, ww, wh, Math.Max(6, ww * wh / 10000));
        }
        return Compose(ink, ww, wh, size, out outlinePixels);
    }

    private static Color32 OverWhite(Color32 c)
    {
        if (c.a == 255) return c;
        int a = c.a, k = 255 - a;
        return new Color32((byte)((c.r * a + 255 * k) / 255), (byte)((c.g * a + 255 * k) / 255), (byte)((c.b * a + 255 * k) / 255), 255);
    }

    private static byte Grey(Color32 c) => (byte)((c.r * 77 + c.g * 150 + c.b * 29) >> 8);

    private static byte[] GreyOf(ReadOnlySpan<Color32> pixels)
    {
        var grey = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) grey[i] = Grey(OverWhite(pixels[i]));
        return grey;
    }

    /// <summary>The threshold that best splits the histogram in two, and how well (share of the variance between the groups).</summary>
    internal static int Otsu(long[] histogram, out double separation)
    {
        long total = 0;
        double sum = 0, sumSquares = 0;
        for (int i = 0; i < 256; i++) { total += histogram[i]; sum += (double)i * histogram[i]; sumSquares += (double)i * i * histogram[i]; }
        separation = 0;
        if (total == 0) return 128;
        double mean = sum / total, variance = sumSquares / total - mean * mean;
        double best = -1, below = 0;
        long countBelow = 0;
        int threshold = 128;
        for (int t = 1; t < 256; t++)
        {
            countBelow += histogram[t - 1];
            below += (double)(t - 1) * histogram[t - 1];
            long countAbove = total - countBelow;
            if (countBelow == 0 || countAbove == 0) continue;
            double m0 = below / countBelow, m1 = (sum - below) / countAbove;
            double between = (double)countBelow * countAbove * (m0 - m1) * (m0 - m1) / ((double)total * total);
            if (between > best) (best, threshold) = (between, t);
        }
        separation = variance > 1e-9 ? best / variance : 0;
        return threshold;
    }

    /// <summary>Resizes a grey picture: averaging when it shrinks, bilinear when it grows.</summary>
    internal static byte[] Resample(byte[] src, int sw, int sh, int dw, int dh)
    {
        if (sw == dw && sh == dh) return src;
        var dst = new byte[dw * dh];
        double sx = (double)sw / dw, sy = (double)sh / dh;
        if (sx >= 1 && sy >= 1)
        {
            // each new pixel averages the source box it covers (summed-area table of rows)
            Parallel.For(0, dh, y =>
            {
                int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, Math.Min(sh, (int)((y + 1) * sy)));
                for (int x = 0; x < dw; x++)
                {
                    int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, Math.Min(sw, (int)((x + 1) * sx)));
                    long s = 0;
                    for (int yy = y0; yy < y1; yy++)
                    {
                        int row = yy * sw;
                        for (int xx = x0; xx < x1; xx++) s += src[row + xx];
                    }
                    dst[y * dw + x] = (byte)(s / ((long)(x1 - x0) * (y1 - y0)));
                }
            });
            return dst;
        }
        Parallel.For(0, dh, y =>
        {
            double fy = Math.Clamp((y + 0.5) * sy - 0.5, 0, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            double ty = fy - y0;
            for (int x = 0; x < dw; x++)
            {
                double fx = Math.Clamp((x + 0.5) * sx - 0.5, 0, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                double tx = fx - x0;
                double top = src[y0 * sw + x0] * (1 - tx) + src[y0 * sw + x1] * tx;
                double bottom = src[y1 * sw + x0] * (1 - tx) + src[y1 * sw + x1] * tx;
                dst[y * dw + x] = (byte)Math.Round(top * (1 - ty) + bottom * ty);
            }
        });
        return dst;
    }

    /// <summary>Edge strength after a light blur (Sobel), as 255 where it stands out from the picture's usual strength, else 0.</summary>
    private static byte[] Edges(byte[] grey, int w, int h)
    {
        var blurred = BoxBlur(BoxBlur(grey, w, h), w, h);
        var magnitude = new float[w * h];
        Parallel.For(1, Math.Max(1, h - 1), y =>
        {
            for (int x = 1; x < w - 1; x++)
            {
                int i = y * w + x;
                int gx = blurred[i - w + 1] + 2 * blurred[i + 1] + blurred[i + w + 1] - blurred[i - w - 1] - 2 * blurred[i - 1] - blurred[i + w - 1];
                int gy = blurred[i + w - 1] + 2 * blurred[i + w] + blurred[i + w + 1] - blurred[i - w - 1] - 2 * blurred[i - w] - blurred[i - w + 1];
                magnitude[i] = MathF.Sqrt(gx * gx + gy * gy);
            }
        });
        // the strongest tenth of the edges becomes line, and never faint ones on a flat picture
        var sorted = magnitude.Where(m => m > 0).ToArray();
        Array.Sort(sorted);
        float cut = sorted.Length > 0 ? Math.Max(48f, sorted[(int)(sorted.Length * 0.9)]) : float.MaxValue;
        var edges = new byte[w * h];
        for (int i = 0; i < edges.Length; i++) edges[i] = magnitude[i] >= cut ? (byte)255 : (byte)0;
        return edges;
    }

    private static byte[] BoxBlur(byte[] src, int w, int h)
    {
        var tmp = new byte[w * h];
        var dst = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = src[y * w + Math.Max(0, x - 1)], b = src[y * w + x], c = src[y * w + Math.Min(w - 1, x + 1)];
                tmp[y * w + x] = (byte)((a + b + c) / 3);
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int a = tmp[Math.Max(0, y - 1) * w + x], b = tmp[y * w + x], c = tmp[Math.Min(h - 1, y + 1) * w + x];
                dst[y * w + x] = (byte)((a + b + c) / 3);
            }
        return dst;
    }

    /// <summary>Morphological closing with a 3 x 3 square: joins edge pieces a pixel apart into lines.</summary>
    private static void Close(byte[] mask, int w, int h)
    {
        var grown = Morph(mask, w, h, grow: true);
        var closed = Morph(grown, w, h, grow: false);
        closed.CopyTo(mask, 0);
    }

    // a 3 x 3 square's grow (any set) or shrink (all set), as a row of 3 and then a column of 3
    private static byte[] Morph(byte[] src, int w, int h, bool grow)
    {
        var rows = new byte[w * h];
        Parallel.For(0, h, y =>
        {
            int r = y * w;
            for (int x = 0; x < w; x++)
            {
                byte a = src[r + Math.Max(0, x - 1)], b = src[r + x], c = src[r + Math.Min(w - 1, x + 1)];
                rows[r + x] = grow ? Math.Max(a, Math.Max(b, c)) : Math.Min(a, Math.Min(b, c));
            }
        });
        var dst = new byte[w * h];
        Parallel.For(0, h, y =>
        {
            int up = Math.Max(0, y - 1) * w, mid = y * w, down = Math.Min(h - 1, y + 1) * w;
            for (int x = 0; x < w; x++)
            {
                byte a = rows[up + x], b = rows[mid + x], c = rows[down + x];
                dst[mid + x] = grow ? Math.Max(a, Math.Max(b, c)) : Math.Min(a, Math.Min(b, c));
            }
        });
        return dst;
    }

    private static byte[] Threshold(byte[] grey, int threshold, bool darkIsInk)
    {
        var ink = new byte[grey.Length];
        for (int i = 0; i < grey.Length; i++) ink[i] = (darkIsInk ? grey[i] < threshold : grey[i] >= threshold) ? (byte)255 : (byte)0;
        return ink;
    }

    /// <summary>Clears ink blobs (8-connected) smaller than <paramref name="minArea"/> pixels: dust and scanner noise.</summary>
    internal static void RemoveSpecks(byte[] ink, int w, int h, int minArea)
    {
        var seen = new bool[ink.Length];
        var stack = new Stack<int>();
        var blob = new List<int>();
        for (int start = 0; start < ink.Length; start++)
        {
            if (ink[start] == 0 || seen[start]) continue;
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
                        if (ink[j] == 0 || seen[j]) continue;
                        seen[j] = true;
                        stack.Push(j);
                    }
                }
            }
            if (blob.Count < minArea)
                foreach (int i in blob) ink[i] = 0;
        }
    }

    /// <summary>The page: the ink (at twice the size) averaged 2 x 2 into grey and centred on white.</summary>
    private static Color32[] Compose(byte[] ink, int ww, int wh, int size, out int outlinePixels)
    {
        int fw = ww / 2, fh = wh / 2;
        int ox = (size - fw) / 2, oy = (size - fh) / 2;
        var page = new Color32[size * size];
        page.AsSpan().Fill(Color32.White);
        int lines = 0;
        for (int y = 0; y < fh; y++)
            for (int x = 0; x < fw; x++)
            {
                int i = 2 * y * ww + 2 * x;
                int covered = ink[i] + ink[i + 1] + ink[i + ww] + ink[i + ww + 1];
                if (covered == 0) continue;
                if (covered >= 2 * 255) lines++;
                byte g = (byte)(255 - covered / 4);
                page[(oy + y) * size + ox + x] = new Color32(g, g, g, 255);
            }
        outlinePixels = lines;
        return page;
    }
}

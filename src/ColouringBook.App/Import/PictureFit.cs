using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>
/// Where a picture's drawing is and how it goes onto the page: its background (the paper round it,
/// when its border is one colour), the box of what differs from that, and the drawing resampled
/// to fit the page's square inside the margin. Plain arrays: it runs on a worker.
/// </summary>
internal static class PictureFit
{
    /// <summary>Share of the page's side left white round the drawing.</summary>
    public const float Margin = 0.06f;

    /// <summary>The colour of a pixel laid over white paper.</summary>
    public static Color32 OverWhite(Color32 c)
    {
        if (c.a == 255) return c;
        int a = c.a, k = 255 - a;
        return new Color32((byte)((c.r * a + 255 * k) / 255), (byte)((c.g * a + 255 * k) / 255), (byte)((c.b * a + 255 * k) / 255), 255);
    }

    private static int Difference(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>The paper's colour when most of the picture's border is one colour; none for a photo filling its frame.</summary>
    public static Color32? Background(ReadOnlySpan<Color32> pixels, int w, int h)
    {
        var border = new List<Color32>(2 * (w + h));
        int step = Math.Max(1, (w + h) / 1000);
        for (int x = 0; x < w; x += step) { border.Add(OverWhite(pixels[x])); border.Add(OverWhite(pixels[(h - 1) * w + x])); }
        for (int y = 0; y < h; y += step) { border.Add(OverWhite(pixels[y * w])); border.Add(OverWhite(pixels[y * w + w - 1])); }
        // the most common border colour (coarse bins), then how much of the border is close to it
        var counts = new Dictionary<int, int>();
        foreach (var c in border)
        {
            int key = (c.r >> 4) << 8 | (c.g >> 4) << 4 | c.b >> 4;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int best = counts.MaxBy(kv => kv.Value).Key;
        var centre = border.First(c => ((c.r >> 4) << 8 | (c.g >> 4) << 4 | c.b >> 4) == best);
        int near = border.Count(c => Difference(c, centre) <= 36);
        // a drawing may touch its border here and there; a photo's border is many colours
        return near >= border.Count * 0.6 ? centre : null;
    }

    /// <summary>
    /// The box round what differs from the background, with a little room; a few stray specks at
    /// its edges (a thousandth of what is drawn) do not stretch it. False when nothing is drawn.
    /// </summary>
    public static bool ContentBox(ReadOnlySpan<Color32> pixels, int w, int h, Color32 background, out RectInt box)
    {
        // what stands out first; a faint drawing (a pale wallpaper) by any difference at all
        return ContentBox(pixels, w, h, background, 60, out box) || ContentBox(pixels, w, h, background, 12, out box);
    }

    private static bool ContentBox(ReadOnlySpan<Color32> pixels, int w, int h, Color32 background, int threshold, out RectInt box)
    {
        var rows = new long[h];
        var columns = new long[w];
        long total = 0;
        for (int y = 0; y < h; y++)
        {
            long inRow = 0;
            for (int x = 0; x < w; x++)
                if (Difference(OverWhite(pixels[y * w + x]), background) > threshold) { inRow++; columns[x]++; }
            rows[y] = inRow;
            total += inRow;
        }
        box = default;
        if (total == 0) return false;
        long stray = total / 1000;
        int y0 = Trim(rows, stray, forward: true), y1 = Trim(rows, stray, forward: false);
        int x0 = Trim(columns, stray, forward: true), x1 = Trim(columns, stray, forward: false);
        if (x1 < x0 || y1 < y0) return false;
        int pad = Math.Max(2, Math.Max(x1 - x0, y1 - y0) / 100);
        x0 = Math.Max(0, x0 - pad); y0 = Math.Max(0, y0 - pad);
        x1 = Math.Min(w - 1, x1 + pad); y1 = Math.Min(h - 1, y1 + pad);
        box = new RectInt(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        return true;
    }

    private static int Trim(long[] counts, long stray, bool forward)
    {
        long dropped = 0;
        int n = counts.Length;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            dropped += counts[i];
            if (dropped > stray) return i;
        }
        return forward ? n - 1 : 0;
    }

    /// <summary>The drawing's size inside a page of <paramref name="size"/>: its longer side fills the square inside the margin.</summary>
    public static (int Width, int Height) Fitted(int width, int height, int size)
    {
        int inner = Inner(size);
        double fit = (double)inner / Math.Max(width, height);
        return (Math.Clamp((int)Math.Round(width * fit), 1, inner), Math.Clamp((int)Math.Round(height * fit), 1, inner));
    }

    public static int Inner(int size) => Math.Max(1, (int)(size * (1 - 2 * Margin)));

    /// <summary>A box of the picture, over white, resized to <paramref name="dw"/> x <paramref name="dh"/>: averaged when it shrinks, bilinear when it grows.</summary>
    public static Color32[] Resample(ReadOnlySpan<Color32> source, int sw, RectInt box, int dw, int dh)
    {
        var src = new Color32[box.width * box.height];
        for (int y = 0; y < box.height; y++)
            for (int x = 0; x < box.width; x++)
                src[y * box.width + x] = OverWhite(source[(box.y + y) * sw + box.x + x]);
        int bw = box.width, bh = box.height;
        if (bw == dw && bh == dh) return src;
        var dst = new Color32[dw * dh];
        double sx = (double)bw / dw, sy = (double)bh / dh;
        if (sx >= 1 && sy >= 1)
        {
            Parallel.For(0, dh, y =>
            {
                int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, Math.Min(bh, (int)((y + 1) * sy)));
                for (int x = 0; x < dw; x++)
                {
                    int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, Math.Min(bw, (int)((x + 1) * sx)));
                    long r = 0, g = 0, b = 0;
                    for (int yy = y0; yy < y1; yy++)
                    {
                        int row = yy * bw;
                        for (int xx = x0; xx < x1; xx++) { var c = src[row + xx]; r += c.r; g += c.g; b += c.b; }
                    }
                    long n = (long)(x1 - x0) * (y1 - y0);
                    dst[y * dw + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
                }
            });
            return dst;
        }
        Parallel.For(0, dh, y =>
        {
            double fy = Math.Clamp((y + 0.5) * sy - 0.5, 0, bh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, bh - 1);
            float ty = (float)(fy - y0);
            for (int x = 0; x < dw; x++)
            {
                double fx = Math.Clamp((x + 0.5) * sx - 0.5, 0, bw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, bw - 1);
                float tx = (float)(fx - x0);
                Color32 a = src[y0 * bw + x0], b = src[y0 * bw + x1], c = src[y1 * bw + x0], d = src[y1 * bw + x1];
                static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty) =>
                    (byte)Math.Round((a * (1 - tx) + b * tx) * (1 - ty) + (c * (1 - tx) + d * tx) * ty);
                dst[y * dw + x] = new Color32(Mix(a.r, b.r, c.r, d.r, tx, ty), Mix(a.g, b.g, c.g, d.g, tx, ty), Mix(a.b, b.b, c.b, d.b, tx, ty), 255);
            }
        });
        return dst;
    }
}

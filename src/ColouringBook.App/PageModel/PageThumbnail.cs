using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

/// <summary>
/// Small copies of page pictures for the gallery. A full page is 2048 × 2048 (16 MiB on the GPU),
/// the gallery draws it at a few hundred pixels: a downscaled copy is what gets uploaded instead.
/// Pure pixel work, safe on worker threads.
/// </summary>
public static class PageThumbnail
{
    /// <summary>
    /// Longest side of a thumbnail. The gallery's picture is 244 × 242 canvas units; at 1920 × 1080
    /// the canvas scales by about 1.42, so it covers about 347 pixels: 384 keeps it sharp there,
    /// and at a sixteenth of a 2048 page's memory.
    /// </summary>
    public const int Side = 384;

    /// <summary>
    /// The region of <paramref name="source"/> shrunk so its longest side is <paramref name="maxSide"/>,
    /// each new pixel the area-weighted mean of the source pixels it covers (alpha-weighted, so
    /// transparent pixels lend no colour), as the source is shown (<see cref="Texture2D.Look"/>).
    /// None when the region is no larger than that already.
    /// </summary>
    public static Texture2D? Downscale(Texture2D source, RectInt region, int maxSide = Side, string? name = null)
    {
        region = region.Intersect(new RectInt(0, 0, source.width, source.height));
        int sw = region.width, sh = region.height;
        if (sw <= 0 || sh <= 0 || maxSide <= 0 || Math.Max(sw, sh) <= maxSide) return null;
        double scale = (double)maxSide / Math.Max(sw, sh);
        int dw = Math.Max(1, (int)Math.Round(sw * scale)), dh = Math.Max(1, (int)Math.Round(sh * scale));

        var columns = Spans(sw, dw);
        var rows = Spans(sh, dh);
        var result = new Texture2D(dw, dh, name ?? source.Name + "-thumb");
        var src = source.Pixels;
        var dst = result.Pixels;
        var rowSum = new Vector4[sw];            // premultiplied r, g, b and alpha of one output row's source rows
        var shown = source.Look != null ? new Color32[sw] : null;
        float norm = 1f / (float)(columns.Step * rows.Step);

        for (int oy = 0; oy < dh; oy++)
        {
            Array.Clear(rowSum);
            for (int k = 0; k < rows.Count[oy]; k++)
            {
                float w = rows.Weights[rows.Offset[oy] + k];
                int sy = region.y + rows.First[oy] + k;
                ReadOnlySpan<Color32> line;
                if (shown != null)
                {
                    source.ShownRow(region.x, sy, shown);
                    line = shown;
                }
                else line = src.Slice(sy * source.width + region.x, sw);
                for (int x = 0; x < sw; x++)
                {
                    var p = line[x];
                    rowSum[x] += new Vector4(p.r, p.g, p.b, 1f) * (p.a * w);
                }
            }
            var outLine = dst.Slice(oy * dw, dw);
            for (int ox = 0; ox < dw; ox++)
            {
                var sum = Vector4.Zero;
                for (int k = 0; k < columns.Count[ox]; k++)
                    sum += rowSum[columns.First[ox] + k] * columns.Weights[columns.Offset[ox] + k];
                float r = sum.X, g = sum.Y, b = sum.Z, a = sum.W;
                if (a <= 0f)
                {
                    outLine[ox] = default;
                    continue;
                }
                float inv = 1f / a;
                outLine[ox] = new Color32(ToByte(r * inv), ToByte(g * inv), ToByte(b * inv), ToByte(a * norm));
            }
        }
        result.Apply();
        return result;
    }

    private static byte ToByte(float v) => v >= 254.5f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v + 0.5f);

    /// <summary>For each output cell: the source cells it overlaps and by how much (in source cells).</summary>
    private sealed class SpanTable
    {
        public required double Step;
        public required int[] First, Count, Offset;
        public required float[] Weights;
    }

    private static SpanTable Spans(int sourceLength, int outputLength)
    {
        double step = (double)sourceLength / outputLength;
        var first = new int[outputLength];
        var count = new int[outputLength];
        var offset = new int[outputLength];
        var weights = new List<float>(sourceLength + outputLength);
        for (int o = 0; o < outputLength; o++)
        {
            double start = o * step, end = Math.Min(sourceLength, (o + 1) * step);
            int lo = (int)Math.Floor(start), hi = Math.Min(sourceLength, (int)Math.Ceiling(end));
            first[o] = lo;
            offset[o] = weights.Count;
            for (int s = lo; s < hi; s++)
                weights.Add((float)(Math.Min(end, s + 1) - Math.Max(start, s)));
            count[o] = hi - lo;
        }
        return new SpanTable { Step = step, First = first, Count = count, Offset = offset, Weights = weights.ToArray() };
    }
}

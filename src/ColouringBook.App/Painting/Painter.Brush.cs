using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Fills;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// Paints one stroke segment: every pixel whose centre lies within <paramref name="rad"/> + 1 of
    /// the segment takes <paramref name="col"/>, except opaque black outline pixels and transparent
    /// ones. Works on the segment's block only and uploads that block.
    /// </summary>
    public void PaintLine(Vector2 _from, Vector2 to, float rad, Color col) => PaintLine(_from, to, rad, col, out _);

    /// <summary>The same segment, telling whether any pixel took the colour.</summary>
    public RectInt PaintLine(Vector2 _from, Vector2 to, float rad, Color col, out bool changed)
    {
        changed = false;
        if (texture == null) return default;
        var block = StrokeSegment.Paint(ScanlineFill.Packed(texture), texture.width, texture.height, _from, to, rad,
            Color32.FromColor(col).Packed, hardness, out changed);
        if (!block.IsEmpty) texture.Apply(block);
        return block;
    }

    /// <summary>
    /// Stamps a soft round spot: solid towards the middle, fading to the page colour at the rim;
    /// dark pixels keep their colour.
    /// </summary>
    /// <returns>The block it covered (empty when none).</returns>
    public RectInt PaintCircle(Vector2 pos, float rad, Color col, float hardness)
    {
        if (texture == null) return default;
        float W = texture.width, H = texture.height;
        var start = new Vector2(Mathf.Clamp(pos.X - rad, 0f, W), Mathf.Clamp(pos.Y - rad, 0f, H));
        var end = new Vector2(Mathf.Clamp(pos.X + rad, 0f, W), Mathf.Clamp(pos.Y + rad, 0f, H));
        int bw = Mathf.RoundToInt(end.X - start.X), bh = Mathf.RoundToInt(end.Y - start.Y);
        int bx = (int)start.X, by = (int)start.Y;
        // Rounding can reach one past the edge; the block stays inside the texture.
        bw = Math.Min(bw, texture.width - bx);
        bh = Math.Min(bh, texture.height - by);
        if (bw <= 0 || bh <= 0) return default;

        var pixels = texture.Pixels;
        int width = texture.width;
        float rad2 = rad * rad;
        for (int j = 0; j < bh; j++)
        {
            for (int i = 0; i < bw; i++)
            {
                float sx = start.X + i + 0.5f, sy = start.Y + j + 0.5f;
                float ddx = sx - pos.X, ddy = sy - pos.Y;
                float dist2 = ddx * ddx + ddy * ddy;
                if (dist2 > rad2) continue;
                float w = GaussFalloff(MathF.Sqrt(dist2), rad) * hardness;
                if (!(w > 0f)) continue;
                int k = (by + j) * width + bx + i;
                var c = pixels[k].ToColor();
                if (c.r < tolerance && c.g < tolerance && c.b < tolerance) continue;
                pixels[k] = Color32.FromColor(Color.Lerp(c, col, w));
            }
        }
        var block = new RectInt(bx, by, bw, bh);
        texture.Apply(block);
        return block;
    }

    /// <summary>The point of the segment nearest to <paramref name="point"/>.</summary>
    public static Vector2 NearestPointStrict(Vector2 lineStart, Vector2 lineEnd, Vector2 point)
    {
        var full = lineEnd - lineStart;
        float length = MathF.Sqrt(full.X * full.X + full.Y * full.Y);
        var dir = length > 1e-5f ? new Vector2(full.X / length, full.Y / length) : Vector2.Zero;
        float t = ((point.X - lineStart.X) * dir.X + (point.Y - lineStart.Y) * dir.Y) / (dir.X * dir.X + dir.Y * dir.Y);
        t = Mathf.Clamp(t, 0f, length);
        return new Vector2(lineStart.X + t * dir.X, lineStart.Y + t * dir.Y);
    }

    /// <summary>Soft falloff weight in 0..1: about 0.943 at the centre, 0.0026 at the radius.</summary>
    public static float GaussFalloff(float distance, float inRadius) => BrushFalloff.Gauss(distance, inRadius);

    /// <summary>The sample points of the pixel whose lower-left corner is <paramref name="p"/>: its centre.</summary>
    public static Vector2[] Sample(Vector2 p) => [p + new Vector2(0.5f, 0.5f)];
}

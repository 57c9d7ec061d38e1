using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

public sealed partial class Painter
{
    /// <summary>
    /// Paints one stroke segment: every pixel whose centre lies within <paramref name="rad"/> + 1 of
    /// the segment takes <paramref name="col"/>, except opaque black outline pixels and transparent
    /// ones. Works on the segment's block only and uploads that block.
    /// </summary>
    public void PaintLine(Vector2 _from, Vector2 to, float rad, Color col)
    {
        if (texture == null) return;
        float W = texture.width, H = texture.height;
        float y0 = Mathf.Clamp(MathF.Min(_from.Y, to.Y) - rad, 0f, H);
        float x0 = Mathf.Clamp(MathF.Min(_from.X, to.X) - rad, 0f, W);
        float y1 = Mathf.Clamp(MathF.Max(_from.Y, to.Y) + rad, 0f, H);
        float x1 = Mathf.Clamp(MathF.Max(_from.X, to.X) + rad, 0f, W);
        float bw = MathF.Floor(x1 - x0), bh = MathF.Floor(y1 - y0);
        if (!(bw >= 1f && bh >= 1f)) return;
        int bx = (int)x0, by = (int)y0, bwi = (int)bw, bhi = (int)bh;
        var block = new RectInt(bx, by, bwi, bhi);

        // The nearest-point geometry of the segment, computed once.
        float fullX = to.X - _from.X, fullY = to.Y - _from.Y;
        float fullLength = MathF.Sqrt(fullX * fullX + fullY * fullY);
        if (!(fullLength > 1e-5f))
        {
            // Every distance to a point-sized segment is undefined: nothing is painted.
            texture.Apply(block);
            return;
        }
        float dirX = fullX / fullLength, dirY = fullY / fullLength;
        float dirDot = dirX * dirX + dirY * dirY;
        float limit = (rad + 1f) * (rad + 1f);
        // With a radius of a pixel or more the falloff inside the band stays far above zero, so the
        // weight test can only pass; smaller radii evaluate it.
        bool weightAlwaysPositive = rad >= 1f && float.IsFinite(rad) && hardness >= 1e-20f;
        uint value = Color32.FromColor(col).Packed;

        var pixels = ScanlineFill.Packed(texture);
        int width = texture.width;
        for (int j = 0; j < bhi; j++)
        {
            float cy = y0 + j + 0.5f;
            int row = (by + j) * width + bx;
            for (int i = 0; i < bwi; i++)
            {
                float cx = x0 + i + 0.5f;
                float t = ((cx - _from.X) * dirX + (cy - _from.Y) * dirY) / dirDot;
                t = Mathf.Clamp(t, 0f, fullLength);
                float dx = cx - (_from.X + t * dirX), dy = cy - (_from.Y + t * dirY);
                float d2 = dx * dx + dy * dy;
                if (d2 > limit) continue;
                if (!weightAlwaysPositive && !(GaussFalloff(MathF.Sqrt(d2), rad) * hardness > 0f)) continue;
                uint p = pixels[row + i];
                if (p == BlackBoundary.Black || p == 0u) continue;
                pixels[row + i] = value;
            }
        }
        texture.Apply(block);
    }

    /// <summary>
    /// Stamps a soft round spot: solid towards the middle, fading to the page colour at the rim;
    /// dark pixels keep their colour.
    /// </summary>
    public void PaintCircle(Vector2 pos, float rad, Color col, float hardness)
    {
        if (texture == null) return;
        float W = texture.width, H = texture.height;
        var start = new Vector2(Mathf.Clamp(pos.X - rad, 0f, W), Mathf.Clamp(pos.Y - rad, 0f, H));
        var end = new Vector2(Mathf.Clamp(pos.X + rad, 0f, W), Mathf.Clamp(pos.Y + rad, 0f, H));
        int bw = Mathf.RoundToInt(end.X - start.X), bh = Mathf.RoundToInt(end.Y - start.Y);
        int bx = (int)start.X, by = (int)start.Y;
        // Rounding can reach one past the edge; the block stays inside the texture.
        bw = Math.Min(bw, texture.width - bx);
        bh = Math.Min(bh, texture.height - by);
        if (bw <= 0 || bh <= 0) return;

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
        texture.Apply(new RectInt(bx, by, bw, bh));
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
    public static float GaussFalloff(float distance, float inRadius) =>
        Mathf.Clamp01((float)Math.Pow(360f, -(float)Math.Pow(distance / inRadius, 2.5f) - 0.01f));

    /// <summary>The sample points of the pixel whose lower-left corner is <paramref name="p"/>: its centre.</summary>
    public static Vector2[] Sample(Vector2 p) => [p + new Vector2(0.5f, 0.5f)];
}

/*
 * Paints a brush line or a soft round spot on a block of float pixels, simply enough to serve as a
 * yardstick for faster painting. Both painters clip their bounding box to the texture, read that
 * block, weigh each pixel centre by its distance with GaussFalloff and write the block back.
 * PaintLine measures from the nearest point of the segment and replaces the colour outright, while
 * PaintCircle measures from the centre and blends by weight. Each has its own test for outline
 * pixels to leave alone.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Oracles;

/// <summary>
/// The brush segment and the soft spot written out plainly: read the block as float colours,
/// change it per pixel with the nearest-point and falloff geometry, write it back.
/// </summary>
public static class BrushOracle
{
    /// <summary>
    /// Projects the point on the line and clamps the distance along it to the segment. From (0, 0)
    /// to (10, 0), the point (14, 3) projects to 14, is cut to 10 and gives (10, 0). The two ends
    /// must differ, as the direction comes from their difference.
    /// </summary>
    public static Vector2 NearestPointStrict(Vector2 lineStart, Vector2 lineEnd, Vector2 point)
    {
        Vector2 full = lineEnd - lineStart;
        Vector3 dir3 = Normalize(new Vector3(full.X, full.Y, 0f));
        Vector2 dir = new(dir3.X, dir3.Y);
        Vector2 rel = point - lineStart;
        float dotPD = rel.X * dir.X + rel.Y * dir.Y;
        float dotDD = dir.X * dir.X + dir.Y * dir.Y;
        float magnitude = MathF.Sqrt(full.X * full.X + full.Y * full.Y);
        float t = Clamp(dotPD / dotDD, 0f, magnitude);
        return new Vector2(lineStart.X + t * dir.X, lineStart.Y + t * dir.Y);
    }

    /// <summary>
    /// Falls from about 0.94 at the centre (360 to the power -0.01) to about 0.003 at the radius
    /// (360 to the power -1.01), without a sharp edge.
    /// </summary>
    public static float GaussFalloff(float distance, float inRadius)
    {
        float inner = (float)Math.Pow(distance / inRadius, 2.5f);
        return Clamp((float)Math.Pow(360f, -inner - 0.01f), 0f, 1f);
    }

    public static void PaintLine(Texture2D texture, Vector2 from, Vector2 to, float rad, Color col, float hardness)
    {
        float W = texture.width, H = texture.height;
        // The box around both ends is widened by the radius and clamped, so a stroke wholly off
        // the texture shrinks to nothing and returns below.
        float y0 = Clamp(MathF.Min(from.Y, to.Y) - rad, 0f, H);
        float x0 = Clamp(MathF.Min(from.X, to.X) - rad, 0f, W);
        float y1 = Clamp(MathF.Max(from.Y, to.Y) + rad, 0f, H);
        float x1 = Clamp(MathF.Max(from.X, to.X) + rad, 0f, W);
        float bw = MathF.Floor(x1 - x0), bh = MathF.Floor(y1 - y0);
        if (bw < 1f || bh < 1f) return;
        Color[] block = texture.GetPixels((int)x0, (int)y0, (int)bw, (int)bh);
        for (int j = 0; j < bh; j++)
        {
            for (int i = 0; i < bw; i++)
            {
                // Sample points keep the fraction of the unrounded corner: with x0 = 10.25 the
                // first column, pixel 10, is measured at 10.75.
                Vector2 c = new(x0 + i + 0.5f, y0 + j + 0.5f);
                Vector2 q = NearestPointStrict(from, to, c);
                Vector2 d = c - q;
                float d2 = d.X * d.X + d.Y * d.Y;
                // The reach is one pixel more than the radius; inside it the weight only decides
                // whether to paint, not how strongly.
                if (d2 > (rad + 1f) * (rad + 1f)) continue;
                float w = GaussFalloff(MathF.Sqrt(d2), rad);
                int k = (int)MathF.Floor(bw * j + i);
                if (k >= block.Length) continue;
                if (w * hardness > 0f && block[k] != Color.black && block[k] != Color.clear) block[k] = col;
            }
        }
        texture.SetPixels((int)x0, (int)y0, (int)bw, (int)bh, block);
    }

    public static void PaintCircle(Texture2D texture, Vector2 pos, float rad, Color col, float hardness, float tolerance)
    {
        float W = texture.width, H = texture.height;
        Vector2 start = new(Clamp(pos.X - rad, 0f, W), Clamp(pos.Y - rad, 0f, H));
        Vector2 end = new(Clamp(pos.X + rad, 0f, W), Clamp(pos.Y + rad, 0f, H));
        // Halves go to the even number: a radius of 1.25 away from the edges spans 2.5 and gives a
        // block 2 pixels wide.
        int bw = (int)MathF.Round(end.X - start.X, MidpointRounding.ToEven);
        int bh = (int)MathF.Round(end.Y - start.Y, MidpointRounding.ToEven);
        bw = Math.Min(bw, texture.width - (int)start.X);
        bh = Math.Min(bh, texture.height - (int)start.Y);
        if (bw <= 0 || bh <= 0) return;
        Color[] block = texture.GetPixels((int)start.X, (int)start.Y, bw, bh);
        for (int j = 0; j < bh; j++)
        {
            for (int i = 0; i < bw; i++)
            {
                Vector2 p = start + new Vector2(i, j);
                Vector2 s = p + new Vector2(0.5f, 0.5f);
                Vector2 d = s - pos;
                float dist2 = d.X * d.X + d.Y * d.Y;
                // Stops exactly at the radius, without the extra pixel that PaintLine allows.
                if (dist2 > rad * rad) continue;
                float w = GaussFalloff(MathF.Sqrt(dist2), rad) * hardness;
                int k = bw * j + i;
                if (w > 0f)
                {
                    Color c = block[k];
                    // A pixel is kept as outline only if all three channels are below the
                    // tolerance; any other moves towards the new colour by w, so repeated spots
                    // build up.
                    if (!(c.r < tolerance && c.g < tolerance && c.b < tolerance)) block[k] = Color.Lerp(c, col, w);
                }
            }
        }
        texture.SetPixels((int)start.X, (int)start.Y, bw, bh, block);
    }

    private static Vector3 Normalize(Vector3 v)
    {
        float m = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        // A vector too short to have a dependable direction becomes zero instead of being divided
        // by a tiny length.
        return m > 1e-5f ? new Vector3(v.X / m, v.Y / m, v.Z / m) : Vector3.Zero;
    }

    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>
/// One brush or eraser segment on a packed pixel buffer (any thread): every pixel whose centre lies
/// within the radius + 1 of the segment takes the value, except opaque black outline pixels and
/// transparent ones. The painter runs it on the page and the autosave worker repeats it on its copy.
/// </summary>
internal static class StrokeSegment
{
    /// <summary>Paints the segment; returns the block it covers (empty when none), and whether a pixel changed.</summary>
    public static RectInt Paint(Span<uint> pixels, int width, int height, Vector2 from, Vector2 to, float rad, uint value,
        float hardness, out bool changed)
    {
        changed = false;
        float W = width, H = height;
        float y0 = Mathf.Clamp(MathF.Min(from.Y, to.Y) - rad, 0f, H);
        float x0 = Mathf.Clamp(MathF.Min(from.X, to.X) - rad, 0f, W);
        float y1 = Mathf.Clamp(MathF.Max(from.Y, to.Y) + rad, 0f, H);
        float x1 = Mathf.Clamp(MathF.Max(from.X, to.X) + rad, 0f, W);
        float bw = MathF.Floor(x1 - x0), bh = MathF.Floor(y1 - y0);
        if (!(bw >= 1f && bh >= 1f)) return default;
        int bx = (int)x0, by = (int)y0, bwi = (int)bw, bhi = (int)bh;
        var block = new RectInt(bx, by, bwi, bhi);

        // The nearest-point geometry of the segment, computed once.
        float fullX = to.X - from.X, fullY = to.Y - from.Y;
        float fullLength = MathF.Sqrt(fullX * fullX + fullY * fullY);
        // Every distance to a point-sized segment is undefined: nothing is painted.
        if (!(fullLength > 1e-5f)) return block;
        float dirX = fullX / fullLength, dirY = fullY / fullLength;
        float dirDot = dirX * dirX + dirY * dirY;
        float limit = (rad + 1f) * (rad + 1f);
        // With a radius of a pixel or more the falloff inside the band stays far above zero, so the
        // weight test can only pass; smaller radii evaluate it.
        bool weightAlwaysPositive = rad >= 1f && float.IsFinite(rad) && hardness >= 1e-20f;

        for (int j = 0; j < bhi; j++)
        {
            float cy = y0 + j + 0.5f;
            int row = (by + j) * width + bx;
            for (int i = 0; i < bwi; i++)
            {
                float cx = x0 + i + 0.5f;
                float t = ((cx - from.X) * dirX + (cy - from.Y) * dirY) / dirDot;
                t = Mathf.Clamp(t, 0f, fullLength);
                float dx = cx - (from.X + t * dirX), dy = cy - (from.Y + t * dirY);
                float d2 = dx * dx + dy * dy;
                if (d2 > limit) continue;
                if (!weightAlwaysPositive && !(BrushFalloff.Gauss(MathF.Sqrt(d2), rad) * hardness > 0f)) continue;
                uint p = pixels[row + i];
                if (p == BlackBoundary.Black || p == 0u || p == value) continue;
                pixels[row + i] = value;
                changed = true;
            }
        }
        return block;
    }
}

using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Which pixels a surface line covers, shared by every backend so they agree to the pixel. An end
/// point names the pixel whose upper-left corner it is (after the projection), and a line covers the
/// pixels strictly between its two end pixels: a line from (a, y + 1) to (b, y + 1) covers columns
/// a + 1 … b − 1 of row y, so a span drawn from the column after it to the column before it is
/// covered exactly. Slanted lines step along the longer axis, one pixel per step.
/// </summary>
public static class SurfaceLines
{
    // end points a hair off the grid still name the pixel they were meant for
    private const float Snap = 1e-3f;

    /// <summary>The pixel an end point names, in target pixels.</summary>
    public static (int X, int Y) EndPixel(Vector2 point, in Rect projection, int width, int height)
    {
        float sx = projection.width == 0 ? 1 : width / projection.width;
        float sy = projection.height == 0 ? 1 : height / projection.height;
        float px = (point.X - projection.x) * sx, py = (point.Y - projection.y) * sy;
        return ((int)MathF.Floor(px + Snap), (int)MathF.Ceiling(py - Snap) - 1);
    }

    /// <summary>The centre of target pixel (x, y) in projection units.</summary>
    public static Vector2 PixelCentre(int x, int y, in Rect projection, int width, int height) =>
        new(projection.x + (x + 0.5f) * projection.width / width, projection.y + (y + 0.5f) * projection.height / height);

    /// <summary>Hands the covered pixels, clipped to the target, to <paramref name="sink"/> as row runs.</summary>
    public static void Rasterize<T>(Vector2 from, Vector2 to, in Rect projection, int width, int height, ref T sink)
        where T : struct, ISpanSink
    {
        var (x0, y0) = EndPixel(from, projection, width, height);
        var (x1, y1) = EndPixel(to, projection, width, height);
        if (y0 == y1)
        {
            int lo = Math.Max(Math.Min(x0, x1) + 1, 0), hi = Math.Min(Math.Max(x0, x1), width);
            if (lo < hi && (uint)y0 < (uint)height) sink.Span(lo, hi, y0);
            return;
        }
        if (x0 == x1)
        {
            if ((uint)x0 >= (uint)width) return;
            int lo = Math.Max(Math.Min(y0, y1) + 1, 0), hi = Math.Min(Math.Max(y0, y1), height);
            for (int y = lo; y < hi; y++) sink.Span(x0, x0 + 1, y);
            return;
        }
        // slanted: one pixel per step of the longer axis, both end pixels left out
        int dx = x1 - x0, dy = y1 - y0;
        int steps = Math.Max(Math.Abs(dx), Math.Abs(dy));
        int runStart = 0, runRow = 0;
        bool inRun = false;
        int runEnd = 0;
        for (int s = 1; s < steps; s++)
        {
            int x = x0 + (int)MathF.Round((float)dx * s / steps, MidpointRounding.AwayFromZero);
            int y = y0 + (int)MathF.Round((float)dy * s / steps, MidpointRounding.AwayFromZero);
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) continue;
            if (inRun && y == runRow && x == runEnd) { runEnd++; continue; }
            if (inRun && y == runRow && x == runStart - 1) { runStart--; continue; }
            if (inRun) sink.Span(runStart, runEnd, runRow);
            inRun = true;
            runStart = x;
            runEnd = x + 1;
            runRow = y;
        }
        if (inRun) sink.Span(runStart, runEnd, runRow);
    }
}

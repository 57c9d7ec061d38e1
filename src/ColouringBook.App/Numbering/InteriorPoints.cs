using System.Runtime.CompilerServices;

namespace ColouringBook.App.Numbering;

/// <summary>
/// The most interior point of every region: the maximum of a distance transform, distances to the
/// nearest outline pixel or page edge measured with 3-4 chamfer steps (within 8 % of the true
/// distance), in two passes over the page.
/// </summary>
internal static class InteriorPoints
{
    private const int Straight = 3, Diagonal = 4;

    /// <summary>
    /// The chamfer distance (in thirds of a pixel) of every pixel to the nearest opaque black pixel
    /// or the page's edge. It needs the page alone, so it can be made beside the region labels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ushort[] Distances(ReadOnlySpan<uint> page, int width, int height)
    {
        var d = new ushort[width * height];
        // forward: from the left and the row before; outside the page counts as outline
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                int k = row + x;
                if (page[k] == PageRegions.Black) continue;
                int left = x > 0 ? d[k - 1] : 0;
                int best = left + Straight;
                if (y > 0)
                {
                    int below = k - width;
                    int v = d[below] + Straight;
                    if (v < best) best = v;
                    v = (x > 0 ? d[below - 1] : 0) + Diagonal;
                    if (v < best) best = v;
                    v = (x + 1 < width ? d[below + 1] : 0) + Diagonal;
                    if (v < best) best = v;
                }
                else best = Straight;
                d[k] = (ushort)Math.Min(best, ushort.MaxValue);
            }
        }
        // backward: from the right and the row after; each distance is final here
        for (int y = height - 1; y >= 0; y--)
        {
            int row = y * width;
            for (int x = width - 1; x >= 0; x--)
            {
                int k = row + x;
                if (page[k] == PageRegions.Black) continue;
                int best = d[k];
                int v = (x + 1 < width ? d[k + 1] : 0) + Straight;
                if (v < best) best = v;
                if (y + 1 < height)
                {
                    int above = k + width;
                    v = d[above] + Straight;
                    if (v < best) best = v;
                    v = (x + 1 < width ? d[above + 1] : 0) + Diagonal;
                    if (v < best) best = v;
                    v = (x > 0 ? d[above - 1] : 0) + Diagonal;
                    if (v < best) best = v;
                }
                else if (Straight < best) best = Straight;
                d[k] = (ushort)best;
            }
        }
        return d;
    }

    /// <summary>Per region (by label): the pixel index of its most interior point (the first in page order) and that point's distance in pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int[] Points, float[] Radius) Find(int[] labels, ushort[] d, int count)
    {
        var points = new int[count + 1];
        var most = new int[count + 1];
        for (int k = 0; k < labels.Length; k++)
        {
            int l = labels[k];
            if (l == 0 || d[k] <= most[l]) continue;
            most[l] = d[k];
            points[l] = k;
        }
        var radius = new float[count + 1];
        for (int l = 1; l <= count; l++) radius[l] = most[l] / (float)Straight;
        return (points, radius);
    }
}

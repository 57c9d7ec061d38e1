/*
 * Computes the distances one line at a time: down each column, then along each row over the column
 * results, which works because a squared distance is the sum of its x and y parts. The rows may
 * start only when all columns are done. Each line is copied into F, solved by Envelope and copied
 * back from D.
 */
namespace ColouringBook.App.Import;

/// <summary>Exact Euclidean distance to the nearest marked pixel (two passes of lower parabola envelopes).</summary>
internal static class DistanceField
{
    /// <summary>
    /// Means no marked pixel; a picture with none comes back filled with it.
    /// </summary>
    private const float Far = 1e12f;

    /// <summary>Squared distance of every pixel to the nearest pixel where <paramref name="marked"/> is set.</summary>
    public static float[] Squared(bool[] marked, int w, int h)
    {
        var d = new float[w * h];
        // columns first: distance along the column alone
        Parallel.For(0, w, () => new Scratch(Math.Max(w, h)), (x, _, s) =>
        {
            for (int y = 0; y < h; y++) s.F[y] = marked[y * w + x] ? 0 : Far;
            Envelope(s, h);
            for (int y = 0; y < h; y++) d[y * w + x] = s.D[y];
            return s;
        }, _ => { });
        Parallel.For(0, h, () => new Scratch(Math.Max(w, h)), (y, _, s) =>
        {
            int row = y * w;
            for (int x = 0; x < w; x++) s.F[x] = d[row + x];
            Envelope(s, w);
            for (int x = 0; x < w; x++) d[row + x] = s.D[x];
            return s;
        }, _ => { });
        return d;
    }

    private sealed class Scratch(int n)
    {
        public readonly float[] F = new float[n], D = new float[n], Z = new float[n + 1];
        public readonly int[] V = new int[n];
    }

    /// <summary>
    /// V holds the centres of the lowest parabolas, and parabola k is lowest from Z[k] to Z[k+1].
    /// </summary>
    private static void Envelope(Scratch s, int n)
    {
        var f = s.F;
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            if (f[q] >= Far) continue;
            if (k < 0)
            {
                k = 0;
                s.V[0] = q;
                s.Z[0] = float.NegativeInfinity;
                s.Z[1] = float.PositiveInfinity;
                continue;
            }
            float sq;
            while (true)
            {
                int p = s.V[k];
                // Where parabolas p and q cross: centres 0 and 4, both of height 0, give 16 / 8 =
                // 2.
                sq = (f[q] + (float)q * q - (f[p] + (float)p * p)) / (2f * (q - p));
                // The new parabola hides the last one, so that is dropped; Z[0] is minus infinity,
                // so k stays at 0 or above.
                if (sq <= s.Z[k]) k--;
                else break;
            }
            k++;
            s.V[k] = q;
            s.Z[k] = sq;
            s.Z[k + 1] = float.PositiveInfinity;
        }
        if (k < 0)
        {
            Array.Fill(s.D, Far, 0, n);
            return;
        }
        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (s.Z[j + 1] < q) j++;
            int p = s.V[j];
            s.D[q] = (q - p) * (float)(q - p) + f[p];
        }
    }
}

using System.Numerics;

namespace ColouringBook.App.Numbering;

/// <summary>
/// Turns region colours into numbered colours: equal colours share a number; colours that look
/// alike (close in <see cref="OkLab"/>) are merged; then, while there are more than the most
/// numbers allowed, the pair whose merging changes the picture least (Ward's rule, by area) is
/// merged. Each number shows the colour of its largest region. Numbers run by hue, the greys last
/// from light to dark, so neighbouring numbers look related.
/// </summary>
internal static class ColourMerge
{
    /// <summary>Colours closer than this look the same.</summary>
    public const float NearEqual = 0.04f;

    private sealed class Cluster
    {
        public Vector3 Lab;
        public double Weight;
        public uint Shown;
        public long ShownArea;
        public bool Active = true;
        public int Nearest = -1;
        public double NearestDistance = double.MaxValue;
    }

    /// <summary>The number of each region in <paramref name="regions"/>, and the palette.</summary>
    public static Dictionary<int, int> Merge(List<int> regions, uint[] colour, int[] area, int maxColours, out PaletteColour[] palette)
    {
        var clusters = new List<Cluster>();
        var byColour = new Dictionary<uint, int>();
        var clusterOfRegion = new int[regions.Count];
        for (int i = 0; i < regions.Count; i++)
        {
            int r = regions[i];
            uint c = colour[r];
            if (!byColour.TryGetValue(c, out int at))
            {
                at = clusters.Count;
                byColour[c] = at;
                clusters.Add(new Cluster { Lab = OkLab.FromPacked(c), Shown = c });
            }
            var cl = clusters[at];
            cl.Weight += area[r];
            if (area[r] > cl.ShownArea)
            {
                cl.ShownArea = area[r];
                cl.Shown = c;
            }
            clusterOfRegion[i] = at;
        }
        var into = new int[clusters.Count];
        for (int i = 0; i < into.Length; i++) into[i] = i;

        int active = clusters.Count;
        // near-equal colours first, by plain distance; then down to the most allowed, by Ward's cost
        active = Agglomerate(clusters, into, active, Plain, (d, n) => d < NearEqual * NearEqual);
        active = Agglomerate(clusters, into, active, Ward, (d, n) => n > maxColours);

        var kept = new List<int>();
        for (int i = 0; i < clusters.Count; i++) if (clusters[i].Active) kept.Add(i);
        kept.Sort((a, b) => Order(clusters[a]).CompareTo(Order(clusters[b])));
        var numberOfCluster = new Dictionary<int, int>();
        palette = new PaletteColour[kept.Count];
        var counts = new int[kept.Count];
        for (int i = 0; i < kept.Count; i++) numberOfCluster[kept[i]] = i + 1;
        var numbers = new Dictionary<int, int>(regions.Count);
        for (int i = 0; i < regions.Count; i++)
        {
            int number = numberOfCluster[Root(into, clusterOfRegion[i])];
            numbers[regions[i]] = number;
            counts[number - 1]++;
        }
        for (int i = 0; i < kept.Count; i++) palette[i] = new PaletteColour(i + 1, clusters[kept[i]].Shown, counts[i]);
        return numbers;
    }

    private static double Plain(Cluster a, Cluster b) => Vector3.DistanceSquared(a.Lab, b.Lab);

    private static double Ward(Cluster a, Cluster b) => a.Weight * b.Weight / (a.Weight + b.Weight) * Vector3.DistanceSquared(a.Lab, b.Lab);

    /// <summary>Hue first (in twelve steps, so close hues sort by lightness), greys after them.</summary>
    private static (int, int, float) Order(Cluster c)
    {
        var (hue, chroma) = OkLab.HueChroma(c.Lab);
        if (chroma < 0.03f) return (1, 0, -c.Lab.X);
        int step = (int)MathF.Floor((hue + MathF.PI) / (2 * MathF.PI) * 12f) % 12;
        return (0, step, -c.Lab.X);
    }

    private static int Root(int[] into, int i)
    {
        while (into[i] != i) i = into[i] = into[into[i]];
        return i;
    }

    /// <summary>Merges the closest pair while <paramref name="more"/> (its distance, the clusters left) holds; tracks each cluster's nearest.</summary>
    private static int Agglomerate(List<Cluster> clusters, int[] into, int active, Func<Cluster, Cluster, double> distance, Func<double, int, bool> more)
    {
        if (active < 2) return active;
        for (int i = 0; i < clusters.Count; i++) if (clusters[i].Active) FindNearest(clusters, i, distance);
        while (active > 1)
        {
            int a = -1;
            for (int i = 0; i < clusters.Count; i++)
                if (clusters[i].Active && clusters[i].Nearest >= 0 && (a < 0 || clusters[i].NearestDistance < clusters[a].NearestDistance)) a = i;
            if (a < 0 || !more(clusters[a].NearestDistance, active)) break;
            int b = clusters[a].Nearest;
            var ca = clusters[a];
            var cb = clusters[b];
            double w = ca.Weight + cb.Weight;
            ca.Lab = (ca.Lab * (float)(ca.Weight / w)) + (cb.Lab * (float)(cb.Weight / w));
            ca.Weight = w;
            if (cb.ShownArea > ca.ShownArea)
            {
                ca.ShownArea = cb.ShownArea;
                ca.Shown = cb.Shown;
            }
            cb.Active = false;
            into[b] = a;
            active--;
            FindNearest(clusters, a, distance);
            for (int i = 0; i < clusters.Count; i++)
            {
                var c = clusters[i];
                if (!c.Active || i == a) continue;
                if (c.Nearest == a || c.Nearest == b) FindNearest(clusters, i, distance);
                else
                {
                    double d = distance(c, ca);
                    if (d < c.NearestDistance)
                    {
                        c.NearestDistance = d;
                        c.Nearest = a;
                    }
                }
            }
        }
        return active;
    }

    private static void FindNearest(List<Cluster> clusters, int i, Func<Cluster, Cluster, double> distance)
    {
        var c = clusters[i];
        c.Nearest = -1;
        c.NearestDistance = double.MaxValue;
        for (int j = 0; j < clusters.Count; j++)
        {
            if (j == i || !clusters[j].Active) continue;
            double d = distance(c, clusters[j]);
            if (d < c.NearestDistance)
            {
                c.NearestDistance = d;
                c.Nearest = j;
            }
        }
    }
}

/*
 * Builds a mandala on a PageDrawing from the outside in. Draw fixes the band radii first, then for
 * each band has DrawBand lay down a motif and paints the next smaller disc over its inner edge,
 * ending with a flower at the core. Painting order decides what shows, since later shapes cover
 * earlier ones. Pages are remade from their seed, so adding, dropping or reordering a random draw
 * changes the pages that existing seeds give.
 */
using static ColouringBook.App.Generation.PageDrawing;

namespace ColouringBook.App.Generation;

/// <summary>
/// Mandalas: discs inside discs, each band between two of them filled with one motif repeated
/// round the centre (petals, beads, a star, scallops or spikes). Each disc is drawn after the band
/// outside it, so it cuts the band's motifs off cleanly at its edge.
/// </summary>
internal static class MandalaFamily
{
    private const double Centre = Side / 2;
    /// <summary>
    /// Ascending, since Draw picks by index, and even, so that the two colours of Spikes alternate
    /// all the way round.
    /// </summary>
    private static readonly int[] Counts = [6, 8, 10, 12, 16, 20, 24];

    /// <summary>
    /// Draw picks from all of these, so a new member needs a case in DrawBand and shifts the picks
    /// of existing seeds.
    /// </summary>
    private enum Motif { Petals, DoublePetals, Beads, Star, Scallops, Spikes }

    public static void Draw(PageDrawing d, ref SeedRandom rnd)
    {
        double outer = rnd.Range(420, 450);
        double core = rnd.Range(45, 80);
        int bands = rnd.Next(3, 6);
        var weights = new double[bands];
        for (int i = 0; i < bands; i++) weights[i] = rnd.Range(0.7, 1.4);
        double total = weights.Sum();
        var radii = new double[bands + 1];
        radii[0] = outer;
        // Each band takes its weight's share of the distance from outer to core: 430, 70 and three
        // equal weights give radii 430, 310, 190 and 70.
        for (int i = 0; i < bands; i++) radii[i + 1] = radii[i] - (outer - core) * weights[i] / total;

        d.Shape(Circle(Centre, Centre, outer), 1);
        var motifs = Enum.GetValues<Motif>();
        for (int i = 0; i < bands; i++)
        {
            double b = radii[i], a = radii[i + 1];
            // outer bands have room for more repeats
            int n = Counts[Math.Clamp(rnd.Next(0, 3) + (bands - i), 0, Counts.Length - 1)];
            // Angle -π/2 points straight up, as y grows downwards; adding π/n turns the ring by
            // half a step.
            double turn = rnd.Next(0, 2) * Math.PI / n - Math.PI / 2;
            int colour = 2 + (i % 5);
            DrawBand(d, rnd.Pick(motifs), n, a, b, turn, colour, ref rnd);
            // Alternates entries 7 and 1, starting at 7 because the outermost disc has 1, so
            // neighbouring bands differ in background.
            d.Shape(Circle(Centre, Centre, a), 1 + ((i + 1) % 2) * 6);
        }
        // the centre: a small flower of its own
        int petals = rnd.Pick(new[] { 5, 6, 8 });
        DrawBand(d, Motif.Petals, petals, core * 0.25, core * 0.95, -Math.PI / 2, 3, ref rnd);
        // Reaches past the petals' inner tips, at 0.25 of the core, and so covers them.
        d.Shape(Circle(Centre, Centre, core * 0.3), 4);
    }

    /// <summary>
    /// Here a is the inner radius and b the outer, the reverse of their order in radii.
    /// </summary>
    private static void DrawBand(PageDrawing d, Motif motif, int n, double a, double b, double turn, int colour, ref SeedRandom rnd)
    {
        double depth = b - a;
        // Gap below the outer edge, at least 10 units to keep outlines apart; the 7% takes over in
        // bands deeper than about 143.
        double m = Math.Max(Stroke * 2, depth * 0.07);
        double step = 2 * Math.PI / n;
        switch (motif)
        {
            case Motif.Petals:
            case Motif.DoublePetals:
            {
                double width = step * rnd.Range(0.35, 0.6);
                for (int k = 0; k < n; k++)
                    d.Shape(Petal(a, b - m, turn + k * step, width), colour);
                if (motif == Motif.DoublePetals)
                    for (int k = 0; k < n; k++)
                        d.Shape(Petal(a + depth * 0.3, b - m - depth * 0.25, turn + k * step, width * 0.5), colour + 1);
                // small beads between the petals' tips
                double between = (a + b) / 2 + depth * 0.25;
                double r = Math.Min(depth * 0.1, between * step * 0.15);
                // r is at most a tenth of the depth, so only bands deeper than 125 units can have
                // these beads.
                if (r > Stroke * 2.5)
                    for (int k = 0; k < n; k++)
                    {
                        var (x, y) = Polar(Centre, Centre, between, turn + (k + 0.5) * step);
                        d.Shape(Circle(x, y, r), colour + 2);
                    }
                break;
            }
            case Motif.Beads:
            {
                double mid = (a + b) / 2;
                // Neighbouring centres are 2 * mid * sin(step / 2) apart, so 0.85 of half that
                // keeps beads from touching. With depth 80, mid 200 and 24 beads, the band allows
                // 30 but the spacing only about 22.
                double r = Math.Min(depth / 2 - m, mid * Math.Sin(step / 2) * 0.85);
                for (int k = 0; k < n; k++)
                {
                    var (x, y) = Polar(Centre, Centre, mid, turn + k * step);
                    d.Shape(Circle(x, y, r), colour);
                    if (r > 30) d.Shape(Circle(x, y, r * 0.45), colour + 1);
                }
                break;
            }
            case Motif.Star:
            {
                var points = new List<(double, double)>();
                double inner = a + depth * rnd.Range(0.2, 0.45);
                // Tips and notches alternate half a step apart, making the whole star one region.
                for (int k = 0; k < 2 * n; k++)
                    points.Add(Polar(Centre, Centre, k % 2 == 0 ? b - m : inner, turn + k * step / 2));
                d.Shape(Polygon(points), colour);
                break;
            }
            case Motif.Scallops:
            {
                double baseR = b - m - depth * 0.3;
                double bump = (b - m) - baseR;
                var sb = new System.Text.StringBuilder();
                var (x0, y0) = Polar(Centre, Centre, baseR, turn);
                sb.Append('M').Append(N(x0)).Append(' ').Append(N(y0));
                for (int k = 0; k < n; k++)
                {
                    // A quadratic curve reaches only halfway to its control point, so 2.2 bumps
                    // puts the crown about 1.1 bumps out, less the sag of the chord between its
                    // ends.
                    var (cx, cy) = Polar(Centre, Centre, baseR + bump * 2.2, turn + (k + 0.5) * step);
                    var (x1, y1) = Polar(Centre, Centre, baseR, turn + (k + 1) * step);
                    sb.Append(" Q").Append(N(cx)).Append(' ').Append(N(cy)).Append(' ').Append(N(x1)).Append(' ').Append(N(y1));
                }
                d.Shape(sb.Append(" Z").ToString(), colour);
                for (int k = 0; k < n; k++)
                {
                    var (x, y) = Polar(Centre, Centre, baseR + bump * 0.45, turn + (k + 0.5) * step);
                    double r = Math.Min(bump * 0.4, baseR * step * 0.18);
                    if (r > Stroke * 2.5) d.Shape(Circle(x, y, r), colour + 1);
                }
                break;
            }
            case Motif.Spikes:
            {
                double half = step * rnd.Range(0.25, 0.45);
                for (int k = 0; k < n; k++)
                {
                    double t = turn + k * step;
                    // The straight base dips inside radius a, where the disc drawn next hides it.
                    d.Shape(Polygon([Polar(Centre, Centre, a, t - half), Polar(Centre, Centre, b - m, t), Polar(Centre, Centre, a, t + half)]),
                        colour + (k % 2));
                }
                break;
            }
        }
    }

    /// <summary>A leaf pointing outwards: its tips at radii <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static string Petal(double from, double to, double angle, double width)
    {
        var (x0, y0) = Polar(Centre, Centre, from, angle);
        var (x1, y1) = Polar(Centre, Centre, to, angle);
        double mid = from + (to - from) * 0.55;
        // Dividing by the cosine sets both control points level with mid on the petal's axis. At
        // mid 300 and width 0.4 they lie about 61 units to either side, and the curve bulges about
        // half as far.
        double bulge = mid / Math.Cos(width / 2);
        var (ax, ay) = Polar(Centre, Centre, bulge, angle - width / 2);
        var (bx, by) = Polar(Centre, Centre, bulge, angle + width / 2);
        return $"M{N(x0)} {N(y0)} Q{N(ax)} {N(ay)} {N(x1)} {N(y1)} Q{N(bx)} {N(by)} {N(x0)} {N(y0)} Z";
    }
}

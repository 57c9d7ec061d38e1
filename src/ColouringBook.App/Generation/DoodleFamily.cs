/*
 * Draws a doodle page by choosing a layout of slots and giving each slot a random form and a
 * random pattern. Draw builds the form's path with Shape, draws it, then uses the same path as the
 * clip while Fill lays pattern pieces over the surrounding square. One random generator is passed
 * by ref through all three methods, so adding, removing or reordering a draw changes everything
 * chosen after it. Each slot takes two consecutive colour numbers.
 */
using System.Text;
using static ColouringBook.App.Generation.PageDrawing;

namespace ColouringBook.App.Generation;

/// <summary>
/// Doodle patterns: a few big shapes (hearts, stars, circles, drops, rounded squares) placed apart
/// on the page, each filled with a pattern of its own (stripes, dots, checks, waves or scales) cut
/// to the shape, whose outline closes the pattern's edge.
/// </summary>
internal static class DoodleFamily
{
    /// <summary>
    /// Draw picks from all members, so a new one is in use at once; without a case of its own in
    /// Shape it comes out as a rounded square.
    /// </summary>
    private enum Form { Heart, Star, Circle, Drop, RoundedSquare }

    /// <summary>
    /// A new member is also picked at once, but without a case in Fill its shape stays an empty
    /// outline.
    /// </summary>
    private enum Pattern { Stripes, Dots, Checks, Waves, Scales }

    public static void Draw(PageDrawing d, ref SeedRandom rnd)
    {
        // one to four shapes: one big, or a 2 x 2 grid with some cells empty
        int layout = rnd.Next(0, 3);
        // Layout 0 gives five slots, a 700 shape in the middle and a 170 one near each corner.
        // Grid centres lie 460 apart for a size of 440, which leaves at least 20 between
        // neighbours.
        var slots = layout == 0
            ? new List<(double X, double Y, double S)> { (500, 500, 700), (110, 110, 170), (890, 110, 170), (110, 890, 170), (890, 890, 170) }
            : new List<(double, double, double)> { (270, 270, 440), (730, 270, 440), (270, 730, 440), (730, 730, 440) };
        if (layout == 2 && slots.Count > 3) slots.RemoveAt(rnd.Next(0, slots.Count));
        var forms = Enum.GetValues<Form>();
        var patterns = Enum.GetValues<Pattern>();
        int colour = 2;
        foreach (var (x, y, size) in slots)
        {
            double s = size * rnd.Range(0.88, 1.0);
            string path = Shape(rnd.Pick(forms), x, y, s, ref rnd);
            d.Shape(path, 1);
            d.BeginClip(path);
            Fill(d, rnd.Pick(patterns), x, y, s, colour, ref rnd);
            d.EndClip();
            // Fill uses colour and colour + 1, so a step of 2 keeps the slots apart: 2 and 3, then
            // 4 and 5, while 1 stays with the outlines.
            colour += 2;
        }
    }

    /// <summary>
    /// Every form must stay within s / 2 of the centre on both axes, since Fill covers only that
    /// square plus a small margin.
    /// </summary>
    private static string Shape(Form form, double cx, double cy, double s, ref SeedRandom rnd)
    {
        double h = s / 2;
        switch (form)
        {
            case Form.Heart:
                return $"M{N(cx)} {N(cy + 0.9 * h)} C{N(cx - 0.2 * h)} {N(cy + 0.6 * h)} {N(cx - h)} {N(cy + 0.2 * h)} {N(cx - h)} {N(cy - 0.3 * h)} "
                    + $"C{N(cx - h)} {N(cy - 0.95 * h)} {N(cx - 0.1 * h)} {N(cy - h)} {N(cx)} {N(cy - 0.45 * h)} "
                    + $"C{N(cx + 0.1 * h)} {N(cy - h)} {N(cx + h)} {N(cy - 0.95 * h)} {N(cx + h)} {N(cy - 0.3 * h)} "
                    + $"C{N(cx + h)} {N(cy + 0.2 * h)} {N(cx + 0.2 * h)} {N(cy + 0.6 * h)} {N(cx)} {N(cy + 0.9 * h)} Z";
            case Form.Star:
            {
                // Each point needs an outer and an inner vertex: 5 points make 10 vertices, 36
                // degrees apart, at radius h and h / 2 in turn.
                int points = rnd.Next(5, 8);
                return Polygon(Enumerable.Range(0, points * 2)
                    .Select(k => Polar(cx, cy, k % 2 == 0 ? h : h * 0.5, -Math.PI / 2 + k * Math.PI / points)));
            }
            case Form.Circle:
                return Circle(cx, cy, h * 0.95);
            case Form.Drop:
                return $"M{N(cx)} {N(cy - h)} C{N(cx + 0.2 * h)} {N(cy - 0.6 * h)} {N(cx + 0.8 * h)} {N(cy - 0.1 * h)} {N(cx + 0.8 * h)} {N(cy + 0.25 * h)} "
                    + $"A{N(0.8 * h)} {N(0.72 * h)} 0 0 1 {N(cx - 0.8 * h)} {N(cy + 0.25 * h)} "
                    + $"C{N(cx - 0.8 * h)} {N(cy - 0.1 * h)} {N(cx - 0.2 * h)} {N(cy - 0.6 * h)} {N(cx)} {N(cy - h)} Z";
            default:
            {
                double r = h * 0.3, e = h * 0.92;
                return $"M{N(cx - e + r)} {N(cy - e)} L{N(cx + e - r)} {N(cy - e)} A{N(r)} {N(r)} 0 0 1 {N(cx + e)} {N(cy - e + r)} "
                    + $"L{N(cx + e)} {N(cy + e - r)} A{N(r)} {N(r)} 0 0 1 {N(cx + e - r)} {N(cy + e)} "
                    + $"L{N(cx - e + r)} {N(cy + e)} A{N(r)} {N(r)} 0 0 1 {N(cx - e)} {N(cy + e - r)} "
                    + $"L{N(cx - e)} {N(cy - e + r)} A{N(r)} {N(r)} 0 0 1 {N(cx - e + r)} {N(cy - e)} Z";
            }
        }
    }

    /// <summary>Pattern shapes over the square of side <paramref name="s"/> round the centre (the clip keeps what is inside).</summary>
    private static void Fill(PageDrawing d, Pattern pattern, double cx, double cy, double s, int colour, ref SeedRandom rnd)
    {
        double half = s / 2 + 10;
        // The smaller limit wins: at s = 170 the first gives about 19 to 28, at s = 700 it is at
        // least 77, so the 45 to 75 range decides.
        double x0 = cx - half, y0 = cy - half, x1 = cx + half, y1 = cy + half;
        // patterns keep a doodle's scale however big the shape
        double unit = Math.Min(s / rnd.Range(6, 9), rnd.Range(45, 75));
        switch (pattern)
        {
            case Pattern.Stripes:
            {
                // diagonal bands, alternately coloured
                double angle = rnd.Pick(new[] { 0.0, Math.PI / 4, -Math.PI / 4, Math.PI / 2 });
                // A square's corner lies 1.42 times half from its centre, so 1.5 still covers it
                // when the bands run diagonally.
                double reach = half * 1.5;
                var (ux, uy) = (Math.Cos(angle), Math.Sin(angle));
                var (vx, vy) = (-uy, ux);
                // The extra band covers the remainder cut off by the cast: reach 345 and unit 60
                // give 11.5, so 12 bands.
                int bands = (int)(2 * reach / unit) + 1;
                for (int k = 0; k < bands; k++)
                {
                    double a = -reach + k * unit, b = a + unit;
                    d.Shape(Polygon([
                        (cx + ux * -reach + vx * a, cy + uy * -reach + vy * a), (cx + ux * reach + vx * a, cy + uy * reach + vy * a),
                        (cx + ux * reach + vx * b, cy + uy * reach + vy * b), (cx + ux * -reach + vx * b, cy + uy * -reach + vy * b)]),
                        colour + k % 2);
                }
                break;
            }
            case Pattern.Dots:
            {
                double r = unit * rnd.Range(0.22, 0.34);
                int row = 0;
                // Rows 0.87 of a unit apart, with odd rows shifted by half a unit, put
                // neighbouring dots about one unit apart in all directions; radii up to 0.34 keep
                // them from touching.
                for (double y = y0; y <= y1 + unit; y += unit * 0.87, row++)
                    for (double x = x0 + (row % 2) * unit / 2; x <= x1 + unit; x += unit)
                        d.Shape(Circle(x, y, r), colour + row % 2);
                break;
            }
            case Pattern.Checks:
            {
                int i = 0;
                for (double y = y0; y < y1; y += unit, i++)
                {
                    int j = 0;
                    for (double x = x0; x < x1; x += unit, j++)
                        if ((i + j) % 2 == 0) d.Shape(Polygon([(x, y), (x + unit, y), (x + unit, y + unit), (x, y + unit)]), colour + i % 2);
                }
                break;
            }
            case Pattern.Waves:
            {
                double amp = unit * 0.3;
                int k = 0;
                for (double y = y0; y < y1 + unit; y += unit * 2, k++)
                {
                    var sb = new StringBuilder();
                    sb.Append('M').Append(N(x0 - unit)).Append(' ').Append(N(y));
                    int steps = (int)Math.Ceiling((x1 - x0 + 2 * unit) / unit);
                    for (int i = 0; i < steps; i++)
                    {
                        double x = x0 - unit + i * unit;
                        // A quadratic curve reaches half its control point's offset, so 2 * amp
                        // here gives a wave of height amp.
                        sb.Append(" Q").Append(N(x + unit / 2)).Append(' ').Append(N(y + (i % 2 == 0 ? -2 * amp : 2 * amp)))
                          .Append(' ').Append(N(x + unit)).Append(' ').Append(N(y));
                    }
                    double xe = x0 - unit + steps * unit;
                    sb.Append(" L").Append(N(xe)).Append(' ').Append(N(y + unit)).Append(" L").Append(N(x0 - unit)).Append(' ').Append(N(y + unit)).Append(" Z");
                    d.Shape(sb.ToString(), colour + k % 2);
                }
                break;
            }
            case Pattern.Scales:
            {
                // rows of overlapping circles, each row over the one above: scallops
                double r = unit * 0.6;
                int row = 0;
                // Rows must run downwards, because each one hides the lower part of the circles
                // before it.
                for (double y = y0 - r; y <= y1 + r; y += r * 0.9, row++)
                    for (double x = x0 - r + (row % 2) * r; x <= x1 + r; x += 2 * r)
                        d.Shape(Circle(x, y, r), colour + row % 2);
                break;
            }
        }
    }
}

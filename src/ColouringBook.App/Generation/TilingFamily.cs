/*
 * Draws one tiling page from a random stream. Draw paints the frame, opens a clip on it, picks a
 * tiling and a base size, and hands over to one method that walks rows and columns of cells. Later
 * shapes cover earlier ones, so a cell goes down before the smaller shape inside it. The random
 * source is a struct passed by ref, so numbers taken here also move the caller's stream on:
 * adding, dropping or reordering a draw changes the page a seed gives, even the palette picked
 * afterwards.
 */
using static ColouringBook.App.Generation.PageDrawing;

namespace ColouringBook.App.Generation;

/// <summary>
/// Geometric tilings inside a frame: hexagons, triangles, diamonds, bricks or squares split on the
/// diagonal, some cells with a smaller shape inside. The cells run past the frame and are cut to it.
/// </summary>
internal static class TilingFamily
{
    /// <summary>
    /// The order counts: a random index picks the member, so inserting or moving one changes the
    /// tiling that existing seeds give.
    /// </summary>
    private enum Kind { Hexagons, Triangles, Diamonds, Bricks, SplitSquares }

    public static void Draw(PageDrawing d, ref SeedRandom rnd)
    {
        double inset = rnd.Range(60, 90);
        string frame = Polygon([(inset, inset), (Side - inset, inset), (Side - inset, Side - inset), (inset, Side - inset)]);
        d.Shape(frame, 1);
        d.BeginClip(frame);
        var kind = rnd.Pick(Enum.GetValues<Kind>());
        double s = rnd.Range(55, 95);
        // True for 1 and 2 out of 0 to 2, so two pages in three get inner shapes.
        bool inner = rnd.Next(0, 3) > 0;
        switch (kind)
        {
            case Kind.Hexagons: Hexagons(d, s, inner, ref rnd); break;
            case Kind.Triangles: Triangles(d, s * 1.5, inner); break;
            case Kind.Diamonds: Diamonds(d, s * 1.2, inner); break;
            case Kind.Bricks: Bricks(d, s, inner, ref rnd); break;
            case Kind.SplitSquares: SplitSquares(d, s * 1.3, inner, ref rnd); break;
        }
        d.EndClip();
    }

    private static void Hexagons(PageDrawing d, double r, bool inner, ref SeedRandom rnd)
    {
        double w = Math.Sqrt(3) * r;
        int rows = (int)(Side / (1.5 * r)) + 3;
        int cols = (int)(Side / w) + 3;
        // Drawn once, so the inner hexagons of a page share one size, and drawn even without inner
        // shapes, which keeps the stream the same either way.
        double innerShare = rnd.Range(0.4, 0.6);
        for (int j = -1; j < rows; j++)
            for (int i = -1; i < cols; i++)
            {
                // Odd rows shift by half a width. Testing against zero also catches row -1, where
                // C# gives -1 % 2 = -1.
                double cx = i * w + (j % 2 == 0 ? 0 : w / 2), cy = j * 1.5 * r;
                int colour = 2 + Mod(i - (j + 1) / 2 + 3 * j, 3);
                d.Shape(Hexagon(cx, cy, r), colour);
                if (inner) d.Shape(Hexagon(cx, cy, r * innerShare), 5 + Mod(i + j, 2));
            }
    }

    private static string Hexagon(double cx, double cy, double r) =>
        Polygon(Enumerable.Range(0, 6).Select(k => Polar(cx, cy, r, Math.PI / 6 + k * Math.PI / 3)));

    private static void Triangles(PageDrawing d, double s, bool inner)
    {
        double h = s * Math.Sqrt(3) / 2;
        int rows = (int)(Side / h) + 2, cols = (int)(Side / s) + 3;
        for (int j = 0; j < rows; j++)
            for (int i = -1; i < cols; i++)
            {
                double x = i * s + (j % 2) * s / 2, y = j * h;
                // The two triangles share the edge from (x + s/2, y) to (x + s, y + h) and
                // together form a parallelogram, so one step of s along the row leaves no gap.
                var up = new (double, double)[] { (x, y + h), (x + s / 2, y), (x + s, y + h) };
                var down = new (double, double)[] { (x + s / 2, y), (x + s * 1.5, y), (x + s, y + h) };
                d.Shape(Polygon(up), 2 + Mod(i + j, 2));
                d.Shape(Polygon(down), 4);
                // Two thirds of the way down is the centroid of the upward triangle; its inscribed
                // radius is h/3, so 0.22h stays clear of the sides.
                if (inner) d.Shape(Circle(x + s / 2, y + h * 2 / 3, h * 0.22), 6);
            }
    }

    private static void Diamonds(PageDrawing d, double s, bool inner)
    {
        int n = (int)(Side / s) + 2;
        for (int j = -1; j <= n; j++)
            for (int i = -1; i <= n; i++)
            {
                double cx = i * s + (j % 2 == 0 ? 0 : s / 2), cy = j * s / 2;
                // Diamonds that share an edge lie in neighbouring rows, so colouring by row keeps
                // them apart: rows -1, 0 and 1 get 4, 2 and 3.
                d.Shape(Polygon([(cx, cy - s / 2), (cx + s / 2, cy), (cx, cy + s / 2), (cx - s / 2, cy)]), 2 + Mod(j, 3));
                if (inner) d.Shape(Polygon([(cx, cy - s / 5), (cx + s / 5, cy), (cx, cy + s / 5), (cx - s / 5, cy)]), 5);
            }
    }

    private static void Bricks(PageDrawing d, double h, bool inner, ref SeedRandom rnd)
    {
        double w = h * rnd.Range(1.6, 2.4);
        int rows = (int)(Side / h) + 2, cols = (int)(Side / w) + 3;
        for (int j = 0; j < rows; j++)
            for (int i = -1; i < cols; i++)
            {
                double x = i * w + (j % 2) * w / 2, y = j * h;
                d.Shape(Polygon([(x, y), (x + w, y), (x + w, y + h), (x, y + h)]), 2 + Mod(i + j * 2, 3));
                if (inner) d.Shape(Circle(x + w / 2, y + h / 2, h * 0.25), 5 + Mod(i, 2));
            }
    }

    private static void SplitSquares(PageDrawing d, double s, bool inner, ref SeedRandom rnd)
    {
        int n = (int)(Side / s) + 2;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                double x = i * s, y = j * s;
                bool flip = rnd.Next(0, 2) == 1;
                // The coin turns the diagonal, but a keeps the whole edge at y and b the one at y
                // + s, so their colours, 2 or 3 against 4 or 5, never meet as equals.
                var a = flip ? new[] { (x, y), (x + s, y), (x, y + s) } : new[] { (x, y), (x + s, y), (x + s, y + s) };
                var b = flip ? new[] { (x + s, y), (x + s, y + s), (x, y + s) } : new[] { (x, y), (x + s, y + s), (x, y + s) };
                d.Shape(Polygon(a), 2 + Mod(i + j, 2));
                d.Shape(Polygon(b), 4 + Mod(i, 2));
                // Sits on the diagonal over both halves, so it must be painted after them.
                if (inner && Mod(i + j, 3) == 0) d.Shape(Circle(x + s / 2, y + s / 2, s * 0.18), 6);
            }
    }

    /// <summary>
    /// Unlike %, never negative for a positive m: Mod(-1, 3) is (-1 + 3) % 3 = 2, which keeps
    /// colours in range for index -1.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}

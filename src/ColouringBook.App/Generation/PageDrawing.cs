using System.Globalization;
using System.Text;

namespace ColouringBook.App.Generation;

/// <summary>
/// A page being drawn: closed shapes in painting order, each one region, on a 1000-unit square.
/// Every shape is painted white and outlined, so a later shape covers what it overlaps and its
/// own outline bounds it: every region is closed, whatever overlaps. Shapes may sit in a group
/// clipped to another shape, whose outline is drawn after the group.
/// </summary>
internal sealed class PageDrawing
{
    public const double Side = 1000;
    public const double Stroke = 5;

    private readonly List<Element> _elements = new();

    /// <summary>One shape (a region) or the start or end of a clipped group.</summary>
    internal readonly record struct Element(string Path, int Colour, ElementKind Kind);

    internal enum ElementKind { Shape, ClipStart, ClipEnd }

    public int ShapeCount => _elements.Count(e => e.Kind == ElementKind.Shape);

    /// <summary>A closed shape, coloured with palette entry <paramref name="colour"/> in the reference colouring.</summary>
    public void Shape(string path, int colour) => _elements.Add(new Element(path, colour, ElementKind.Shape));

    /// <summary>Shapes up to <see cref="EndClip"/> are cut to <paramref name="path"/>, which is outlined after them.</summary>
    public void BeginClip(string path) => _elements.Add(new Element(path, 0, ElementKind.ClipStart));

    public void EndClip() => _elements.Add(new Element("", 0, ElementKind.ClipEnd));

    // ---- paths ----

    public static string N(double v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Polygon(IEnumerable<(double X, double Y)> points)
    {
        var sb = new StringBuilder();
        bool first = true;
        foreach (var (x, y) in points)
        {
            sb.Append(first ? 'M' : 'L').Append(N(x)).Append(' ').Append(N(y)).Append(' ');
            first = false;
        }
        return sb.Append('Z').ToString();
    }

    public static string Circle(double cx, double cy, double r) =>
        $"M{N(cx - r)} {N(cy)} A{N(r)} {N(r)} 0 1 0 {N(cx + r)} {N(cy)} A{N(r)} {N(r)} 0 1 0 {N(cx - r)} {N(cy)} Z";

    public static (double X, double Y) Polar(double cx, double cy, double r, double angle) =>
        (cx + r * Math.Cos(angle), cy + r * Math.Sin(angle));

    // ---- the documents ----

    /// <summary>What the page shows: black outlines on white.</summary>
    public string LineArt() => Document(colours: null, strokes: true);

    /// <summary>Each region in its palette colour, without outlines.</summary>
    public string Colouring(IReadOnlyList<string> palette) => Document(palette, strokes: false);

    /// <summary>Each region in a colour of its own (its number), for checking regions: the background is number 0.</summary>
    public string RegionMap() => Document(null, strokes: false, numbered: true);

    private string Document(IReadOnlyList<string>? colours, bool strokes, bool numbered = false)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\" width=\"1000\" height=\"1000\">");
        int clip = 0;
        foreach (var e in _elements)
            if (e.Kind == ElementKind.ClipStart)
                sb.Append("<clipPath id=\"c").Append(clip++).Append("\"><path d=\"").Append(e.Path).Append("\"/></clipPath>");
        sb.Append("<rect x=\"0\" y=\"0\" width=\"1000\" height=\"1000\" fill=\"").Append(numbered ? Numbered(0) : colours != null ? colours[0] : "#ffffff")
            .Append("\"/>");
        string style = strokes ? $" stroke=\"#000000\" stroke-width=\"{N(Stroke)}\" stroke-linejoin=\"round\"" : "";
        int region = 1;
        clip = 0;
        var open = new Stack<string>();
        foreach (var e in _elements)
        {
            switch (e.Kind)
            {
                case ElementKind.Shape:
                    string fill = numbered ? Numbered(region) : colours != null ? colours[e.Colour % colours.Count] : "#ffffff";
                    sb.Append("<path d=\"").Append(e.Path).Append("\" fill=\"").Append(fill).Append('"').Append(style).Append("/>");
                    region++;
                    break;
                case ElementKind.ClipStart:
                    sb.Append("<g clip-path=\"url(#c").Append(clip++).Append(")\">");
                    open.Push(e.Path);
                    break;
                case ElementKind.ClipEnd:
                    sb.Append("</g>");
                    var outline = open.Pop();
                    if (strokes) sb.Append("<path d=\"").Append(outline).Append("\" fill=\"none\"").Append(style).Append("/>");
                    break;
            }
        }
        return sb.Append("</svg>").ToString();
    }

    /// <summary>The colour that numbers region <paramref name="n"/> in the region map.</summary>
    public static string Numbered(int n) => "#" + (n & 0xFFFFFF).ToString("x6", CultureInfo.InvariantCulture);
}

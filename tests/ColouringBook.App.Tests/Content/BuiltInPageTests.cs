using System.Globalization;
using System.Text.RegularExpressions;
using ColouringBook.App.Content;
using ColouringBook.App.Generation;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Content;

/// <summary>Every built-in page, of every album: closed regions, both names, a reference colour for each region.</summary>
public class BuiltInPageTests
{
    private const int Size = 1024;

    // regions smaller than this (in pixels at 1024) are specks where lines meet; the painter's gap
    // closing and the numbering colour them in, so they need no colour of their own
    private const int Speck = 60;

    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        foreach (var page in ContentLibrary.AllPages) data.Add(page.LogicalName);
        return data;
    }

    private static BuiltInPage Page(string name) => ContentLibrary.AllPages.Single(p => p.LogicalName == name);

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_region_is_closed_and_has_one_reference_colour(string name)
    {
        var page = Page(name);
        Assert.Contains("viewBox=\"0 0 1024 1024\"", page.SourceSvg);
        Assert.Null(Problem(name, page.SourceSvg, page.LineArtSvg));
    }

    [Fact]
    public void A_gap_in_an_outline_or_a_region_of_two_colours_is_found()
    {
        const string closed = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1024 1024"><g stroke="#000" stroke-width="8">
            <rect x="24" y="24" width="976" height="976" fill="#cdeefd"/>
            <rect x="100" y="100" width="200" height="200" fill="#e63946"/><rect x="400" y="100" width="200" height="200" fill="#ffd23f"/>
            <rect x="100" y="400" width="200" height="200" fill="#52b788"/><rect x="400" y="400" width="200" height="200" fill="#3a86ff"/>
            <path d="M100 700 H600 V900 H100 Z" fill="#9b5de5"/>
            <path d="M350 700 V900" fill="none"/></g></svg>
            """;
        Assert.Null(Problem("closed", closed, AlbumArt.LineArt(closed)));
        // the purple box's dividing line is a plain line: both halves are one shape and take its colour
        var leaky = closed.Replace("""<rect x="400" y="400" width="200" height="200" fill="#3a86ff"/>""",
            """<rect x="400" y="400" width="200" height="200" fill="#3a86ff" stroke="none"/>""");
        Assert.Contains("is not closed", Problem("leaky", leaky, AlbumArt.LineArt(leaky)));
        // a line that splits nothing the colours know of is fine; one through a shape of two colours is not
        var twoColours = closed.Replace("""<path d="M350 700 V900" fill="none"/>""",
            """<path d="M350 700 H600 V900 H350 Z" fill="#ff9f1c" stroke="none"/>""");
        Assert.Contains("is not closed", Problem("two colours", twoColours, AlbumArt.LineArt(twoColours)));
    }

    /// <summary>The first region of the page that leaks or has no one reference colour, or null.</summary>
    private static string? Problem(string name, string source, string lineArt)
    {
        if (!SvgRasterizer.TryRenderPixels(lineArt, Size, Size, out var art, out var error)) return error;
        var labels = Regions(art, out int count);

        // each shape drawn in a colour of its own: a region that holds two shapes leaks between them
        var (shapeSvg, shapes) = ShapeMap(source);
        if (!SvgRasterizer.TryRenderPixels(shapeSvg, Size, Size, out var shapeMap, out error, Color32.White)) return error;
        var reference = new SvgReferenceColouring(source).Render(Size, Size);
        if (reference == null) return $"{name}: no reference colouring";

        int checkedRegions = 0;
        var colours = new HashSet<Color32>();
        foreach (var (region, all) in Group(labels, count))
        {
            // the region's inside: its edge pixels are blends with the outline
            var pixels = all.Where(p => art[p] is { r: >= 250, g: >= 250, b: >= 250 }).ToList();
            if (pixels.Count < Speck) continue;
            var (shape, shapeShare, shapePixels) = Dominant(pixels, shapeMap, c => shapes.ContainsKey(c));
            if (shapePixels == 0) continue; // outside the drawing
            checkedRegions++;
            int at = pixels[pixels.Count / 2];
            string where = $"{name}: the region at ({at % Size}, {Size - 1 - at / Size}) of {pixels.Count} px";
            if (shapeShare < 0.97) return $"{where} is not closed: it spans {shapes[shape]} and others ({shapeShare:P0} is the first)";

            var (colour, colourShare, _) = Dominant(pixels, reference, _ => true);
            // a small region next to a filled black shape keeps a few blended pixels of it
            if (colourShare < 0.9) return $"{where} has no one reference colour ({colourShare:P0} is {colour})";
            colours.Add(colour);
        }
        if (checkedRegions < 5) return $"{name}: only {checkedRegions} regions";
        if (colours.Count < 4) return $"{name}: only {colours.Count} reference colours";
        return null;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_page_has_a_name_in_both_languages_and_line_art_in_black_and_white(string name)
    {
        var page = Page(name);
        Assert.False(string.IsNullOrWhiteSpace(page.Title), $"{name}: no English name");
        Assert.Matches("^[A-Z][A-Za-z ,'-]+$", page.Title);
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", page.TitleZh);
        foreach (var fill in AlbumArt.FillValues(page.LineArtSvg))
            Assert.Contains(fill, new[] { "#000", "#fff", "none" });
        foreach (var fill in AlbumArt.FillValues(page.SourceSvg))
            Assert.True(AlbumArt.IsInk(fill) || Regex.IsMatch(fill, "^#[0-9a-f]{3}([0-9a-f]{3})?$"), $"{name}: fill {fill} is not a plain colour");
    }

    [Fact]
    public void Albums_have_names_in_both_languages_and_keep_their_catalogue_places()
    {
        var albums = ContentLibrary.Albums;
        Assert.Equal(0, albums[0].CatalogueIndex);
        Assert.Equal(ContentLibrary.AlbumPageNames, albums[0].Pages.Select(p => p.LogicalName));
        Assert.Equal("page-01-cat", albums[0].Pages[0].PictureName);
        Assert.DoesNotContain(albums, a => a.CatalogueIndex == ContentLibrary.ReservedAlbumIndex);
        Assert.Equal(ImportedPages.AlbumIndex, ContentLibrary.ReservedAlbumIndex);
        // the Generated album's place comes after every built-in one
        Assert.All(albums, a => Assert.True(a.CatalogueIndex < GeneratedPages.AlbumIndex, $"{a.Folder} takes the Generated album's places"));
        Assert.Equal(albums.Count, albums.Select(a => a.CatalogueIndex).Distinct().Count());
        Assert.Equal(ContentLibrary.AllPages.Count, ContentLibrary.AllPages.Select(p => p.PictureName).Distinct().Count());
        Assert.All(albums, a =>
        {
            Assert.NotEmpty(a.Pages);
            Assert.False(string.IsNullOrWhiteSpace(a.Title));
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", a.TitleZh);
        });
    }

    public static TheoryData<string, string, string> Whitening() => new()
    {
        { """<path fill="#e63946"/>""", """<path fill="#fff"/>""", """<path fill="#e63946"/>""" },
        { """<circle fill='#ffd23f' stroke='#000'/>""", """<circle fill='#fff' stroke='#000'/>""", """<circle fill='#ffd23f' stroke='none'/>""" },
        { """<rect fill="#000" stroke-width="8"/>""", """<rect fill="#000" stroke-width="8"/>""", """<rect fill="#000" stroke-width="8"/>""" },
        { """<path fill="none" fill-opacity="0.5"/>""", """<path fill="none" fill-opacity="0.5"/>""", """<path fill="none" fill-opacity="0.5"/>""" },
        { """<path style="fill:#abc;stroke:#000"/>""", """<path style="fill:#fff;stroke:#000"/>""", """<path style="fill:#abc;stroke:none"/>""" },
        { """<g fill="black" stroke="#000"><path/></g>""", """<g fill="black" stroke="#000"><path/></g>""", """<g fill="black" stroke="none"><path/></g>""" },
    };

    [Theory]
    [MemberData(nameof(Whitening))]
    public void Line_art_whitens_every_colour_and_the_reference_drops_the_outlines(string source, string lineArt, string fills)
    {
        Assert.Equal(lineArt, AlbumArt.LineArt(source));
        Assert.Equal(fills, AlbumArt.FillsOnly(source));
    }

    [Fact]
    public void The_reference_colouring_is_laid_out_like_the_page()
    {
        // red on top, blue below, in a texture's rows from the bottom
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><g stroke="#000" stroke-width="4">
            <rect x="0" y="0" width="100" height="50" fill="#ff0000"/><rect x="0" y="50" width="100" height="50" fill="#0000ff"/></g></svg>
            """;
        var pixels = new SvgReferenceColouring(svg).Render(10, 10)!;
        Assert.Equal(100, pixels.Length);
        // the outlines are left out: the fills meet at the line between them
        Assert.All(pixels[..50], c => Assert.Equal(new Color32(0, 0, 255, 255), c));
        Assert.All(pixels[50..], c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.Null(new SvgReferenceColouring("not svg").Render(20, 10));
    }

    /// <summary>The source with every coloured fill replaced by a colour of its own and no outlines.</summary>
    private static (string Svg, Dictionary<Color32, string> Shapes) ShapeMap(string source)
    {
        var shapes = new Dictionary<Color32, string>();
        int next = 0;
        var svg = Regex.Replace(source, """<(rect|circle|ellipse|path|polygon|polyline)\b[^>]*>""", m =>
        {
            var fill = Regex.Match(m.Value, """(?<![\w-])fill="([^"]*)" """.TrimEnd());
            if (!fill.Success || AlbumArt.IsInk(fill.Groups[1].Value)) return m.Value;
            next++;
            // spread over the colour cube, far from white (the paper) and black
            var c = new Color32((byte)(30 + next * 67 % 200), (byte)(30 + next * 131 % 200), (byte)(30 + next * 29 % 200), 255);
            while (shapes.ContainsKey(c)) c = new Color32(c.r, c.g, (byte)(c.b + 1), 255);
            shapes[c] = m.Value.Length > 80 ? m.Value[..80] + "…" : m.Value;
            return m.Value.Replace(fill.Value, $"fill=\"#{c.r:x2}{c.g:x2}{c.b:x2}\"", StringComparison.Ordinal);
        });
        return (AlbumArt.FillsOnly(svg), shapes);
    }

    private static (Color32 Colour, double Share, int Counted) Dominant(List<int> pixels, Color32[] map, Func<Color32, bool> counts)
    {
        var tally = new Dictionary<Color32, int>();
        int counted = 0;
        foreach (int p in pixels)
        {
            var c = map[p];
            if (!counts(c)) continue;
            counted++;
            tally[c] = tally.GetValueOrDefault(c) + 1;
        }
        if (counted == 0) return (default, 0, 0);
        var best = tally.MaxBy(kv => kv.Value);
        return (best.Key, (double)best.Value / counted, counted);
    }

    /// <summary>The bucket's regions: 4-connected pixels that are not outline (dark below one half, as the painter reads it).</summary>
    private static int[] Regions(Color32[] art, out int count)
    {
        var labels = new int[art.Length];
        int n = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < art.Length; start++)
        {
            if (labels[start] != 0 || IsOutline(art[start])) continue;
            labels[start] = ++n;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                int x = q % Size;
                if (x > 0) Visit(q - 1);
                if (x < Size - 1) Visit(q + 1);
                if (q >= Size) Visit(q - Size);
                if (q < art.Length - Size) Visit(q + Size);
            }
        }
        count = n;
        return labels;

        void Visit(int q)
        {
            if (labels[q] != 0 || IsOutline(art[q])) return;
            labels[q] = n;
            stack.Push(q);
        }
    }

    private static bool IsOutline(Color32 c) => c.a != 0 && c.r < 128 && c.g < 128 && c.b < 128;

    private static IEnumerable<(int Region, List<int> Pixels)> Group(int[] labels, int count)
    {
        var lists = new List<int>[count + 1];
        for (int i = 0; i < labels.Length; i++)
            if (labels[i] != 0) (lists[labels[i]] ??= new List<int>()).Add(i);
        for (int r = 1; r <= count; r++) yield return (r, lists[r]);
    }
}

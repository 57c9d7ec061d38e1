/*
 * Runs pictures through PictureImport.TryConvert at 512 by 512 and checks the page that comes back
 * by tapping it as a painter would. Convert and ConvertSvg turn a fixture into a page. Fill then
 * floods its line art from a point, ReachesEdge tells a leak from a closed region, and DarkRuns
 * counts the lines along one row. Fixtures are SVG text or pixel arrays built here, and noisy ones
 * use seeded random numbers, so the same picture is made on every run. Points are given as
 * fractions of Size and indexed as y * Size + x.
 */
using System.Text;
using ColouringBook.App.Import;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using SkiaSharp;

namespace ColouringBook.App.Tests.Import;

/// <summary>What imported pictures give: closed regions a bucket can fill, one line between touching colours, strokes kept single.</summary>
public sealed class RegionOutlineTests
{
    /// <summary>
    /// Side of the square page in pixels. Index arithmetic and area limits are worked from it, so
    /// with 512 the page has 262,144 points and half of it is 131,072.
    /// </summary>
    private const int Size = 512;

    /// <summary>
    /// Left open on purpose: the caller adds the body and the closing tag. The view box is 100
    /// units wide, so coordinates in a body read as percentages of the canvas, not of the page,
    /// because a drawing is enlarged to fit.
    /// </summary>
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">";

    private static ConvertedPage Convert(byte[] bytes, Detail detail = Detail.Medium)
    {
        // A failed import stops the test here with the failure's name as its message, which is why
        // the page can be returned as not null below.
        Assert.True(PictureImport.TryConvert(bytes, Size, detail, out var page, out var failure), failure.ToString());
        return page!;
    }

    private static ConvertedPage ConvertSvg(string body) => Convert(Encoding.UTF8.GetBytes(Head + body + "</svg>"));

    /// <summary>The points a bucket tap at (x, y) fills: 4-connected, stopping at outline (dark) pixels, as the painter does.</summary>
    internal static bool[] Fill(Color32[] page, int size, int x, int y)
    {
        // Points are marked when pushed, not when popped, so no point enters the stack twice. The
        // result is indexed like the page, and a tap on a dark point returns it with nothing set.
        var filled = new bool[size * size];
        if (page[y * size + x].r < 128) return filled;
        var stack = new Stack<int>();
        stack.Push(y * size + x);
        filled[y * size + x] = true;
        while (stack.Count > 0)
        {
            int i = stack.Pop(), px = i % size, py = i / size;
            void Visit(int j)
            {
                if (filled[j] || page[j].r < 128) return;
                filled[j] = true;
                stack.Push(j);
            }
            // The column tests keep the flood from wrapping: without them, i - 1 at column 0 would
            // be the last point of the previous row. The row tests keep the index inside the
            // array.
            if (px > 0) Visit(i - 1);
            if (px + 1 < size) Visit(i + 1);
            if (py > 0) Visit(i - size);
            if (py + 1 < size) Visit(i + size);
        }
        return filled;
    }

    private static bool ReachesEdge(bool[] filled, int size)
    {
        // One index walks the four borders together: first row, last row, first column, last
        // column. An empty fill touches none of them, so it also gives false.
        for (int k = 0; k < size; k++)
            if (filled[k] || filled[(size - 1) * size + k] || filled[k * size] || filled[k * size + size - 1]) return true;
        return false;
    }

    [Fact]
    public void A_filled_red_shape_gives_a_white_region_inside_a_closed_line()
    {
        var page = ConvertSvg("<circle cx=\"50\" cy=\"50\" r=\"30\" fill=\"#d02030\"/>");
        int centre = Size / 2;
        // The starting point must be light before the fill means anything: from a dark point Fill
        // returns nothing, and ReachesEdge would then report a closed region.
        Assert.True(page.LineArt[centre * Size + centre].r > 250);
        var inside = Fill(page.LineArt, Size, centre, centre);
        Assert.False(ReachesEdge(inside, Size));
        // the circle fills the page's square inside the margin, so the region is most of it
        Assert.InRange(inside.Count(f => f), Size * Size / 2, Size * Size * 0.7);
        // Colours is a separate layer from LineArt: at the same point the line art is white while
        // the colour layer still holds the red. Ranges are used because the exact shade may shift
        // in conversion.
        var colour = page.Colours[centre * Size + centre];
        Assert.True(colour.r > 180 && colour.g < 60 && colour.b < 80, $"the region keeps the red: {colour}");
        Assert.True(page.Colours[3 * Size + 3].g > 250, "the paper stays white");
    }

    [Fact]
    public void Two_touching_coloured_shapes_give_two_regions_with_one_line_between()
    {
        var page = ConvertSvg("<rect x=\"10\" y=\"30\" width=\"40\" height=\"40\" fill=\"#2050d0\"/><rect x=\"50\" y=\"30\" width=\"40\" height=\"40\" fill=\"#f0c020\"/>");
        // With 512 this is row 256 and columns 128 and 384. The rectangles meet at the middle of
        // the drawing, so the two taps fall on either side of the shared edge.
        int y = Size / 2, left = Size / 4, right = Size * 3 / 4;
        var a = Fill(page.LineArt, Size, left, y);
        Assert.False(ReachesEdge(a, Size));
        // The flood from the blue side must not arrive at the yellow side, which shows that the
        // shared line has no gap.
        Assert.False(a[y * Size + right]);
        Assert.False(ReachesEdge(Fill(page.LineArt, Size, right, y), Size));
        // across the row: outside, line, blue, line, yellow, line, outside: three dark runs
        Assert.Equal(3, DarkRuns(page.LineArt, y));
    }

    /// <summary>
    /// Counts changes from light to dark, so a line counts once whatever its thickness, and one
    /// that starts at column 0 counts too. Two lines with a light gap between them count as two,
    /// which is how a doubled outline shows up.
    /// </summary>
    private static int DarkRuns(Color32[] page, int y)
    {
        int runs = 0;
        bool dark = false;
        for (int x = 0; x < Size; x++)
        {
            bool d = page[y * Size + x].r < 128;
            if (d && !dark) runs++;
            dark = d;
        }
        return runs;
    }

    [Fact]
    public void A_thin_dark_stroke_stays_one_line_and_colour_never_becomes_ink()
    {
        // a black ring round a light green disc: the ring is the line, the disc's inside white
        var page = ConvertSvg("<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#a0e0a0\" stroke=\"black\" stroke-width=\"1\"/>");
        // The middle row crosses the ring on its left and right. Were both edges of the stroke
        // traced as lines of their own, the count would be four.
        Assert.Equal(2, DarkRuns(page.LineArt, Size / 2));
        // The lower limit shows that the ring was drawn; the upper one, 13,107 points or a
        // twentieth of the page, would be passed if the green disc turned into ink.
        int dark = page.LineArt.Count(c => c.r < 128);
        Assert.InRange(dark, 1000, Size * Size / 20);
    }

    [Fact]
    public void Text_gives_letter_outlines_in_an_installed_font()
    {
        // an installed family is drawn from the system's fonts
        var before = SvgTextFont.Source;
        // Source is static, so the value set here is seen by other code in the process. The old
        // value is saved first and put back in the finally block, even when an assertion fails.
        SvgTextFont.Source = () => SKTypeface.FromFamilyName("DejaVu Sans");
        try
        {
            var page = ConvertSvg("<text x=\"5\" y=\"60\" font-size=\"30\" font-family=\"DejaVu Sans\" fill=\"#203080\">HOLA</text>");
            Assert.True(page.LineArt.Count(c => c.r < 128) > 2000, "the letters are drawn");
            // the O's counter is a closed region of its own
            Assert.True(page.Regions >= 3, $"{page.Regions} regions");
        }
        finally
        {
            SvgTextFont.Source = before;
        }
    }

    /// <summary>
    /// These names select the arms in the test below. A new kind needs an arm of its own there,
    /// because the discard arm builds the PNG case for whatever name it gets.
    /// </summary>
    public static TheoryData<string> WrappedKinds() => ["foreign-object-wrapper", "untyped-data-png"];

    [Theory]
    [MemberData(nameof(WrappedKinds))]
    public void What_illustration_programs_write_around_a_drawing_still_gives_its_regions(string kind)
    {
        var body = kind switch
        {
            // the compatibility wrapper: a foreign object beside the drawing, inside a switch
            "foreign-object-wrapper" => "<switch><foreignObject width=\"100\" height=\"100\"><p xmlns=\"http://www.w3.org/1999/xhtml\">x</p>"
                + "</foreignObject><g><circle cx=\"50\" cy=\"50\" r=\"30\" fill=\"#d02030\"/></g></switch>",
            // an embedded PNG whose data: address names no type
            _ => "<image x=\"10\" y=\"10\" width=\"80\" height=\"80\" href=\"data:;base64,"
                + System.Convert.ToBase64String(ImportFixtures.Png(ClipArt(ImportFixtures.W, ImportFixtures.H))) + "\"/>",
        };
        // Adds the xlink namespace to the root element by replacing the start of Head, so the
        // bytes are put together here instead of going through ConvertSvg, which uses Head
        // unchanged.
        var page = Convert(Encoding.UTF8.GetBytes(Head.Replace("<svg ", "<svg xmlns:xlink=\"http://www.w3.org/1999/xlink\" ") + body + "</svg>"));
        Assert.True(page.Regions >= 2, $"{page.Regions} regions");
        // The tap is at (256, 320), off the middle of the page. The clip-art patches span x 41 to
        // 359 and y 41 to 259, so their middle, (200, 150), lies just ten rows from the seam at y
        // = 140, where a tap could land on a line.
        var inside = Fill(page.LineArt, Size, Size / 2, Size / 2 + Size / 8);
        Assert.False(ReachesEdge(inside, Size));
    }

    [Fact]
    public void A_small_drawing_on_a_large_canvas_is_enlarged_to_the_page()
    {
        var page = Convert(Encoding.UTF8.GetBytes("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\">"
            + "<rect x=\"10\" y=\"10\" width=\"40\" height=\"40\" fill=\"#d02030\"/></svg>"));
        // At the canvas's own scale the square would be about 20 pixels wide and nowhere near the
        // centre, so this tap would flood the paper and reach the edge.
        var inside = Fill(page.LineArt, Size, Size / 2, Size / 2);
        Assert.False(ReachesEdge(inside, Size));
        // More than 131,072 points means a square of at least 363 pixels a side.
        Assert.True(inside.Count(f => f) > Size * Size / 2, "the square fills the page's square inside the margin");
    }

    /// <summary>A flat-colour clip-art picture: four patches on white.</summary>
    internal static Color32[] ClipArt(int w, int h)
    {
        var p = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Later tests overwrite earlier ones, so the disc must come last: (200, 200) is
                // first blue, then yellow. Red ends at x = 199 and green begins at 200, which
                // makes the patches touch with no white between them. The disc covers rows 171 to
                // 229 and so lies wholly within the blue.
                var c = Color32.White;
                if (y is > 40 and < 140 && x is > 40 and < 200) c = new Color32(220, 40, 40, 255);
                if (y is > 40 and < 140 && x is >= 200 and < 360) c = new Color32(40, 160, 60, 255);
                if (y is >= 140 and < 260 && x is > 40 and < 360) c = new Color32(40, 80, 220, 255);
                if ((x - 200) * (x - 200) + (y - 200) * (y - 200) < 30 * 30) c = new Color32(250, 220, 40, 255);
                p[y * w + x] = c;
            }
        return p;
    }

    [Fact]
    public void A_flat_colour_clip_art_png_gives_one_closed_region_per_patch()
    {
        var page = Convert(ImportFixtures.Png(ClipArt(ImportFixtures.W, ImportFixtures.H)));
        // four patches and the paper
        Assert.Equal(5, page.Regions);
        // Add returns false for a colour already present, so two patches that came out in the same
        // colour fail the test.
        var seen = new HashSet<Color32>();
        // Fractions of the page, one tap each for red, green, blue and the disc. The blue tap is
        // at x = 0.2 to stay clear of the disc in the middle.
        foreach (var (x, y) in new[] { (0.25, 0.35), (0.75, 0.35), (0.2, 0.65), (0.5, 0.64) })
        {
            int px = (int)(x * Size), py = (int)(y * Size);
            var region = Fill(page.LineArt, Size, px, py);
            Assert.False(ReachesEdge(region, Size), $"({x}, {y}) leaks");
            Assert.True(seen.Add(page.Colours[py * Size + px]), "each patch keeps its own colour");
        }
    }

    /// <summary>A scan of a line drawing: thin dark lines on slightly grey, noisy paper, saved as JPEG.</summary>
    internal static byte[] Scan()
    {
        var random = new Random(5);
        var p = new Color32[ImportFixtures.W * ImportFixtures.H];
        for (int y = 0; y < ImportFixtures.H; y++)
            for (int x = 0; x < ImportFixtures.W; x++)
            {
                // Distance from (200, 150), the centre of a ring of radius 100. Each line is about
                // three pixels thick, and the d < 100 condition ends the cross at the ring,
                // leaving four closed quarters.
                double d = Math.Sqrt((x - 200.0) * (x - 200.0) + (y - 150.0) * (y - 150.0));
                bool line = Math.Abs(d - 100) < 1.5 || (Math.Abs(x - 200) < 1.5 && d < 100) || (Math.Abs(y - 150) < 1.5 && d < 100);
                // Next excludes its upper limit, so lines get 20 to 59 and paper 225 to 244. The
                // ranges lie far apart, and blue is set 8 lower to give the paper a slight tint.
                byte v = line ? (byte)random.Next(20, 60) : (byte)random.Next(225, 245);
                p[y * ImportFixtures.W + x] = new Color32(v, v, (byte)Math.Max(0, v - 8), 255);
            }
        return ImportFixtures.Encode(p, SKEncodedImageFormat.Jpeg);
    }

    [Fact]
    public void A_scanned_line_drawing_keeps_single_lines_round_closed_quarters()
    {
        var page = Convert(Scan());
        // a row a little above the middle crosses the ring twice and the upright once
        int y = Size / 2 + Size / 8;
        Assert.Equal(3, DarkRuns(page.LineArt, y));
        foreach (var (x, yy) in new[] { (0.35, 0.35), (0.65, 0.35), (0.35, 0.65), (0.65, 0.65) })
        {
            var quarter = Fill(page.LineArt, Size, (int)(x * Size), (int)(yy * Size));
            Assert.False(ReachesEdge(quarter, Size));
            // Between 13,107 and 65,536 points. A quarter of a circle as wide as the whole page
            // would hold about 51,472, so a sound quarter stays under the upper limit.
            Assert.InRange(quarter.Count(f => f), Size * Size / 20, Size * Size / 4);
        }
    }

    [Fact]
    public void A_light_see_through_overlay_is_read_on_black_rather_than_refused()
    {
        // white shapes of different opacity, as some wallpapers are: nothing shows on white paper
        var p = new Color32[ImportFixtures.W * ImportFixtures.H];
        // Every point is white and differs in opacity alone: 60 in the strip left of x = 200, 220
        // in a disc of radius 80 round (300, 150), and 0 elsewhere. The disc begins at x = 221, so
        // it doesn't touch the strip. That gives the three regions expected below.
        for (int y = 0; y < ImportFixtures.H; y++)
            for (int x = 0; x < ImportFixtures.W; x++)
                p[y * ImportFixtures.W + x] = new Color32(255, 255, 255, (byte)(x < 200 ? 60 : (x - 300) * (x - 300) + (y - 150) * (y - 150) < 80 * 80 ? 220 : 0));
        var page = Convert(ImportFixtures.Png(p));
        Assert.True(page.Regions >= 3, $"{page.Regions} regions");
        Assert.False(ReachesEdge(Fill(page.LineArt, Size, Size * 3 / 4, Size / 2), Size));
    }

    [Theory]
    [InlineData(Detail.Simple)]
    [InlineData(Detail.Medium)]
    [InlineData(Detail.Detailed)]
    public void A_photo_at_each_detail_gives_closed_regions(Detail detail)
    {
        var random = new Random(9);
        var photo = ImportFixtures.Photo();
        for (int i = 0; i < photo.Length; i++)
        {
            var c = photo[i];
            // One offset from -12 to 12 is added to all three channels, so the noise changes
            // brightness more than hue. The clamp matters because a plain byte cast would wrap:
            // 250 + 12 would become 6.
            int n = random.Next(-12, 13);
            photo[i] = new Color32((byte)Math.Clamp(c.r + n, 0, 255), (byte)Math.Clamp(c.g + n, 0, 255), (byte)Math.Clamp(c.b + n, 0, 255), 255);
        }
        var page = Convert(ImportFixtures.Encode(photo, SKEncodedImageFormat.Jpeg), detail);
        Assert.True(page.Photo);
        Assert.True(page.Regions >= 2);
        // every white point fills less than the whole page: the frame and the borders close the regions
        for (int y = Size / 4; y < Size * 3 / 4; y += Size / 16)
            for (int x = Size / 8; x < Size * 7 / 8; x += Size / 16)
            {
                // A tap on a line fills nothing and would prove nothing, so dark grid points are
                // passed over. The grid steps by 32 pixels, from 128 to 352 in y and 64 to 416 in
                // x.
                if (page.LineArt[y * Size + x].r < 128) continue;
                var region = Fill(page.LineArt, Size, x, y);
                Assert.False(ReachesEdge(region, Size), $"({x}, {y}) reaches the page's edge");
            }
    }

    [Fact]
    public void Detail_sets_how_many_regions_a_photo_gives()
    {
        // Encoded once and converted twice, so the detail setting is the one thing that differs
        // between the two counts.
        var bytes = ImportFixtures.Encode(ImportFixtures.Photo(), SKEncodedImageFormat.Jpeg);
        int simple = Convert(bytes, Detail.Simple).Regions, detailed = Convert(bytes, Detail.Detailed).Regions;
        Assert.True(detailed > simple, $"simple {simple}, detailed {detailed}");
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// A picture handed to the real program (on the command line, dropped onto the window, or typed
/// into the gallery's import panel) opens as a new page, which a tap then colours.
/// </summary>
public sealed class ImportWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private const string Ring = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">"
        + "<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"none\" stroke=\"black\" stroke-width=\"3\"/></svg>";

    // the title's consent choice, Play, then the gallery's Import button (1280 x 800)
    private static readonly string[] ToTheGallery = ["scene Main", "frame 30", "tap 775 566", "frame 20", "tap 640 550", "frame 40"];

    private (string Output, Func<int, int, Color32> Pixels) Run(string[] script, int frames, params string[] args)
    {
        var file = _run.PathOf("script.txt");
        File.WriteAllLines(file, script);
        var shot = _run.PathOf("page.png");
        var (code, output, _) = _run.Run(Display.Name, [.. args, "--script", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--page-size", "512"]);
        Assert.True(code == 0, output);
        Assert.Contains("traced as a drawing", output);
        Assert.True(File.Exists(Path.Combine(_run.PathOf("data"), "colouring-book", "my-pages", "page0.png")), output);
        return (output, ProgramRun.Picture(shot, out _, out _));
    }

    private static void AssertColouredRing(Func<int, int, Color32> px)
    {
        var centre = px(640, 372);
        Assert.True(centre.r > 150 && centre.g < 120 && centre.b < 120, $"the page's middle is {centre}, not the red fill");
        // the ring's line stays dark somewhere on the row through the middle
        int dark = 0;
        for (int x = 400; x < 640; x++)
            if (px(x, 372).r < 80) dark++;
        Assert.True(dark > 0, "no outline left of the middle");
    }

    [WindowFact]
    public void An_imported_drawing_opens_as_a_page_and_a_tap_colours_it()
    {
        var svg = _run.PathOf("ring.svg");
        File.WriteAllText(svg, Ring);
        var (output, px) = Run(["scene Play", "frame 20", "tap 640 372", "frame 20"], 60, "--import", svg);
        Assert.Contains("window: 1 file(s) dropped", output);
        AssertColouredRing(px);
    }

    [WindowFact]
    public void A_coloured_page_saved_to_the_pictures_folder_has_soft_edges_and_no_halo()
    {
        var svg = _run.PathOf("ring.svg");
        File.WriteAllText(svg, Ring);
        // fill the ring's middle, open the save card from the tool bar, press its Save
        Run(["scene Play", "frame 20", "tap 640 372", "frame 10", "tap 1043 47", "frame 40", "tap 480 515", "frame 20"], 120, "--import", svg);
        var saved = Directory.GetFiles(Path.Combine(_run.PathOf("pictures"), "MyArt"), "*.png");
        var px = ProgramRun.Picture(Assert.Single(saved), out int w, out int h);
        var fill = px(w / 2, h / 2);
        Assert.True(fill.r > 150 && fill.g < 120, $"the middle is {fill}, not the red fill");
        // from the middle out along the diagonal to the ring's black core: never lighter than the fill
        int d = 0;
        for (; d < w / 2 && px(w / 2 - d, h / 2 - d) != new Color32(0, 0, 0, 255); d++)
        {
            var c = px(w / 2 - d, h / 2 - d);
            Assert.False(c.r > fill.r || c.g > fill.g || c.b > fill.b, $"{d} from the middle {c} is lighter than the fill {fill}");
        }
        Assert.True(d < w / 2, "no black core on the diagonal");
        // all round the ring's inside the fill darkens into the line: red-tinted shades, neither the fill nor grey
        int tinted = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px(x, y) is var c && c != fill && c.r > c.g + 8 && c.r < fill.r) tinted++;
        Assert.True(tinted > 200, $"only {tinted} soft edge pixels round the fill");
    }

    [WindowFact]
    public void A_drawing_dropped_onto_the_gallery_opens_as_a_page_and_a_tap_colours_it()
    {
        var svg = _run.PathOf("ring.svg");
        File.WriteAllText(svg, Ring);
        // the preview shows first; Add page adds the page and opens it
        var (output, px) = Run([.. ToTheGallery, "drop " + svg, "frame 40", $"tap {AddPage}", "scene Play", "frame 20", "tap 640 372", "frame 20"], 200);
        Assert.Contains("window: 1 file(s) dropped", output);
        Assert.Contains("Import: previewing", output);
        AssertColouredRing(px);
    }

    // the preview's buttons (1280 x 800): Add page, Cancel, Detailed
    private const string AddPage = "1010 646", CancelPreview = "800 646", DetailedButton = "880 472";

    [WindowFact]
    public void A_dropped_picture_shows_its_page_in_the_preview_and_cancel_adds_nothing()
    {
        var svg = _run.PathOf("shapes.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">"
            + "<rect x=\"10\" y=\"30\" width=\"40\" height=\"40\" fill=\"#2050d0\"/><circle cx=\"70\" cy=\"50\" r=\"20\" fill=\"#f0c020\"/></svg>");
        var file = _run.PathOf("script.txt");
        var open = _run.PathOf("open.png");
        File.WriteAllLines(file, [.. ToTheGallery, "drop " + svg, "frame 40", $"tap {DetailedButton}", "frame 30", "shot " + open, $"tap {CancelPreview}", "frame 20"]);
        var shot = _run.PathOf("after.png");
        var (code, output, _) = _run.Run(Display.Name, ["--script", file, "--frames", "200", "--screenshot", shot, "--page-size", "512"]);
        Assert.True(code == 0, output);
        Assert.Contains("Import: previewing", output);
        Assert.Contains("cancelled", output);
        Assert.False(Directory.Exists(Path.Combine(_run.PathOf("data"), "colouring-book", "my-pages"))
            && Directory.GetFiles(Path.Combine(_run.PathOf("data"), "colouring-book", "my-pages")).Length > 0, "Cancel added a page");
        // the preview showed the page: outlines inside its white square, and white inside the shapes
        var px = ProgramRun.Picture(open, out _, out _);
        int dark = 0;
        for (int y = 200; y < 640; y += 2)
            for (int x = 230; x < 670; x += 2)
                if (px(x, y) is var c && c.r < 90 && c.g < 90 && c.b < 90) dark++;
        Assert.True(dark > 100, $"only {dark} outline pixels in the preview");
        Assert.True(px(350, 420).r > 240 && px(350, 420).b > 240, $"the square's middle in the preview is {px(350, 420)}");
        // after Cancel the gallery shows again, without the preview's card
        var after = ProgramRun.Picture(shot, out _, out _);
        Assert.NotEqual(px(880, 472), after(880, 472));
    }

    [WindowFact]
    public void Without_a_file_chooser_a_path_typed_into_the_gallery_imports_the_picture()
    {
        // no desktop chooser on the path the program searches
        _run.Environment["PATH"] = string.Join(':', (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "zenity")) && !File.Exists(Path.Combine(d, "kdialog"))));
        var svg = _run.PathOf("圆 ring.svg");
        File.WriteAllText(svg, Ring);
        // a wrong path first; the panel stays open with the path, mended with Backspace
        var mend = Enumerable.Repeat<string[]>(["key Backspace", "frame 1"], ".missing".Length).SelectMany(s => s);
        var (output, px) = Run([.. ToTheGallery, "tap 194 64", "frame 10", "type " + svg + ".missing", "key Enter", "frame 5", .. mend,
            "key Enter", "scene Play", "frame 20", "tap 640 372", "frame 20"], 220);
        Assert.Contains("No file was found at this path", output);
        Assert.DoesNotContain("window: 1 file(s) dropped", output);
        AssertColouredRing(px);
    }
}

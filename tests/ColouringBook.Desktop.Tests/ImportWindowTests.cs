using ColouringBook.Engine;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// A picture handed to the real program (through the path a drop onto the window takes) opens as
/// a new page, which a tap then colours.
/// </summary>
public sealed class ImportWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [WindowFact]
    public void An_imported_drawing_opens_as_a_page_and_a_tap_colours_it()
    {
        var svg = _run.PathOf("ring.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">"
            + "<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"none\" stroke=\"black\" stroke-width=\"3\"/></svg>");
        var script = _run.PathOf("script.txt");
        File.WriteAllLines(script, ["scene Play", "frame 20", "tap 640 372", "frame 20"]);
        var shot = _run.PathOf("page.png");
        var (code, output, _) = _run.Run(Display.Name, "--import", svg, "--script", script, "--frames", "60", "--screenshot", shot,
            "--page-size", "512");
        Assert.True(code == 0, output);
        Assert.Contains("window: 1 file(s) dropped", output);
        Assert.Contains("traced as a drawing", output);
        Assert.True(File.Exists(Path.Combine(_run.PathOf("data"), "colouring-book", "my-pages", "page0.png")), output);
        var px = ProgramRun.Picture(shot, out _, out _);
        var centre = px(640, 372);
        Assert.True(centre.r > 150 && centre.g < 120 && centre.b < 120, $"the page's middle is {centre}, not the red fill");
        // the ring's line stays dark somewhere on the row through the middle
        int dark = 0;
        for (int x = 400; x < 640; x++)
            if (px(x, 372).r < 80) dark++;
        Assert.True(dark > 0, "no outline left of the middle");
    }
}

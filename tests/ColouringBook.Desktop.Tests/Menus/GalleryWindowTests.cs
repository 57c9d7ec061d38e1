




using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests.Menus;

/// <summary>The main menu in the real window: consent, title, then the gallery of page thumbnails.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private static bool IsDark(Color32 c) => c.r < 70 && c.g < 70 && c.b < 70;
    private static bool IsWhite(Color32 c) => c.r > 240 && c.g > 240 && c.b > 240;

    [WindowFact]
    public void Pressing_play_shows_the_first_four_pages_with_the_count_and_no_consent_question_while_ads_are_off()
    {
        var script = _run.PathOf("gallery.txt");
        // once the title shows (the first start renders the album first), press play
        File.WriteAllLines(script, ["scene Main", "frame 100", "tap 640 548", "frame 80"]);
        var shot = _run.PathOf("gallery.png");
        var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--script", script, "--frames", "200", "--screenshot", shot);
        Assert.True(code == 0, output);
        // the gallery asks for an interstitial, which the host with ads off declines
        Assert.Contains("host: ads are off, no interstitial", output);
        var px = ProgramRun.Picture(shot, out int w, out int h);
        Assert.Equal((1280, 800), (w, h));

        var backdrop = Color32.FromColor(UiStyle.Backdrop);
        var top = px(640, 40);
        Assert.True(Math.Abs(top.r - backdrop.r) < 10 && Math.Abs(top.g - backdrop.g) < 10 && Math.Abs(top.b - backdrop.b) < 10,
            $"backdrop above the gallery: {top.r},{top.g},{top.b}");

        // four thumbnails two by two around the middle, each with white paper and dark line art
        float step = MainScene.ThumbnailSize + MainScene.ThumbnailSpacing;
        for (int i = 0; i < 4; i++)
        {
            int cx = (int)(640 + (i % 2 - 0.5f) * step);
            int cy = (int)(400 - 16 + (i / 2 - 0.5f) * step); // rows from the top; the pages sit 16 px above the middle
            int white = 0, dark = 0;
            for (int y = cy - 80; y < cy + 80; y += 2)
                for (int x = cx - 80; x < cx + 80; x += 2)
                {
                    var c = px(x, y);
                    if (IsWhite(c)) white++;
                    else if (IsDark(c)) dark++;
                }
            Assert.True(white > 2000, $"thumbnail {i}: only {white} white samples");
            Assert.True(dark > 60, $"thumbnail {i}: only {dark} line-art samples");
        }

        int countInk = 0;
        for (int y = 720; y < 760; y++)
            for (int x = 600; x < 680; x++)
                if (IsDark(px(x, y))) countInk++;
        Assert.True(countInk > 40, $"the n/N count left only {countInk} dark pixels");
    }
}

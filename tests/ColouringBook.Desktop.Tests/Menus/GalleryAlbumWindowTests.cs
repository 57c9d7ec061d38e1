using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests.Menus;

/// <summary>
/// The gallery's albums in the real window: the name filter finds pages, quick key presses each turn
/// a sheet, and the place the gallery was left (album, sheet and filter) comes back after a page was
/// opened and left, and after a restart.
/// </summary>
public sealed class GalleryAlbumWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    // at 1280 x 800: the consent choice, Play, and the name filter at the top of the album chooser
    private static readonly string[] ToTheGallery = ["scene Main", "frame 40", "tap 775 550", "frame 60", "tap 640 548", "frame 80"];
    private const string Filter = "tap 90 190";

    private (string Output, Func<int, int, Color32> Pixels) Run(string name, string[] script, int frames)
    {
        var file = _run.PathOf(name + ".txt");
        File.WriteAllLines(file, script);
        var shot = _run.PathOf(name + ".png");
        var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--page-size", "512", "--script", file,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(code == 0, output);
        return (output, ProgramRun.Picture(shot, out _, out _));
    }

    /// <summary>How many cards of the sheet show a page (white paper with dark lines): two rows, or one in the middle.</summary>
    private static int CardsShown(Func<int, int, Color32> px) =>
        Math.Max(Cards(px, [(488, 232), (792, 232), (488, 536), (792, 536)]), Cards(px, [(488, 384), (792, 384)]));

    private static int Cards(Func<int, int, Color32> px, (int X, int Y)[] places)
    {
        int cards = 0;
        foreach (var (cx, cy) in places)
        {
            int white = 0, dark = 0;
            for (int y = cy - 80; y < cy + 80; y += 2)
                for (int x = cx - 80; x < cx + 80; x += 2)
                {
                    var c = px(x, y);
                    if (c.r > 240 && c.g > 240 && c.b > 240) white++;
                    else if (c.r < 70 && c.g < 70 && c.b < 70) dark++;
                }
            if (white > 2000 && dark > 60) cards++;
        }
        return cards;
    }

    [WindowFact]
    public void The_name_filter_finds_pages_and_the_gallery_comes_back_to_its_place_after_a_page_and_a_restart()
    {
        // quick Right presses (two frames, about 30 ms, apart) each turn a sheet; then the filter finds the two stars
        // (the mandala star and the star rosette: one row in the middle of the sheet)
        var (first, _) = Run("first", [.. ToTheGallery, "key right", "frame 1", "key right", "frame 1", "key right", "frame 90", Filter, "type star", "frame 60",
            "shot " + _run.PathOf("found.png"), "tap 488 384", "scene Play", "frame 20", "key escape", "frame 10", "tap 640 408", "scene Main",
            "frame 60"], 600);
        Assert.Contains("gallery: album-0 sheet 3", first);
        Assert.Contains("gallery: found sheet 0", first);
        var found = ProgramRun.Picture(_run.PathOf("found.png"), out _, out _);
        Assert.True(CardsShown(found) >= 2, "the filter shows fewer than the two star pages");

        // a restart opens the gallery on the found pages again, the filter's text kept
        var (second, px) = Run("second", ["scene Main", "frame 40", "tap 640 548", "frame 80"], 200);
        Assert.Contains("gallery: found sheet 0", second);
        Assert.True(CardsShown(px) >= 2, "after a restart the found pages are not shown");
    }
}

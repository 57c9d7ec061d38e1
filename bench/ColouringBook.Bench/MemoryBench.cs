using System.Globalization;
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;

namespace ColouringBook.Bench;

/// <summary>
/// Peak resident memory with the gallery open, with a page open and after opening every album
/// page in turn: the real program in its window (five seconds of frames, memory polled from
/// /proc), the same scenes in the headless engine as a child process (there also the settled RSS
/// with one page open and after all of them), and what the album's pictures cost by arithmetic.
/// </summary>
internal static class MemoryBench
{
    private const int Frames = 300;

    public static void Run(Report report)
    {
        Arithmetic(report);
        Headless(report, "gallery");
        Headless(report, "page");
        Headless(report, "all-pages");
        if (!ChildProcess.HasDisplay)
        {
            report.Note("memory: window cases skipped, no display (run the bench under xvfb-run).");
            return;
        }
        var program = ChildProcess.DesktopProgram();
        var home = ChildProcess.TempHome("memory");
        try
        {
            var data = Path.Combine(home, "data");
            var common = new[] { "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--pictures-dir", Path.Combine(home, "pictures") };
            // a first run renders and caches the album (the splash waits for it), so the measured runs
            // are later starts, as a user's are
            var first = Path.Combine(home, "first.txt");
            File.WriteAllLines(first, ["scene Main", "frame 3"]);
            ChildProcess.Run(program, ["--ads", "off", "--script", first, "--frames", "4", "--data-dir", data], home, null);
            // the gallery itself: past the consent panel and the title's play button
            var script = Path.Combine(home, "gallery.txt");
            File.WriteAllLines(script, ["scene Main", "frame 40", "tap 775 550", "frame 60", "tap 640 548", "frame 60"]);
            var gallery = ChildProcess.Run(program, ["--ads", "off", "--script", script, .. common], home, null);
            var page = ChildProcess.Run(program, ["--scene", AppScenes.Play, "--page", "0", .. common], home, null);
            // every album page opened in turn, then the first again: what pages left behind keep
            var visits = Path.Combine(home, "pages.txt");
            int pages = ContentLibrary.AlbumPageNames.Count;
            var steps = Enumerable.Range(0, pages + 1).SelectMany(i => new[] { $"page {i % pages}", "frame 45" }).ToList();
            File.WriteAllLines(visits, steps);
            string visitFrames = (46 * (pages + 1) + Frames).ToString(CultureInfo.InvariantCulture);
            var allPages = ChildProcess.Run(program, ["--scene", AppScenes.Play, "--page", "0", "--script", visits, .. common, "--frames", visitFrames],
                home, null, timeoutMs: 300_000);
            Gallery(report, program, home);
            var shot = Path.Combine(home, "shot.png");
            var bare = ChildProcess.Run(Environment.ProcessPath!, ["--child", "bare-window", shot], home, shot);
            var pictures5 = Pictures(program, home, data, 5);
            var pictures300 = Pictures(program, home, data, 300);
            foreach (var (name, run) in new[] { ("window-gallery", gallery), ("window-page", page), ("window-all-pages", allPages), ("bare-window", bare),
                         ("window-pictures-5", pictures5), ("window-pictures-300", pictures300) })
            {
                if (run.ExitCode != 0) report.Note($"memory {name}: exit {run.ExitCode}: {StartupBench.Tail(run.Output)}");
                var line = report.Line("memory").Add("case", name).Add("peak_rss_mb", run.PeakRssMb);
                double last = run.Logged("resident at the last frame ");
                if (!double.IsNaN(last)) line.Add("last_frame_rss_mb", last);
                report.Emit(line);
            }
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    // the gallery at 1280 x 800: four cards a screen, the last screen's two in one row
    private static readonly (int X, int Y)[] FourCards = [(487, 228), (792, 228), (487, 532), (792, 532)];
    private static readonly (int X, int Y)[] TwoCards = [(487, 383), (792, 383)];

    /// <summary>
    /// Every album page opened from its gallery card and left through the home button ("Leave"),
    /// against the same run with one page: what visited pages leave behind (last-frame RSS, after
    /// two seconds in the gallery), at 2048 and 4096.
    /// </summary>
    private static void Gallery(Report report, string program, string home)
    {
        int pages = ContentLibrary.AlbumPageNames.Count;
        foreach (int size in new[] { 2048, 4096 })
        {
            double one = double.NaN;
            foreach (int visits in new[] { 1, pages })
            {
                // a data folder of its own: the gallery opens where the last run left it
                var data = Path.Combine(home, $"gallery-{size}-{visits}");
                var first = Path.Combine(home, "first-gallery.txt");
                File.WriteAllLines(first, ["scene Main", "frame 3"]);
                ChildProcess.Run(program, ["--ads", "off", "--script", first, "--frames", "4", "--data-dir", data], home, null);
                var steps = new List<string> { "scene Main", "frame 40", "tap 640 548", "frame 60" };
                int done = 0;
                for (int screen = 0; done < visits; screen++)
                {
                    int on = Math.Min(4, pages - 4 * screen);
                    var cards = on > 2 ? FourCards : TwoCards;
                    for (int c = 0; c < on && done < visits; c++, done++)
                        steps.AddRange([$"tap {cards[c].X} {cards[c].Y}", "frame 50", "tap 56 47", "frame 20", "tap 640 410", "frame 50"]);
                    steps.AddRange(["key Right", "frame 30"]);
                }
                steps.Add("frame 120");
                var script = Path.Combine(home, $"gallery-{size}-{visits}.txt");
                File.WriteAllLines(script, steps);
                int frames = steps.Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Sum(l => int.Parse(l[6..], CultureInfo.InvariantCulture)) + steps.Count + 10;
                var run = ChildProcess.Run(program, ["--ads", "off", "--page-size", size.ToString(CultureInfo.InvariantCulture), "--script", script,
                    "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--pictures-dir", Path.Combine(home, "pictures")],
                    home, null, timeoutMs: 600_000);
                if (run.ExitCode != 0) report.Note($"memory window-all-pages-gallery size={size} visits={visits}: exit {run.ExitCode}: {StartupBench.Tail(run.Output)}");
                double last = run.Logged("resident at the last frame ");
                if (visits == 1) { one = last; continue; }
                double growth = last - one;
                report.Emit(report.Line("memory").Add("case", "window-all-pages-gallery").Add("size", size).Add("pages", visits)
                    .Add("peak_rss_mb", run.PeakRssMb).Add("last_frame_rss_mb", last).Add("one_page_rss_mb", one).Add("growth_mb", growth));
                if (growth > 50) report.Note($"memory window-all-pages-gallery size={size}: +{growth:F0} MB after every page over one (goal: 50 at most).");
            }
        }
    }

    /// <summary>
    /// The pictures screen over <paramref name="count"/> saved 2048 pictures (copies of the album's
    /// rendered pages), turned forty pages on: what it holds should not grow with the count.
    /// </summary>
    private static ChildRun Pictures(string program, string home, string data, int count)
    {
        var pictures = Path.Combine(home, "pictures-" + count.ToString(CultureInfo.InvariantCulture));
        var album = Path.Combine(pictures, SavePanel.GalleryAlbum);
        Directory.CreateDirectory(album);
        var pages = Directory.GetFiles(Path.Combine(data, "pages"), "*.png");
        for (int i = 0; i < count && pages.Length > 0; i++)
            File.Copy(pages[i % pages.Length], Path.Combine(album, $"My img_{i:0000}.png"), overwrite: true);
        var script = Path.Combine(home, $"pictures-{count}.txt");
        var steps = new List<string> { "scene MyPictures", "frame 30" };
        for (int i = 0; i < 40; i++) steps.AddRange(["key Right", "frame 6"]);
        File.WriteAllLines(script, steps);
        return ChildProcess.Run(program, ["--ads", "off", "--scene", AppScenes.MyPictures, "--script", script, "--frames", "300",
            "--data-dir", data, "--pictures-dir", pictures], home, null);
    }

    private static void Headless(Report report, string which)
    {
        var home = ChildProcess.TempHome("memory-" + which);
        try
        {
            var run = ChildProcess.Run(Environment.ProcessPath!, ["--child", "memory", which], home, null);
            if (run.ExitCode != 0) { report.Note($"memory headless-{which}: exit {run.ExitCode}: {StartupBench.Tail(run.Output)}"); return; }
            var line = report.Line("memory").Add("case", "headless-" + which).Add("peak_rss_mb", run.PeakRssMb);
            foreach (var key in new[] { "managed_mb", "one_page_rss_mb", "all_pages_rss_mb", "one_page_settled_mb", "all_pages_settled_mb", "pages" })
                foreach (var kv in run.Output.Split('\n').Where(l => l.StartsWith(key + "=", StringComparison.Ordinal)))
                    line.Add(key, kv[(key.Length + 1)..].Trim());
            report.Emit(line);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each picture is side² × 4 bytes. With a page open: every album picture in the catalogue, the
    /// play screen's private copy, the window's GPU copy of it, and the two snapshot copies held
    /// while their PNGs encode (released when done); the fills keep one visited byte per pixel.
    /// </summary>
    private static void Arithmetic(Report report)
    {
        int side = AppSettings.Defaults.PageSize;
        int pages = ContentLibrary.AlbumPageNames.Count;
        double page = side * (double)side * 4 / (1024 * 1024);
        double visited = side * (double)side / (1024 * 1024);
        report.Emit(report.Line("memory").Add("case", "album-arithmetic").Add("page_side", side).Add("album_pages", pages)
            .Add("page_mb", page).Add("catalogue_mb", page * pages)
            .Add("page_open_extra_mb", page * 2 + visited).Add("snapshot_transient_mb", page * 2));
    }
}

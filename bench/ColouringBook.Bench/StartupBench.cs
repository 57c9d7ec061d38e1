using System.Globalization;

namespace ColouringBook.Bench;

/// <summary>
/// Start-up as a user meets it, in the real window: from process start to the first presented
/// frame of the menu (the title) and to the album's pages being ready (a usable gallery), as the
/// program logs them, on a first start (empty data folder: the album is rendered and cached) and on
/// later starts; and ./scripts/run.sh on a later start, timed from launching the script to the
/// program's title line. A bare Raylib-cs window's first frame is the floor: its screenshot's
/// moment, less the screenshot's own cost.
/// </summary>
internal static class StartupBench
{
    private const string TitleLine = "Main presented after";
    private const string PagesLine = "pages ready after";

    public static void Run(Report report)
    {
        if (!ChildProcess.HasDisplay)
        {
            report.Note("startup: skipped, no display (run the bench under xvfb-run).");
            return;
        }
        var program = ChildProcess.DesktopProgram();
        var home = ChildProcess.TempHome("startup");
        try
        {
            var shot = Path.Combine(home, "shot.png");
            int reps = Harness.Quick ? 2 : 5;

            var bare = new List<ChildRun>();
            for (int i = 0; i < reps + 1; i++)
            {
                var run = ChildProcess.Run(Environment.ProcessPath!, ["--child", "bare-window", shot], home, shot);
                if (run.ExitCode != 0) throw new InvalidOperationException("the bare window failed: " + run.Output.Trim());
                if (i > 0) bare.Add(run);
            }
            double shotCost = Harness.Median(bare.Select(r => ScreenshotCost(r.Output)).ToArray());
            double bareMs = Harness.Median(bare.Select(r => r.ScreenshotMs).ToArray()) - shotCost;
            report.Emit(report.Line("startup").Add("case", "bare-window").Add("runs", bare.Count).Add("first_frame_ms", bareMs)
                .Add("peak_rss_mb", Harness.Median(bare.Select(r => r.PeakRssMb).ToArray())));

            // wait for the menu (frames spent waiting don't count), then a few frames
            var script = Path.Combine(home, "to-menu.txt");
            File.WriteAllLines(script, ["scene Main", "frame 3"]);
            string[] Args(string dataDir) => ["--ads", "off", "--script", script, "--frames", "4", "--data-dir", dataDir,
                "--pictures-dir", Path.Combine(home, "pictures")];

            var first = new List<ChildRun>();
            for (int i = 0; i < (Harness.Quick ? 1 : 3); i++) first.Add(Check(ChildProcess.Run(program, Args(Path.Combine(home, "first-" + i)), home, null)));
            var warmDir = Path.Combine(home, "warm");
            Check(ChildProcess.Run(program, Args(warmDir), home, null));
            var later = new List<ChildRun>();
            for (int i = 0; i < reps; i++) later.Add(Check(ChildProcess.Run(program, Args(warmDir), home, null)));
            Emit(report, "first-start", first, r => r.Logged(TitleLine), bareMs);
            Emit(report, "later-start", later, r => r.Logged(TitleLine), bareMs);

            // the README's command: the first call builds its copy (not timed), later calls start it
            var runSh = Path.Combine(ResultsFile.RepoRoot(), "scripts", "run.sh");
            Check(ChildProcess.Run("bash", [runSh, .. Args(warmDir)], home, null, timeoutMs: 600_000));
            var scripted = new List<ChildRun>();
            for (int i = 0; i < reps; i++) scripted.Add(Check(ChildProcess.Run("bash", [runSh, .. Args(warmDir)], home, null)));
            Emit(report, "run-sh-later", scripted, r => r.Arrival(TitleLine), bareMs);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    private static ChildRun Check(ChildRun run)
    {
        if (run.ExitCode != 0 || double.IsNaN(run.Logged(TitleLine)))
            throw new InvalidOperationException($"the program failed (exit {run.ExitCode}): {Tail(run.Output)}");
        return run;
    }

    private static void Emit(Report report, string name, List<ChildRun> runs, Func<ChildRun, double> title, double bareMs)
    {
        double titleMs = Harness.Median(runs.Select(title).ToArray());
        double pagesMs = Harness.Median(runs.Select(r => r.Logged(PagesLine)).ToArray());
        double galleryMs = Math.Max(titleMs, pagesMs);
        report.Emit(report.Line("startup").Add("case", name).Add("runs", runs.Count)
            .Add("title_ms", titleMs).Add("pages_ready_ms", pagesMs).Add("usable_gallery_ms", galleryMs)
            .Add("title_vs_bare", titleMs / bareMs)
            .Add("peak_rss_mb", Harness.Median(runs.Select(r => r.PeakRssMb).ToArray())));
        if (titleMs / bareMs > 1.5)
            report.Note($"startup {name}: the title comes {titleMs / bareMs:F2}x a bare window's first frame (goal 1.5x).");
    }

    private static double ScreenshotCost(string output)
    {
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("screenshot_ms=", StringComparison.Ordinal)
                && double.TryParse(line.AsSpan("screenshot_ms=".Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                return v;
        return 0;
    }

    public static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.Skip(Math.Max(0, lines.Length - 4)));
    }
}

using System.Globalization;
using ColouringBook.Engine.Core;

namespace ColouringBook.Bench;

/// <summary>
/// Start-up as a user meets it, in the real window: from process start to the first presented
/// frame of the menu (the title) and to the album's pages being ready (a usable gallery), as the
/// program logs them, on a first start (empty data folder and no cache of the program's: the album
/// is rendered and cached) and on later starts (each after two others, which fill the caches).
/// Each for both builds: "jit", the build beside the bench (what `dotnet run` and the tests start,
/// compiled as it runs), and "r2r", the copy ./scripts/run.sh builds and starts (compiled ahead of
/// time); and the script itself on a later start, timed from launching it to the program's title
/// line. A bare Raylib-cs window's first frame is the floor: its screenshot's moment, less the
/// screenshot's own cost, opened before each of the program's runs (bare_ms: the median beside
/// that case's runs; title_vs_bare: the median of each run's title over the bare window just before it).
/// </summary>
internal static class StartupBench
{
    private const string TitleLine = "Main presented after";
    private const string PagesLine = "pages ready after";
    private const double FirstStartGoalMs = 2000;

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
            int reps = Harness.Quick ? 2 : 7;

            // the floor is measured between the program's runs, so both meet the same load on a
            // shared machine: each case is set against the bare windows opened beside its own runs
            var bare = new List<ChildRun>();
            double Bare()
            {
                var run = ChildProcess.Run(Environment.ProcessPath!, ["--child", "bare-window", shot], home, shot);
                if (run.ExitCode != 0) throw new InvalidOperationException("the bare window failed: " + run.Output.Trim());
                bare.Add(run);
                return run.ScreenshotMs - ScreenshotCost(run.Output);
            }
            Bare(); // the first opens the GL driver's caches
            bare.Clear();
            (List<ChildRun> Runs, List<double> Floors) Timed(int count, Func<int, ChildRun> run)
            {
                var runs = new List<ChildRun>();
                var floors = new List<double>();
                for (int i = 0; i < count; i++)
                {
                    floors.Add(Bare());
                    runs.Add(run(i));
                }
                return (runs, floors);
            }

            // wait for the menu (frames spent waiting don't count), then a few frames
            var script = Path.Combine(home, "to-menu.txt");
            File.WriteAllLines(script, ["scene Main", "frame 3"]);
            string[] Args(string dataDir) => ["--ads", "off", "--script", script, "--frames", "4", "--data-dir", dataDir,
                "--pictures-dir", Path.Combine(home, "pictures")];
            // a first start finds neither a data folder nor the program's cache (its start-up profile
            // and list of the first screens' content); the GL driver's shader cache stays
            var appCache = Path.Combine(home, "cache", "colouring-book");
            ChildRun FirstStart(string program, string dataDir)
            {
                if (Directory.Exists(appCache)) Directory.Delete(appCache, true);
                return Check(ChildProcess.Run(program, Args(dataDir), home, null));
            }
            int firstRuns = Harness.Quick ? 1 : 3;
            var warmDir = Path.Combine(home, "warm");

            // the build `dotnet run` and the tests use: compiled as it runs
            var first = Timed(firstRuns, i => FirstStart(program, Path.Combine(home, "first-" + i)));
            // a later start is one after two others: the first keeps the album and lists what its
            // first screens drew, the second draws that ahead and keeps it, from the third on it is read
            for (int i = 0; i < 2; i++) Check(ChildProcess.Run(program, Args(warmDir), home, null));
            var later = Timed(reps, _ => Check(ChildProcess.Run(program, Args(warmDir), home, null)));

            // what the README's command starts: the copy compiled ahead of time that its first call
            // builds (not timed), started directly and through the script
            var runSh = Path.Combine(ResultsFile.RepoRoot(), "scripts", "run.sh");
            Check(ChildProcess.Run("bash", [runSh, .. Args(warmDir)], home, null, timeoutMs: 600_000));
            var installed = Path.Combine(ResultsFile.RepoRoot(), ".build", "app", "ColouringBook");
            var firstR2r = Timed(firstRuns, i => FirstStart(installed, Path.Combine(home, "first-r2r-" + i)));
            for (int i = 0; i < 2; i++) Check(ChildProcess.Run(installed, Args(warmDir), home, null));
            var laterR2r = Timed(reps, _ => Check(ChildProcess.Run(installed, Args(warmDir), home, null)));
            var scripted = Timed(reps, _ => Check(ChildProcess.Run("bash", [runSh, .. Args(warmDir)], home, null)));

            report.Emit(report.Line("startup").Add("case", "bare-window").Add("runs", bare.Count)
                .Add("first_frame_ms", Harness.Median(bare.Select(r => r.ScreenshotMs - ScreenshotCost(r.Output)).ToArray()))
                .Add("peak_rss_mb", Harness.Median(bare.Select(r => r.PeakRssMb).ToArray())));
            Emit(report, "first-start", "jit", first, r => r.Logged(TitleLine));
            Emit(report, "later-start", "jit", later, r => r.Logged(TitleLine));
            Emit(report, "first-start", "r2r", firstR2r, r => r.Logged(TitleLine));
            Emit(report, "later-start", "r2r", laterR2r, r => r.Logged(TitleLine));
            Emit(report, "run-sh-later", "r2r", scripted, r => r.Arrival(TitleLine));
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

    private static void Emit(Report report, string name, string build, (List<ChildRun> Runs, List<double> Floors) timed, Func<ChildRun, double> title)
    {
        var (runs, floors) = timed;
        double titleMs = Harness.Median(runs.Select(title).ToArray());
        double pagesMs = Harness.Median(runs.Select(r => r.Logged(PagesLine)).ToArray());
        double galleryMs = Math.Max(titleMs, pagesMs);
        // each run against the bare window opened just before it, which met the same load
        double ratio = Harness.Median(runs.Select((r, i) => title(r) / floors[i]).ToArray());
        report.Emit(report.Line("startup").Add("case", name).Add("build", build).Add("runs", runs.Count)
            .Add("title_ms", titleMs).Add("pages_ready_ms", pagesMs).Add("usable_gallery_ms", galleryMs)
            .Add("bare_ms", Harness.Median(floors.ToArray())).Add("title_vs_bare", ratio)
            .Add("peak_rss_mb", Harness.Median(runs.Select(r => r.PeakRssMb).ToArray())));
        bool first = name.StartsWith("first", StringComparison.Ordinal);
        if (first && galleryMs > FirstStartGoalMs)
            report.Note($"startup {name} ({build}): the gallery is usable after {galleryMs:F0} ms (goal {FirstStartGoalMs} ms).");
        if (!first && ratio > 1.5)
            report.Note($"startup {name} ({build}): the title comes {ratio:F2}x a bare window's first frame (goal 1.5x).");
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

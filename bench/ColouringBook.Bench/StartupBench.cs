using System.Globalization;

namespace ColouringBook.Bench;

/// <summary>
/// Process start to the first presented frame of "Main" in the real window (the program's
/// --frames 1 --screenshot path), beside a bare Raylib-cs window as the floor. The frame's moment is
/// when its screenshot file was last written; the screenshot's own cost, measured in the bare
/// window, is taken off both. Cold runs start with an empty data folder (the album is rendered and
/// cached), warm runs reuse it.
/// </summary>
internal static class StartupBench
{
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

            ChildRun Desktop(string dataDir) =>
                ChildProcess.Run(program, ["--scene", "Main", "--frames", "1", "--screenshot", shot, "--data-dir", dataDir,
                    "--pictures-dir", Path.Combine(home, "pictures")], home, shot);

            var cold = new List<ChildRun>();
            for (int i = 0; i < (Harness.Quick ? 1 : 3); i++) cold.Add(Check(Desktop(Path.Combine(home, "cold-" + i))));
            var warmDir = Path.Combine(home, "warm");
            Check(Desktop(warmDir));
            var warm = new List<ChildRun>();
            for (int i = 0; i < reps; i++) warm.Add(Check(Desktop(warmDir)));

            Emit(report, "bare-window", bare, shotCost);
            Emit(report, "main-warm", warm, shotCost);
            Emit(report, "main-cold", cold, shotCost);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    private static ChildRun Check(ChildRun run)
    {
        if (run.ExitCode != 0 || double.IsNaN(run.ScreenshotMs))
            throw new InvalidOperationException($"the program failed (exit {run.ExitCode}): {Tail(run.Output)}");
        return run;
    }

    private static void Emit(Report report, string name, List<ChildRun> runs, double shotCost)
    {
        double toShot = Harness.Median(runs.Select(r => r.ScreenshotMs).ToArray());
        report.Emit(report.Line("startup").Add("case", name).Add("runs", runs.Count)
            .Add("first_frame_ms", toShot - shotCost).Add("to_screenshot_ms", toShot).Add("screenshot_cost_ms", shotCost)
            .Add("exit_ms", Harness.Median(runs.Select(r => r.ExitMs).ToArray()))
            .Add("peak_rss_mb", Harness.Median(runs.Select(r => r.PeakRssMb).ToArray())));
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

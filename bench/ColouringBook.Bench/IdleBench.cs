using System.Diagnostics;
using System.Globalization;
using ColouringBook.App.Screens;

namespace ColouringBook.Bench;

/// <summary>
/// Processor use of the real window left alone on each screen: the program is started on it (the
/// gallery through the title's play button), left for <see cref="RestSeconds"/>, then its user and
/// system time are read from /proc over <see cref="MeasureSeconds"/>. A bare window that draws every
/// frame is measured the same way beside them.
/// </summary>
internal static class IdleBench
{
    public const int RestSeconds = 10;
    public const int MeasureSeconds = 5;

    private static readonly (string Name, string[] Args, string[]? Script)[] Screens =
    [
        ("title", ["--scene", AppScenes.Main], null),
        ("gallery", ["--scene", AppScenes.Main], ["scene Main", "frame 40", "tap 640 548", "frame 30"]),
        ("page", ["--scene", AppScenes.Play, "--page", "0"], null),
        ("my-pictures", ["--scene", AppScenes.MyPictures], null),
        ("splash-room", ["--scene", AppScenes.SplashRoom], null),
        ("sketch", ["--scene", AppScenes.Sketch], null),
    ];

    public static void Run(Report report)
    {
        if (!ChildProcess.HasDisplay)
        {
            report.Note("idle: skipped, no display (run the bench under xvfb-run).");
            return;
        }
        var program = ChildProcess.DesktopProgram();
        var home = ChildProcess.TempHome("idle");
        try
        {
            var data = Path.Combine(home, "data");
            // a first run renders and caches the album, as a user's first start did
            var first = Path.Combine(home, "first.txt");
            File.WriteAllLines(first, ["scene Main", "frame 3"]);
            ChildProcess.Run(program, ["--ads", "off", "--script", first, "--frames", "4", "--data-dir", data], home, null);
            double bare = Cores(Environment.ProcessPath!, ["--child", "bare-loop"], home);
            foreach (var (name, args, script) in Screens)
            {
                var list = new List<string>(args) { "--ads", "off", "--data-dir", data, "--pictures-dir", Path.Combine(home, "pictures") };
                if (script != null)
                {
                    var file = Path.Combine(home, name + ".txt");
                    File.WriteAllLines(file, script);
                    list.AddRange(["--script", file]);
                }
                double cores = Cores(program, list, home);
                report.Emit(report.Line("idle").Add("screen", name).Add("cores", cores).Add("bare", bare)
                    .Add("rest_s", RestSeconds).Add("measured_s", MeasureSeconds));
                if (cores > 0.05) report.Note($"idle screen={name}: {cores:F3} cores at rest (goal: 0.05 at most).");
            }
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    // cores used between RestSeconds and RestSeconds + MeasureSeconds after the start; the process is then ended
    private static double Cores(string program, IEnumerable<string> args, string home)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache") })
            psi.Environment[name] = Path.Combine(home, sub);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {program}");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(RestSeconds * 1000);
            if (p.HasExited) return double.NaN;
            double t0 = CpuSeconds(p.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(MeasureSeconds * 1000);
            double t1 = CpuSeconds(p.Id);
            return (t1 - t0) / sw.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    // user + system time of every thread, from /proc/PID/stat (fields 14 and 15, in clock ticks)
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}

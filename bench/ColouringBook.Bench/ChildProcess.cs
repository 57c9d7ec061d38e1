using System.Diagnostics;
using System.Text;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>
/// Starts a program with its own throw-away XDG folders, waits for it, and records when its
/// screenshot file was last written (relative to the start) and its peak resident memory, polled
/// from /proc while it runs.
/// </summary>
internal static class ChildProcess
{
    public static ChildRun Run(string program, IEnumerable<string> args, string home, string? screenshot, int timeoutMs = 120_000,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache") })
            psi.Environment[name] = Path.Combine(home, sub);
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(home, "pictures");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (screenshot != null && File.Exists(screenshot)) File.Delete(screenshot);

        var output = new StringBuilder();
        var lines = new List<(double Ms, string Text)>();
        var start = DateTime.UtcNow;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {program}");
        void Take(string? line)
        {
            if (line == null) return;
            double at = sw.Elapsed.TotalMilliseconds;
            lock (output)
            {
                output.AppendLine(line);
                lines.Add((at, line));
            }
        }
        p.OutputDataReceived += (_, e) => Take(e.Data);
        p.ErrorDataReceived += (_, e) => Take(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peakKb = 0;
        var status = $"/proc/{p.Id}/status";
        while (!p.HasExited && sw.ElapsedMilliseconds < timeoutMs)
        {
            peakKb = Math.Max(peakKb, ReadKb(status, "VmHWM:"));
            Thread.Sleep(5);
        }
        if (!p.HasExited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(program)} did not finish in {timeoutMs / 1000} s");
        }
        p.WaitForExit();
        double exitMs = sw.Elapsed.TotalMilliseconds;
        double shotMs = screenshot != null && File.Exists(screenshot)
            ? (File.GetLastWriteTimeUtc(screenshot) - start).TotalMilliseconds
            : double.NaN;
        string text;
        lock (output) text = output.ToString();
        return new ChildRun(p.ExitCode, exitMs, shotMs, peakKb / 1024.0, text) { Lines = lines };
    }

    /// <summary>A "Name:   1234 kB" field of a /proc status file, or 0 once the process is gone.</summary>
    public static long ReadKb(string statusFile, string field)
    {
        try
        {
            foreach (var line in File.ReadLines(statusFile))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (FormatException) { }
        return 0;
    }

    /// <summary>The desktop program built beside the bench, in the same configuration.</summary>
    public static string DesktopProgram()
    {
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var path = Path.Combine(ResultsFile.RepoRoot(), "src", "ColouringBook.Desktop", "bin", config, "net10.0", "ColouringBook");
        if (!File.Exists(path)) throw new FileNotFoundException($"build the desktop program first: {path}");
        return path;
    }

    /// <summary>
    /// The copy compiled ahead of time that ./scripts/run.sh starts (what a user runs), built by
    /// that script first when the sources changed since.
    /// </summary>
    public static string AheadOfTimeProgram()
    {
        var root = ResultsFile.RepoRoot();
        var home = TempHome("build-r2r");
        try
        {
            Run("bash", [Path.Combine(root, "scripts", "run.sh"), "--help"], home, null, timeoutMs: 600_000);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
        var path = Path.Combine(root, ".build", "app", "ColouringBook");
        if (!File.Exists(path)) throw new FileNotFoundException($"./scripts/run.sh did not build {path}");
        return path;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string TempHome(string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"cb-bench-{tag}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

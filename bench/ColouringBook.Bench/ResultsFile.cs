/*
 * Turns the collected report of a finished run into one Markdown file, bench/RESULTS.md under the
 * repository root. The root is located first, then the whole text is built in memory: a header,
 * the machine's description, a table per bench name, the notes and the raw lines. Only then is the
 * file written, replacing its earlier content. The machine details come from Linux system files,
 * and each has a fallback or is left out when its file cannot be read.
 */
using System.Runtime.InteropServices;
using System.Text;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>Writes the run's results as tables, one per bench name, with the machine they ran on.</summary>
internal static class ResultsFile
{
    public static string Write(Report report, TimeSpan elapsed)
    {
        var path = Path.Combine(RepoRoot(), "bench", "RESULTS.md");
        var sb = new StringBuilder();
        sb.AppendLine("# Benchmark results");
        sb.AppendLine();
        sb.AppendLine($"Last full run: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {elapsed.TotalMinutes:F1} min, Release build.");
        sb.AppendLine("Figures are medians of repeated runs after warm-up; times in milliseconds, memory in MiB,");
        sb.AppendLine("allocations in bytes. Regenerate with `dotnet run -c Release --project bench/ColouringBook.Bench`");
        sb.AppendLine("(under `xvfb-run -a -s \"-screen 0 1280x800x24\"` for the startup and memory cases).");
        sb.AppendLine();
        sb.AppendLine("## Machine");
        sb.AppendLine();
        foreach (var line in Machine()) sb.AppendLine("- " + line);
        sb.AppendLine();
        // Groups come out in the order their names were first emitted, so the tables follow the
        // order of the run.
        foreach (var group in report.Lines.GroupBy(l => l.Name))
        {
            sb.AppendLine($"## {group.Key}");
            sb.AppendLine();
            // Lines of one bench may carry different keys, so the columns are their union in order
            // of first appearance. With one line holding a and b and another a and c, the columns
            // are a, b, c, and the first row ends in an empty cell.
            var keys = group.SelectMany(l => l.Values.Select(v => v.Key)).Distinct().ToList();
            sb.AppendLine("| " + string.Join(" | ", keys) + " |");
            sb.AppendLine("|" + string.Concat(keys.Select(_ => "---|")));
            foreach (var l in group) sb.AppendLine("| " + string.Join(" | ", keys.Select(k => l.Get(k) ?? "")) + " |");
            sb.AppendLine();
        }
        if (report.Notes.Count > 0)
        {
            sb.AppendLine("## Notes");
            sb.AppendLine();
            foreach (var n in report.Notes) sb.AppendLine("- " + n);
            sb.AppendLine();
        }
        sb.AppendLine("## Raw lines");
        sb.AppendLine();
        sb.AppendLine("```");
        foreach (var l in report.Lines) sb.AppendLine(l.ToString());
        sb.AppendLine("```");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    public static string RepoRoot()
    {
        // Climbs from the program's own folder first, so the result does not depend on where it
        // was started; the current directory is the second try.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ColouringBook.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ColouringBook.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("cannot find ColouringBook.sln above the bench");
    }

    private static IEnumerable<string> Machine()
    {
        var cpuinfo = ReadOr("/proc/cpuinfo");
        var model = cpuinfo.Split('\n').FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "unknown";
        yield return $"CPU: {model}, {Environment.ProcessorCount} logical processors";
        var mem = ReadOr("/proc/meminfo").Split('\n').FirstOrDefault(l => l.StartsWith("MemTotal", StringComparison.Ordinal));
        // The figure is in kB: "MemTotal: 16384000 kB" gives 16384000, printed as 15.6 GiB.
        // Without a number the line is omitted.
        if (mem != null && long.TryParse(mem.Split(':')[1].Trim().Split(' ')[0], out var kb)) yield return $"Memory: {kb / 1024.0 / 1024.0:F1} GiB";
        var os = ReadOr("/etc/os-release").Split('\n').FirstOrDefault(l => l.StartsWith("PRETTY_NAME=", StringComparison.Ordinal));
        yield return $"OS: {os?.Split('=', 2)[1].Trim('"') ?? RuntimeInformation.OSDescription}, kernel {Environment.OSVersion.Version}";
        // The collector mode is fixed text, not read from the runtime, so it must be kept in step
        // with the project's settings.
        yield return $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture}), workstation GC, non-concurrent";
        yield return $"Display: {(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? "X display " + d + " (Xvfb under xvfb-run, software GL)" : "none")}";
    }

    private static string ReadOr(string path)
    {
        // A missing file or folder is an IOException too. The empty text then matches no prefix,
        // which leads callers to their fallbacks.
        try { return File.ReadAllText(path); } catch (IOException) { return ""; } catch (UnauthorizedAccessException) { return ""; }
    }
}

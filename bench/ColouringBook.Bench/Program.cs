using System.Diagnostics;
using ColouringBook.Desktop;
using ColouringBook.Engine.Core;

namespace ColouringBook.Bench;

/// <summary>
/// Speed and memory of the product beside reference implementations, one line per result.
/// Usage: dotnet run -c Release --project bench/ColouringBook.Bench -- [name filter...] [--quick] [--no-write]
/// A run without a filter rewrites bench/RESULTS.md.
/// </summary>
public static class Program
{
    private static readonly (string Name, Action<Report> Run)[] Benches =
    [
        ("fill", FillBench.Run),
        ("gapfill", GapFillBench.Run),
        ("undo", UndoBench.Run),
        ("autosave", AutosaveBench.Run),
        ("stroke", StrokeBench.Run),
        ("surface", SurfaceBench.Run),
        ("open", OpenBench.Run),
        ("codec", CodecBench.Run),
        ("import", ImportBench.Run),
        ("import-corpus", ImportCorpusBench.Run),
        ("generate", GenerateBench.Run),
        ("frame", FrameBench.Run),
        ("startup", StartupBench.Run),
        ("memory", MemoryBench.Run),
        ("idle", IdleBench.Run),
        ("latency", LatencyBench.Run),
        ("splash", SplashBench.Run),
        ("look", LookBench.Run),
        ("numbering", NumberingBench.Run),
        ("soak", SoakBench.Run),
    ];

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child") return Children.Run(args[1..]);

        // --sheet takes a file name, which is no filter
        var filters = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--sheet")).ToList();
        Harness.Quick = args.Contains("--quick");
        bool write = filters.Count == 0 && !args.Contains("--no-write") && !Harness.Quick;
        if (args.Contains("--help"))
        {
            Console.WriteLine("usage: ColouringBook.Bench [name filter...] [--quick] [--no-write] [--make-list] [--sheet FILE]");
            Console.WriteLine("names: " + string.Join(", ", Benches.Select(b => b.Name)));
            return 0;
        }
#if DEBUG
        Console.WriteLine("note: built in Debug; figures are only meaningful with -c Release");
#endif
        Log.ToConsole = false;
        var report = new Report();
        var clock = Stopwatch.StartNew();
        int failures = 0;
        foreach (var (name, run) in Benches)
        {
            // a filter that names a case runs only it ("import" is not also "import-corpus")
            if (filters.Count > 0 && !filters.Any(f => Benches.Any(b => b.Name == f) ? name == f : name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            try
            {
                run(report);
            }
            catch (Exception e)
            {
                failures++;
                report.Note($"{name} failed: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(e);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:F0} s");
        if (write)
        {
            var path = ResultsFile.Write(report, clock.Elapsed);
            Console.WriteLine($"wrote {path}");
        }
        return failures == 0 ? 0 : 1;
    }
}

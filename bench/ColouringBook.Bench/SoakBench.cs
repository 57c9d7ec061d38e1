using System.Globalization;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>
/// Memory over long use: a child program goes round the screens a user visits for ten minutes
/// (a page of the album, coloured with a fill; My pictures; the Splash room with a few splashes;
/// Sketch), back to the title after each, and prints its resident memory at each rest on the
/// title. The line gives the first and last rest, the growth between them, and the slope of a
/// straight line through all of them: a leak shows as a slope that does not come back to zero.
/// </summary>
internal static class SoakBench
{
    public static readonly TimeSpan Length = TimeSpan.FromMinutes(10);

    public static void Run(Report report)
    {
        var home = ChildProcess.TempHome("soak");
        try
        {
            var seconds = (Harness.Quick ? TimeSpan.FromMinutes(1) : Length).TotalSeconds;
            var run = ChildProcess.Run(Environment.ProcessPath!, ["--child", "soak", seconds.ToString(CultureInfo.InvariantCulture)], home, null,
                timeoutMs: (int)(seconds * 1000) + 300_000);
            if (run.ExitCode != 0) { report.Note($"soak: exit {run.ExitCode}: {StartupBench.Tail(run.Output)}"); return; }
            var rests = run.Output.Split('\n').Where(l => l.StartsWith("rest ", StringComparison.Ordinal)).ToList();
            foreach (var rest in rests) Console.WriteLine("  soak " + rest.Trim());
            var line = report.Line("soak").Add("minutes", seconds / 60).Add("peak_rss_mb", run.PeakRssMb);
            foreach (var key in new[] { "rests", "rounds", "first_rest_mb", "last_rest_mb", "growth_mb", "slope_mb_per_min", "second_half_slope_mb_per_min" })
                foreach (var kv in run.Output.Split('\n').Where(l => l.StartsWith(key + "=", StringComparison.Ordinal)))
                    line.Add(key, kv[(key.Length + 1)..].Trim());
            report.Emit(line);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>The child: goes round until <paramref name="seconds"/> have passed.</summary>
    public static int Child(double seconds)
    {
        Log.ToConsole = false;
        var dir = Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? Path.GetTempPath(), "store");
        Directory.CreateDirectory(dir);
        using var store = new SqlitePreferenceStore(dir);
        using var host = new TestHost(store: store);
        AppSettings.Install(host.World, new AppSettings { DataDirectory = dir });
        AppScenes.RegisterAll(host.World.SceneRegistry);
        host.LoadScene(AppScenes.Main);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && SpriteManager.instance.Exists() && !SpriteManager.instance!.IsContentReady)
        {
            host.Step();
            Thread.Sleep(2);
        }
        int pages = SpriteManager.instance!.albums[0].mysprite.Count;
        var rests = new List<(double Minutes, double Mb)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int round = 0;
        var random = new Random(7);
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // a page, coloured at a random point
            Preferences.SetInt("ImageId", round % pages);
            host.LoadScene(AppScenes.Play);
            host.Step(10);
            if (SpriteManager.instance!.CurrentShape()?.Work is { } work)
            {
                int x = random.Next(work.Texture.width), y = random.Next(work.Texture.height);
                work.RecordFill(x, y, new Color32((byte)random.Next(256), 80, 160, 255).Packed);
            }
            host.Step(10);
            TextureStore.CompletePendingWrites();
            Visit(host, AppScenes.MyPictures, 30);
            Visit(host, AppScenes.SplashRoom, 0);
            for (int i = 0; i < 5; i++)
            {
                host.Tap(new System.Numerics.Vector2(300 + 120 * i, 300));
                host.Step(6);
            }
            Visit(host, AppScenes.Sketch, 0);
            host.Drag(new System.Numerics.Vector2(400, 300), new System.Numerics.Vector2(700, 420), 12);
            host.Step(10);
            host.LoadScene(AppScenes.Main);
            round++;
            // a rest on the title: memory as the user's machine sees it after a little quiet
            host.Step(60);
            Thread.Sleep(300);
            host.Step(10);
            double mb = ChildProcess.ReadKb("/proc/self/status", "VmRSS:") / 1024.0;
            rests.Add((clock.Elapsed.TotalMinutes, mb));
            double managed = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"rest {rests.Count} at {clock.Elapsed.TotalMinutes:F2} min: {mb:F1} MB resident, {managed:F1} MB managed"));
        }
        TextureStore.CompletePendingWrites();
        Console.WriteLine($"rests={rests.Count}");
        Console.WriteLine($"rounds={round}");
        if (rests.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first_rest_mb={rests[0].Mb:F1}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"last_rest_mb={rests[^1].Mb:F1}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth_mb={rests[^1].Mb - rests[0].Mb:F1}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slope_mb_per_min={Slope(rests):F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"second_half_slope_mb_per_min={Slope(rests.Skip(rests.Count / 2).ToList()):F2}"));
        }
        return 0;
    }

    private static void Visit(TestHost host, string scene, int frames)
    {
        host.LoadScene(AppScenes.Main);
        host.Step(5);
        host.LoadScene(scene);
        host.Step(20 + frames);
        // a user looks at each screen for a while: workers finish, the collector runs as it would
        Thread.Sleep(ScreenSeconds);
    }

    private const int ScreenSeconds = 700;

    // least squares through (minutes, MB)
    private static double Slope(IReadOnlyList<(double X, double Y)> points)
    {
        if (points.Count < 2) return 0;
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxx = points.Sum(p => (p.X - mx) * (p.X - mx)), sxy = points.Sum(p => (p.X - mx) * (p.Y - my));
        return sxx == 0 ? 0 : sxy / sxx;
    }
}

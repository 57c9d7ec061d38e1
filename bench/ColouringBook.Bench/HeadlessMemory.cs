using System.Globalization;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>Child program: the gallery or a page opened in the headless engine, then its peak resident memory printed.</summary>
internal static class HeadlessMemory
{
    public static int Run(string which)
    {
        Log.ToConsole = false;
        var dir = Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? Path.GetTempPath(), "store");
        Directory.CreateDirectory(dir);
        using var store = new SqlitePreferenceStore(dir);
        using (var host = new TestHost(store: store))
        {
            AppSettings.Install(host.World, new AppSettings { DataDirectory = dir });
            AppScenes.RegisterAll(host.World.SceneRegistry);
            Preferences.SetInt("ImageId", 0);
            host.LoadScene(which == "gallery" ? AppScenes.Main : AppScenes.Play);
            // the album renders off the main thread: let real time pass while frames run
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && SpriteManager.instance.Exists() && !SpriteManager.instance!.IsContentReady)
            {
                host.Step();
                Thread.Sleep(2);
            }
            host.Step(120);
            TextureStore.CompletePendingWrites();
            host.Step(10);
            if (which == "all-pages") return VisitEveryPage(host);
            long kb = ChildProcess.ReadKb("/proc/self/status", "VmHWM:");
            Console.WriteLine($"peak_rss_mb={kb / 1024.0:F1}");
            Console.WriteLine($"managed_mb={(GC.GetTotalMemory(false) / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture)}");
        }
        return 0;
    }
    /// <summary>
    /// Resident memory with one page open, then after opening every album page in turn (through
    /// the gallery, as a user does) and coming back to the first: what a page left behind keeps.
    /// </summary>
    private static int VisitEveryPage(TestHost host)
    {
        double one = RssMb(host), oneSettled = SettledRssMb(host);
        int pages = SpriteManager.instance!.albums[0].mysprite.Count;
        for (int i = 1; i <= pages; i++)
        {
            host.LoadScene(AppScenes.Main);
            Preferences.SetInt("ImageId", i % pages);
            host.LoadScene(AppScenes.Play);
            host.Step(5);
            TextureStore.CompletePendingWrites();
        }
        double all = RssMb(host), allSettled = SettledRssMb(host);
        foreach (var (key, mb) in new[] { ("one_page_rss_mb", one), ("all_pages_rss_mb", all), ("one_page_settled_mb", oneSettled), ("all_pages_settled_mb", allSettled) })
            Console.WriteLine($"{key}={mb.ToString("F1", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"pages={pages}");
        long kb = ChildProcess.ReadKb("/proc/self/status", "VmHWM:");
        Console.WriteLine($"peak_rss_mb={kb / 1024.0:F1}");
        return 0;
    }

    /// <summary>Resident memory as the user's machine sees it: after some frames, nothing forced.</summary>
    private static double RssMb(TestHost host)
    {
        host.Step(30);
        TextureStore.CompletePendingWrites();
        Thread.Sleep(200); // a background collection under way finishes
        host.Step(30);
        return ChildProcess.ReadKb("/proc/self/status", "VmRSS:") / 1024.0;
    }

    /// <summary>Resident memory once the collector has given back all it can: what is really kept.</summary>
    private static double SettledRssMb(TestHost host)
    {
        host.Step(10);
        TextureStore.CompletePendingWrites();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return ChildProcess.ReadKb("/proc/self/status", "VmRSS:") / 1024.0;
    }
}

using System.Globalization;
using ColouringBook.App;
using ColouringBook.Engine;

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
            PageLibrary.CacheDirectory = Path.Combine(dir, "pages");
            AppScenes.RegisterAll(host.World.SceneRegistry);
            Preferences.SetInt("ImageId", 0);
            host.LoadScene(which == "page" ? AppScenes.Play : AppScenes.Main);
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
            long kb = ChildProcess.ReadKb("/proc/self/status", "VmHWM:");
            Console.WriteLine($"peak_rss_mb={kb / 1024.0:F1}");
            Console.WriteLine($"managed_mb={(GC.GetTotalMemory(false) / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture)}");
        }
        return 0;
    }
}

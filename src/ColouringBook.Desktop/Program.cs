




using ColouringBook.App.PageModel;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Desktop.Startup;
using ColouringBook.Desktop.Tools;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop;

public static class Program
{
    public static int Main(string[] argv)
    {
        var args = CommandLine.Parse(argv, out var error);
        if (args is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (args.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var paths = new XdgPaths();
        // only for a run that opens the window: the flags that write a file and exit don't need it
        // (and must not leave their own profile in place of the window's)
        bool window = args.ContactSheet is null && args.Convert is null;
        if (window) StartupProfile.Start(paths.CacheDirectory);
        NativeHeap.KeepBigBlocksSeparate();
        if (window) StartupWarmup.Start(paths.CacheDirectory);
        Log.ToConsole = true;
        using var logFile = FileLogSink.Open(paths.StateDirectory);
        if (logFile is not null) Log.AddSink(logFile);
        try
        {
            return Run(args, paths);
        }
        catch (Exception e)
        {
            Log.Exception(e, "the program stopped");
            return 1;
        }
        finally
        {
            StartupWarmup.Finish();
            if (logFile is not null) Log.RemoveSink(logFile);
        }
    }

    private static int Run(CommandLine args, XdgPaths paths)
    {
        if (args.ContactSheet is { } sheet) return ContactSheet.Write(sheet) ? 0 : 1;
        if (args.Convert is { } convert) return PageConvert.Run(convert.From, convert.To, args.Detail, args.PageSize);

        var settingsFile = args.SettingsFile ?? Path.Combine(paths.ConfigDirectory, DesktopSettings.FileName);
        var settings = args.Apply(DesktopSettings.Load(settingsFile, given: args.SettingsFile is not null)).Checked();

        var dataDir = StoreLocation.DataDirectory(settings.DataDir);
        // one copy per data folder: a second would save its pages over the first's
        using var copy = SingleCopy.Claim(dataDir, out var other);
        if (copy is null)
        {
            bool chinese = Host.DesktopHost.LanguageCode(settings.Language, new DesktopApplicationInfo(settings.PackageIdentifier).SystemLanguage) == 1;
            Console.Error.WriteLine(SingleCopy.Message(other, dataDir, chinese));
            return other == SingleCopy.Outcome.Raised ? 0 : 3;
        }
        DesktopApp.Copy = copy;
        // SQLite's first open takes about a tenth of a second: it runs while the window opens, and
        // the app takes the store before the first scene is built
        var opening = Task.Run(() =>
        {
            var store = new SqlitePreferenceStore(dataDir);
            Log.Info($"data: {dataDir}");
            return store;
        });
        // the world and its services are made (and the album's reading started) on a worker while
        // this thread opens the window, which spends a few hundred milliseconds in the system's
        // graphics code; the page cache and saved colourings go beside the store, even when the
        // store could not open there
        var making = Task.Run(() => new DesktopApp(args, settings, paths, dataDir, opening, settingsFile));
        try
        {
            bool open = DesktopApp.OpenWindow(settings);
            DesktopApp made;
            try { made = making.GetAwaiter().GetResult(); }
            catch
            {
                if (open) Raylib_cs.Raylib.CloseWindow();
                throw;
            }
            using var app = made;
            return open ? app.Run() : 1;
        }
        finally
        {
            // the window is closed: a first start's page cache may still be filling, which saves the
            // next start drawing those pages again
            try
            {
                if (!PageLibrary.CacheFilling.Wait(TimeSpan.FromSeconds(20))) Log.Warning("pages: the page cache was left unfinished");
            }
            catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "filling the page cache"); }
            Preferences.Store = opening.GetAwaiter().GetResult();
            try { Preferences.Flush(); } catch (Exception e) { Log.Exception(e, "flushing preferences"); }
            Preferences.Store.Dispose();
        }
    }
}

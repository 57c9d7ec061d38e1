using ColouringBook.Engine;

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

        NativeHeap.KeepBigBlocksSeparate();
        // only for a run that opens the window: the flags that write a file and exit don't need it
        if (args.ContactSheet is null) StartupWarmup.Start();
        var paths = new XdgPaths();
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
            if (logFile is not null) Log.RemoveSink(logFile);
        }
    }

    private static int Run(CommandLine args, XdgPaths paths)
    {
        if (args.ContactSheet is { } sheet) return ContactSheet.Write(sheet) ? 0 : 1;

        var settingsFile = args.SettingsFile ?? Path.Combine(paths.ConfigDirectory, DesktopSettings.FileName);
        var settings = args.Apply(DesktopSettings.Load(settingsFile, given: args.SettingsFile is not null)).Checked();

        var dataDir = StoreLocation.DataDirectory(settings.DataDir);
        // SQLite's first open takes about a tenth of a second: it runs while the window opens, and
        // the app takes the store before the first scene is built
        var opening = Task.Run(() =>
        {
            var store = new SqlitePreferenceStore(dataDir);
            Log.Info($"data: {dataDir}");
            return store;
        });
        try
        {
            // the page cache and saved colourings go beside the store, even when the store could not open there
            using var app = new DesktopApp(args, settings, paths, dataDir, opening);
            return app.Run();
        }
        finally
        {
            Preferences.Store = opening.GetAwaiter().GetResult();
            try { Preferences.Flush(); } catch (Exception e) { Log.Exception(e, "flushing preferences"); }
            Preferences.Store.Dispose();
        }
    }
}

using System.Runtime;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Startup;

/// <summary>
/// The runtime's start-up profile: each run that opens the window notes which methods its start
/// compiles, and the next run compiles them on a spare core ahead of the main thread, which would
/// otherwise stop for the compiler all through its first frames (about a fifth of a second).
/// The profile is kept in the cache folder, one per build of the program (a rebuilt program
/// starts a new one); profiles no run has written for a month are removed.
/// </summary>
internal static class StartupProfile
{
    private const string Prefix = "startup-";
    private const string Extension = ".jitprofile";
    private static readonly TimeSpan KeepUnused = TimeSpan.FromDays(30);

    /// <summary>
    /// Starts using (and, at the end of the run, writing) this build's profile in <paramref name="folder"/>,
    /// which must exist by then (<see cref="EnsureFolder"/>).
    /// </summary>
    public static void Start(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName());
    }

    public static void EnsureFolder(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"startup: no start-up profile can be kept in {folder} ({e.Message})");
        }
    }

    /// <summary>Removes the profiles no run has written for a month (of builds long gone).</summary>
    public static void Tidy(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) RemoveUnused(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"startup: old start-up profiles not removed from {folder} ({e.Message})");
        }
    }

    /// <summary>This build's profile: the program's assemblies change their identity with every build that changes them.</summary>
    internal static string FileName()
    {
        // the same build can be installed twice, once compiled ahead of time: each keeps its own
        var identity = string.Join('|', typeof(StartupProfile).Assembly.ManifestModule.ModuleVersionId,
            typeof(App.Screens.AppScenes).Assembly.ManifestModule.ModuleVersionId, typeof(World).Assembly.ManifestModule.ModuleVersionId,
            AppContext.BaseDirectory);
        ulong h = 14695981039346656037;
        foreach (char c in identity) h = (h ^ c) * 1099511628211;
        return $"{Prefix}{h:x16}{Extension}";
    }

    private static void RemoveUnused(string folder)
    {
        var cutoff = DateTime.UtcNow - KeepUnused;
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

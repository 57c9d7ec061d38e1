



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IShareSheet"/>. With none set the request is
/// logged and reported as "Unavailable".
/// </summary>
public static class ShareSheet
{
    public const string Unavailable = "Unavailable";

    private static readonly object Gate = new();
    private static string? _runFolder;

    /// <summary>
    /// Where a picture made for sharing is written: the share sheet's own folder, else a private
    /// folder of this run (made unique and readable only by this user, removed when the run ends).
    /// Earlier share files in it are cleaned first, so it never fills up.
    /// </summary>
    public static string StagingFolder()
    {
        var folder = World.Current?.Get<IShareSheet>()?.StagingFolder;
        if (folder is null)
        {
            lock (Gate)
            {
                if (_runFolder is null || !Directory.Exists(_runFolder))
                {
                    _runFolder = Directory.CreateTempSubdirectory("colouring-book-share-").FullName;
                    var made = _runFolder;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(made);
                }
                folder = _runFolder;
            }
        }
        Directory.CreateDirectory(folder);
        CleanOld(folder, TimeSpan.FromMinutes(10));
        return folder;
    }

    /// <summary>Removes share files older than <paramref name="age"/>: a mail program has long read its attachment by then.</summary>
    internal static void CleanOld(string folder, TimeSpan age)
    {
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                if (DateTime.UtcNow - file.LastWriteTimeUtc < age) continue;
                try { file.Delete(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"share: could not remove {file.FullName}: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"share: could not clean {folder}: {e.Message}"); }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"share: could not remove {folder}: {e.Message}"); }
    }

    public static void Share(string filePath, string subject, string text, Action<string, string>? completed = null)
    {
        var sheet = World.Current?.Get<IShareSheet>();
        if (sheet is null)
        {
            Log.Info($"share: no share sheet for {filePath}");
            completed?.Invoke(Unavailable, "");
            return;
        }
        sheet.Share(filePath, subject, text, completed);
    }
}

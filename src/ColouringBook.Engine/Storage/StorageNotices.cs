using System.Collections.Concurrent;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Failures to write the user's work that the user must see, not only the log: a data folder the
/// store cannot open, a colouring that cannot be written, a picture the gallery could not save.
/// Reported from any thread; the program takes them on its main thread and puts them on screen.
/// A data-folder problem is reported once per folder and run, so a folder that stays unwritable
/// does not repeat itself on every save; every failed picture save is reported.
/// </summary>
public static class StorageNotices
{
    // The reasons the program gives itself; a screen may show them in the user's language.
    public const string NoPermission = "no permission to write there";
    public const string FileInTheWayOfFolder = "a file is in the way of the folder";
    public const string NoFolder = "the folder does not exist";
    public const string DiskFull = "the disk is full";
    public const string ReadOnlyDisk = "the disk is read-only";
    public const string ReadOnlyFolder = "the folder is read-only";
    public const string Locked = "another program keeps the file locked";
    public const string CannotOpenStore = "the preferences file cannot be opened";
    public const string NothingToSave = "the picture or its name is empty";
    public const string LinkedFolder = "the folder is a link to somewhere else";

    private static readonly ConcurrentQueue<StorageNotice> Queue = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static StorageNotices()
    {
        StaticState.Register(() =>
        {
            Queue.Clear();
            lock (Reported) Reported.Clear();
        });
    }

    /// <summary>Reports that <paramref name="folder"/> could not be written, and why (short, for the screen).</summary>
    public static void Report(StorageNoticeKind kind, string folder, string reason)
    {
        if (kind is StorageNoticeKind.Data or StorageNoticeKind.Preferences)
        {
            lock (Reported)
                if (!Reported.Add(kind + ":" + folder)) return;
        }
        Queue.Enqueue(new StorageNotice(kind, folder, reason));
    }

    /// <summary>The oldest notice not yet shown.</summary>
    public static bool TryTake(out StorageNotice notice) => Queue.TryDequeue(out notice!);

    /// <summary>Notices waiting to be shown.</summary>
    public static int Count => Queue.Count;

    /// <summary>
    /// A short reason for a failed write into <paramref name="folder"/>, without the long paths
    /// system messages carry.
    /// </summary>
    public static string ReasonOf(Exception e, string? folder = null) => e switch
    {
        UnauthorizedAccessException => NoPermission,
        _ when folder != null && FileInTheWay(folder) => FileInTheWayOfFolder,
        DirectoryNotFoundException => NoFolder,
        IOException io when io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => DiskFull,
        IOException io when io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => ReadOnlyDisk,
        IOException io when io.Message.Contains("Not a directory", StringComparison.OrdinalIgnoreCase) => FileInTheWayOfFolder,
        _ => Shorten(e.Message),
    };

    private static bool FileInTheWay(string folder)
    {
        try
        {
            for (var at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
                if (File.Exists(at)) return true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>A reason given as text (a database's message), cut to one short line.</summary>
    public static string Shorten(string reason)
    {
        var line = reason.ReplaceLineEndings(" ").Trim();
        return line.Length <= 80 ? line : line[..77] + "...";
    }
}

using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// Saved page pictures kept on disk, so a colouring survives a restart: one PNG per page in the
/// "colourings" folder beside the preference store. Saving copies the pixels at once and encodes
/// and writes them on a worker; each file is replaced durably (<see cref="DurableFile"/>), so a crash
/// leaves the previous file or the new one, never half of one. They go to the data folder even when
/// the store there could not be opened; with the in-memory store and no folder given, colourings
/// stay in memory like every other value.
/// </summary>
public static class SavedColourings
{
    public const string FolderName = "colourings";

    /// <summary>Where saved colourings go; none uses the preference store's folder.</summary>
    public static string? Directory;

    // Writes under way by file (locked: a page picture loads on a worker); a later save of a page waits for the earlier
    // one, so the last save is the one left on disk.
    private static readonly Dictionary<string, Task> Writes = new(StringComparer.Ordinal);

    static SavedColourings()
    {
        TestHost.RegisterStaticReset(() =>
        {
            CompletePendingWrites();
            Directory = null;
        });
    }

    /// <summary>The folder in use now (main thread), or none when colourings are not kept on disk.</summary>
    public static string? CurrentDirectory()
    {
        if (!string.IsNullOrWhiteSpace(Directory)) return Directory;
        // the data folder, whether or not the store in it could be opened: a store that cannot
        // open must not take the user's pictures with it
        return Preferences.Store is SqlitePreferenceStore store
            ? Path.Combine(store.FolderPath, FolderName)
            : null;
    }

    /// <summary>The file of one page's colouring.</summary>
    public static string FilePath(string directory, int album, int page) =>
        Path.Combine(directory, $"album{album}-page{page}.png");

    /// <summary>Starts writing <paramref name="picture"/> as the saved colouring of page <paramref name="page"/> of album <paramref name="album"/>.</summary>
    public static void Save(int album, int page, Texture2D picture)
    {
        var directory = CurrentDirectory();
        if (directory == null || album < 0 || page < 0) return;
        var file = FilePath(directory, album, page);
        var pixels = picture.GetPixels32();
        int width = picture.width, height = picture.height;
        lock (Writes)
        {
            ForgetFinished();
            var previous = Writes.GetValueOrDefault(file) ?? Task.CompletedTask;
            Writes[file] = previous.ContinueWith(_ => Write(file, pixels, width, height), TaskScheduler.Default);
        }
    }

    /// <summary>Writes still under way.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Writes)
            {
                ForgetFinished();
                return Writes.Count;
            }
        }
    }

    /// <summary>Waits for a write of <paramref name="file"/> still under way, so a read gets the last save (any thread).</summary>
    public static void WaitForPendingWrite(string file)
    {
        Task? pending;
        lock (Writes) pending = Writes.GetValueOrDefault(file);
        try
        {
            pending?.Wait();
        }
        catch (AggregateException e)
        {
            Log.Exception(e, "finishing a saved colouring");
        }
    }

    /// <summary>Waits for every write still under way (at quit, and for tests).</summary>
    public static void CompletePendingWrites()
    {
        Task[] pending;
        lock (Writes) pending = Writes.Values.ToArray();
        if (pending.Length == 0) return;
        try
        {
            Task.WaitAll(pending);
        }
        catch (AggregateException e)
        {
            // Write catches its own failures; this is only a last guard
            Log.Exception(e, "finishing the saved colourings");
        }
        lock (Writes) ForgetFinished();
    }

    /// <summary>
    /// The saved colouring of a page, decoded (any thread), when there is one of the page's size;
    /// an unreadable file or one of another size is logged and left alone.
    /// </summary>
    public static Texture2D? TryRead(string file, string name, int width, int height)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var bytes = File.ReadAllBytes(file);
            if (!ImageCodec.TryDecode(bytes, out var tex, out var error, name) || tex == null)
            {
                Log.Warning($"Saved colouring {file} cannot be decoded ({error}); the page shows uncoloured");
                return null;
            }
            if (tex.width != width || tex.height != height)
            {
                Log.Warning($"Saved colouring {file} is {tex.width}x{tex.height}, the page {width}x{height}; the page shows uncoloured");
                return null;
            }
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Saved colouring {file} cannot be read: {e.Message}");
            return null;
        }
    }

    private static void Write(string file, Color32[] pixels, int width, int height)
    {
        try
        {
            var png = ImageCodec.EncodePng(pixels, width, height);
            DurableFile.Write(file, png);
        }
        catch (Exception e)
        {
            Log.Warning($"Saved colouring not written ({file}): {e.Message}");
            var folder = Path.GetDirectoryName(file) ?? file;
            StorageNotices.Report(StorageNoticeKind.Data, folder, StorageNotices.ReasonOf(e, folder));
        }
    }

    private static readonly List<string> FinishedFiles = new();

    private static void ForgetFinished()
    {
        foreach (var (file, task) in Writes)
            if (task.IsCompleted) FinishedFiles.Add(file);
        foreach (var file in FinishedFiles) Writes.Remove(file);
        FinishedFiles.Clear();
    }
}

using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// The user's work comes before copies the program can make again. Caches are written only while
/// the disk has room to spare (<see cref="HasRoomForCache"/>), and when a save of the user's work
/// finds the disk full, the registered caches are emptied first (<see cref="MakeRoom"/>) and the
/// save tried again, so a page cache that fills freed space never costs a colouring.
/// </summary>
public static class DiskRoom
{
    /// <summary>Free space a cache write always leaves for the user's work.</summary>
    public const long Reserve = 256L << 20;

    private static readonly List<string> Caches = new();

    static DiskRoom()
    {
        StaticState.Register(() =>
        {
            lock (Caches) Caches.Clear();
        });
    }

    /// <summary>Whether <paramref name="bytes"/> more may go to a cache in <paramref name="folder"/> and still leave the reserve free.</summary>
    public static bool HasRoomForCache(string folder, long bytes)
    {
        try
        {
            var root = Path.GetPathRoot(Path.GetFullPath(folder));
            if (string.IsNullOrEmpty(root)) return true;
            // the drive of the folder itself: the nearest existing one of it and its parents
            var probe = Path.GetFullPath(folder);
            while (!Directory.Exists(probe) && Path.GetDirectoryName(probe) is { } parent) probe = parent;
            var free = FreeBytes(probe);
            return free < 0 || free - bytes >= Reserve;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return true;
        }
    }

    /// <summary>For tests: the free bytes a folder's disk is taken to have (none: the real figure); the test clears it.</summary>
    public static Func<string, long>? FreeSpaceOverride { get; set; }

    private static long FreeBytes(string folder)
    {
        if (FreeSpaceOverride is { } given) return given(folder);
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return -1; }
    }

    /// <summary>Names a folder of copies that may be emptied when the user's work needs the room.</summary>
    public static void RegisterCache(string folder)
    {
        lock (Caches)
            if (!Caches.Contains(folder)) Caches.Add(folder);
    }

    /// <summary>Empties every registered cache (its files, not its folders); true when anything was freed.</summary>
    public static bool MakeRoom()
    {
        string[] folders;
        lock (Caches) folders = Caches.ToArray();
        long freed = 0;
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                {
                    try
                    {
                        long length = new FileInfo(file).Length;
                        File.Delete(file);
                        freed += length;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"storage: could not empty the cache {folder}: {e.Message}");
            }
        }
        if (freed > 0) Log.Warning($"storage: the disk is full; {freed / 1024} kB of cached copies dropped to make room for the user's work");
        return freed > 0;
    }
}

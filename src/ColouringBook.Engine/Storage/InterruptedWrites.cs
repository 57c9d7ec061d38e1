



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Tidies what writes cut short by a kill or a power cut left in a folder: the temporary files of
/// <see cref="DurableFile"/> ("&lt;target&gt;.&lt;32 hex digits&gt;.tmp-durable") and the older
/// "&lt;target&gt;.&lt;process&gt;[.&lt;thread&gt;].tmp" ones. A complete temporary file that is newer than its target (or
/// whose target is gone) is the last save that never got its name: it is put in place. Anything
/// else is deleted; the target keeps the previous content.
/// </summary>
public static class InterruptedWrites
{
    /// <summary>Temporary files younger than this may belong to a save still under way (another copy of the program).</summary>
    public static readonly TimeSpan DefaultMinimumAge = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Tidies <paramref name="folder"/> (not its subfolders). <paramref name="isComplete"/> says
    /// whether a temporary file (given its path and its target's) holds a whole file worth keeping;
    /// none deletes every leftover. Returns how many were put in place and how many deleted.
    /// </summary>
    public static (int Finished, int Removed) Tidy(string folder, Func<string, string, bool>? isComplete, TimeSpan? minimumAge = null)
    {
        int finished = 0, removed = 0;
        if (!Directory.Exists(folder)) return (0, 0);
        var age = minimumAge ?? DefaultMinimumAge;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, "*.tmp*"))
            {
                if (!TryTarget(temp, out var target)) continue;
                try
                {
                    var written = File.GetLastWriteTimeUtc(temp);
                    if (DateTime.UtcNow - written < age) continue;
                    bool newer = !File.Exists(target) || written > File.GetLastWriteTimeUtc(target);
                    if (newer && isComplete != null && isComplete(temp, target))
                    {
                        File.Move(temp, target, overwrite: true);
                        finished++;
                        Log.Info($"storage: finished an interrupted write of {target}");
                    }
                    else
                    {
                        File.Delete(temp);
                        removed++;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"storage: could not tidy {temp}: {e.Message}");
                }
            }
            if (finished + removed > 0)
            {
                DurableFile.SyncDirectory(folder);
                Log.Info($"storage: {folder}: {finished} interrupted writes finished, {removed} leftovers removed");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"storage: could not tidy {folder}: {e.Message}");
        }
        return (finished, removed);
    }

    /// <summary>The file a temporary file was going to become, when its name says so.</summary>
    public static bool TryTarget(string temp, out string target)
    {
        target = "";
        var name = Path.GetFileName(temp);
        string stem;
        if (name.EndsWith(DurableFile.TemporarySuffix, StringComparison.Ordinal)) stem = name[..^DurableFile.TemporarySuffix.Length];
        else if (name.EndsWith(".tmp", StringComparison.Ordinal)) stem = name[..^4];
        else return false;
        // drop the writer's marks: a 32-digit id, or a process and thread number pair
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return false;
        var mark = stem[(dot + 1)..];
        if (mark.Length == 32 && mark.All(char.IsAsciiHexDigit)) stem = stem[..dot];
        else if (mark.Length > 0 && mark.All(char.IsAsciiDigit))
        {
            // "<target>.<process>.<thread>.tmp" or "<target>.<process>.tmp"
            stem = stem[..dot];
            int pid = stem.LastIndexOf('.');
            if (pid > 0 && stem.Length - pid - 1 > 0 && stem[(pid + 1)..].All(char.IsAsciiDigit)) stem = stem[..pid];
        }
        else return false;
        if (stem.Length == 0 || stem.StartsWith('.')) return false; // hidden ones are the pictures folder's own
        target = Path.Combine(Path.GetDirectoryName(temp) ?? "", stem);
        return true;
    }
}

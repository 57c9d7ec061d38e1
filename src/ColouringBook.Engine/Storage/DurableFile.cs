using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash, a kill or a power cut at any moment leaves either the old
/// content or the new one under the file's name, never a mix and never an empty file:
/// the bytes go to a temporary file beside the target, which is flushed to disk (fsync), renamed
/// over the target, and then the folder itself is flushed so the rename is on disk too.
/// <para>
/// Temporary files are named <c>&lt;target file name&gt;.&lt;32 hex digits&gt;.tmp-durable</c> in the
/// target's folder (for example <c>album0-page3.png.0f3a…9c.tmp-durable</c>). One that is still
/// there was left by a write that never finished: its target holds the previous content, and the
/// leftover may be deleted (<see cref="IsTemporaryFile"/> recognises the name).
/// </para>
/// Safe on any thread; two writers of the same target must not run at the same time.
/// </summary>
public static class DurableFile
{
    /// <summary>How every temporary file's name ends.</summary>
    public const string TemporarySuffix = ".tmp-durable";

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>; creates the folder if needed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>
    /// Lets <paramref name="writeContent"/> write the whole new content of <paramref name="path"/>
    /// into a stream, then puts it in place durably. When the writer throws, the target is left as
    /// it was, the temporary file is removed and the exception goes to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"{path} has no folder", nameof(path));
        bool created = !Directory.Exists(folder);
        Directory.CreateDirectory(folder);
        if (created) SyncDirectory(Path.GetDirectoryName(folder));
        var temp = TemporaryPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            SyncDirectory(folder);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>A fresh temporary file name beside <paramref name="target"/>.</summary>
    public static string TemporaryPathFor(string target) =>
        target + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;

    /// <summary>Whether <paramref name="path"/> names a temporary file this helper makes.</summary>
    public static bool IsTemporaryFile(string path)
    {
        var name = Path.GetFileName(path);
        if (!name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var stem = name[..^TemporarySuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0 || stem.Length - dot - 1 != 32) return false;
        foreach (char c in stem.AsSpan(dot + 1))
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Flushes a folder's entries (renames, new files) to disk. Where the system has no such call
    /// (Windows, whose rename is already journalled) nothing happens; a folder that cannot be
    /// opened is left alone, since the file's own content is on disk already.
    /// </summary>
    public static void SyncDirectory(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = Native.open(folder, OperatingSystem.IsLinux() ? LinuxReadOnlyDirectory : 0);
        if (fd < 0) return;
        try
        {
            // the file itself is on disk already; a folder that did not flush is worth a line in the log
            if (Native.fsync(fd) != 0) Log.Warning($"storage: flushing folder {folder} failed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            if (Native.close(fd) != 0) Log.Warning($"storage: closing folder {folder} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    // O_RDONLY | O_DIRECTORY | O_CLOEXEC on Linux
    private const int LinuxReadOnlyDirectory = 0x10000 | 0x80000;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is harmless and recognisable by its name
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

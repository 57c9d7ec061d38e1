using System.Runtime.InteropServices;
using System.Text;
using ColouringBook.Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Opens the files the program reads, and only when they are regular files of a sane size. A
/// FIFO given as a file would block the reader forever and a device such as /dev/zero would
/// fill memory, so the file is opened without waiting (a FIFO opens at once and gives nothing),
/// and the opened handle, not the name, is checked: a symlink swapped between a check and the
/// open cannot slip a device in. Every refusal comes back as a kind and a reason, never thrown.
/// </summary>
public static class SafeFile
{
    /// <summary>Opens <paramref name="path"/> for reading when it is a regular file no larger than <paramref name="maxBytes"/>.</summary>
    public static FileStream? OpenRead(string path, long maxBytes, out FileRefusal refusal, out string reason)
    {
        SafeFileHandle? handle = null;
        try
        {
            handle = OpenHandle(path, out refusal, out reason);
            if (handle == null) return null;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                (refusal, reason) = (FileRefusal.TooLarge, $"it is {length} bytes, more than the {maxBytes} it may be");
                handle.Dispose();
                return null;
            }
            var stream = new FileStream(handle, FileAccess.Read, 1 << 16);
            handle = null;
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            handle?.Dispose();
            (refusal, reason) = (FileRefusal.Unreadable, e.Message);
            return null;
        }
    }

    /// <summary>The whole file, or none with the reason; a file that grows past the cap while read is refused too.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out FileRefusal refusal, out string reason)
    {
        using var stream = OpenRead(path, maxBytes, out refusal, out reason);
        if (stream == null) return null;
        try
        {
            long length = stream.Length;
            var buffer = new byte[length];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (stream.ReadByte() >= 0)
            {
                (refusal, reason) = (FileRefusal.TooLarge, "it grew while it was read");
                return null;
            }
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (refusal, reason) = (FileRefusal.Unreadable, e.Message);
            return null;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped), or none with the reason.</summary>
    public static string? ReadAllText(string path, long maxBytes, out FileRefusal refusal, out string reason)
    {
        var bytes = ReadAllBytes(path, maxBytes, out refusal, out reason);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>Whether <paramref name="path"/> is, after following links, a regular file (it is opened without waiting to find out).</summary>
    public static bool IsRegularFile(string path)
    {
        using var handle = OpenHandle(path, out _, out _);
        return handle != null;
    }

    /// <summary>One line for the log: what was skipped and why.</summary>
    public static string Describe(string path, FileRefusal refusal, string reason) => refusal switch
    {
        FileRefusal.Missing => $"{path}: there is no such file",
        FileRefusal.NotAFile => $"{path} skipped: {reason}",
        FileRefusal.TooLarge => $"{path} skipped: {reason}",
        _ => $"{path} cannot be read: {reason}",
    };

    private static SafeFileHandle? OpenHandle(string path, out FileRefusal refusal, out string reason)
    {
        (refusal, reason) = (FileRefusal.None, "");
        if (string.IsNullOrEmpty(path))
        {
            (refusal, reason) = (FileRefusal.Missing, "no path");
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                (refusal, reason) = (Directory.Exists(path) ? FileRefusal.NotAFile : FileRefusal.Missing, "it is not a file");
                return null;
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int fd = Native.open(path, ReadOnlyNoWait);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            (refusal, reason) = errno == 2 ? (FileRefusal.Missing, "there is no such file") : (FileRefusal.Unreadable, $"it cannot be opened (error {errno})");
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (Native.statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
        {
            handle.Dispose();
            (refusal, reason) = (FileRefusal.Unreadable, $"it cannot be examined (error {Marshal.GetLastPInvokeError()})");
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        if (mode != RegularType)
        {
            handle.Dispose();
            (refusal, reason) = (FileRefusal.NotAFile, "it is " + KindOf(mode) + ", not a regular file");
            return null;
        }
        // a regular file ignores O_NONBLOCK, but later readers expect a plain blocking handle
        int flags = Native.fcntl(fd, GetFlags, 0);
        if (flags >= 0 && Native.fcntl(fd, SetFlags, flags & ~NoWait) < 0)
            Log.Warning($"safe read: the file stays non-blocking (errno {Marshal.GetLastPInvokeError()})");
        return handle;
    }

    private static string KindOf(int mode) => mode switch
    {
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "something else",
    };

    private const int NoWait = 0x800;                 // O_NONBLOCK
    private const int ReadOnlyNoWait = NoWait | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int TypeMask = 0xF000, RegularType = 0x8000;
    private const int GetFlags = 3, SetFlags = 4;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        // statx's buffer has the same layout on every architecture, unlike stat's
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int fcntl(int fd, int command, int argument);
    }
}

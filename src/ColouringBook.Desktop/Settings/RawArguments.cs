using System.Runtime.InteropServices;
using System.Text;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Settings;

/// <summary>
/// File names on Linux are bytes, not text: a name that is not UTF-8 reaches the program with its
/// bad bytes replaced, and no file has that name. Such a name is found again, byte for byte, in
/// the process's own command line and opened there; the file is then read through the opened
/// descriptor's path under /proc/self/fd.
/// </summary>
public static class RawArguments
{
    /// <summary>A path that opens the file the argument named; the argument itself when it needs no help.</summary>
    public static string Openable(string argument)
    {
        if (!argument.Contains('\uFFFD') || File.Exists(argument) || !OperatingSystem.IsLinux()) return argument;
        try
        {
            var line = File.ReadAllBytes("/proc/self/cmdline");
            int start = 0;
            for (int i = 0; i <= line.Length; i++)
            {
                if (i < line.Length && line[i] != 0) continue;
                var raw = line[start..i];
                start = i + 1;
                if (raw.Length == 0 || Encoding.UTF8.GetString(raw) != argument) continue;
                int fd = open([.. raw, 0], ReadOnlyCloseOnExec);
                if (fd < 0) break;
                // kept open for the run: the import reads it by this path
                Log.Info($"arguments: a file name that is not UTF-8 is read as /proc/self/fd/{fd}");
                return $"/proc/self/fd/{fd}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"arguments: the command line cannot be read again ({e.Message})");
        }
        return argument;
    }

    private const int ReadOnlyCloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open(byte[] path, int flags);
}

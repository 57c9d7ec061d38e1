using System.Text;
using ColouringBook.Engine.Ui;

namespace ColouringBook.BuildIdentity;

/// <summary>
/// A text file as lines that keep their own line endings, so a rewrite changes only the lines it
/// means to, and a file it leaves alone stays byte for byte the same.
/// </summary>
internal static class LineFile
{
    /// <summary>Splits text into (content, terminator) pairs; the terminator is "\r\n", "\n", "\r" or "" for a last line without one.</summary>
    public static List<(string Text, string End)> Split(string text)
    {
        var lines = new List<(string, string)>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\n' && c != '\r') continue;
            int endLength = c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
            lines.Add((text[start..i], text.Substring(i, endLength)));
            i += endLength - 1;
            start = i + 1;
        }
        if (start < text.Length) lines.Add((text[start..], ""));
        return lines;
    }

    /// <summary>
    /// Rewrites every line through <paramref name="rewrite"/> (given the line and the previous line
    /// as it now stands) and replaces the file only after every line was processed: the new text goes
    /// to a temp file beside it, is flushed to disk and renamed over the old one, so an error or a kill
    /// on the way leaves the file untouched. Returns how many lines changed; the file is not
    /// rewritten when none did.
    /// </summary>
    public static int Rewrite(string path, Func<string, string, string> rewrite)
    {
        var bytes = File.ReadAllBytes(path);
        bool bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        var encoding = new UTF8Encoding(bom);
        string text = new UTF8Encoding(false).GetString(bytes, bom ? 3 : 0, bytes.Length - (bom ? 3 : 0));
        var lines = Split(text);
        var output = new StringBuilder(text.Length + 64);
        string previous = "";
        int changed = 0;
        foreach (var (line, end) in lines)
        {
            string now = rewrite(line, previous);
            if (!string.Equals(now, line, StringComparison.Ordinal)) changed++;
            output.Append(now).Append(end);
            previous = now;
        }
        if (changed == 0) return 0;
        Replace(path, encoding.GetPreamble().Concat(encoding.GetBytes(output.ToString())).ToArray());
        return changed;
    }

    private static void Replace(string path, byte[] content)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(content);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Flushes the folder entry so the rename itself survives a power cut (where the OS allows it).</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        if (fsync(fd) != 0) Console.Error.WriteLine($"build-identity: flushing folder {folder} failed (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        if (close(fd) != 0) Console.Error.WriteLine($"build-identity: closing folder {folder} failed (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);
}

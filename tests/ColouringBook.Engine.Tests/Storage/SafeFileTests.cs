/*
 * Checks that SafeFile reads regular files within a size limit and refuses everything else with a
 * reason. Each case names a kind of file, which the test creates at a path of the same name before
 * reading it on another thread under a time limit. Links are judged by what they lead to, so a
 * link to a plain file is read and a link to a pipe is refused.
 */
using System.Runtime.InteropServices;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Tests.Storage;

/// <summary>Only regular files are read, at once and within their cap; pipes, devices and folders are refused without waiting.</summary>
public sealed class SafeFileTests
{
    /// <summary>
    /// Comes from the C library, so the pipe cases need a Unix-like system.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    /// <summary>
    /// The name "missing" has no branch in the test's switch: nothing is created for it, and that
    /// is the case.
    /// </summary>
    public static TheoryData<string, FileRefusal> Cases() => new()
    {
        { "regular", FileRefusal.None },
        { "link-to-regular", FileRefusal.None },
        { "fifo", FileRefusal.NotAFile },
        { "link-to-fifo", FileRefusal.NotAFile },
        { "link-to-dev-zero", FileRefusal.NotAFile },
        { "folder", FileRefusal.NotAFile },
        { "sparse-600mb", FileRefusal.TooLarge },
        { "missing", FileRefusal.Missing },
        { "dangling-link", FileRefusal.Missing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Reads_only_regular_files_within_the_cap(string kind, FileRefusal expected)
    {
        using var folder = new TempFolder();
        var path = folder.File(kind);
        var regular = folder.File("plain");
        File.WriteAllText(regular, "hello");
        switch (kind)
        {
            case "regular": File.Copy(regular, path); break;
            case "link-to-regular": File.CreateSymbolicLink(path, regular); break;
            case "fifo": Assert.Equal(0, Mkfifo(path, 0x180)); break;
            case "link-to-fifo": Assert.Equal(0, Mkfifo(folder.File("pipe"), 0x180)); File.CreateSymbolicLink(path, folder.File("pipe")); break;
            case "link-to-dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Only the length is set, to 600 times the 1 MB limit passed below.
            case "sparse-600mb": using (var s = File.Create(path)) s.SetLength(600L << 20); break;
            case "dangling-link": File.CreateSymbolicLink(path, folder.File("nothing")); break;
        }
        // a reader that waited on the pipe would never come back; this one must, at once
        var read = Task.Run(() => SafeFile.ReadAllBytes(path, 1 << 20, out var refusal, out var reason) is { } b ? (b, refusal, reason) : (null, refusal, reason));
        // After ten seconds this throws, so a read stuck on a pipe fails the test instead of
        // hanging the run.
        var (bytes, got, why) = await read.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(expected, got);
        if (expected == FileRefusal.None) Assert.Equal("hello"u8.ToArray(), bytes);
        else
        {
            Assert.Null(bytes);
            Assert.NotEmpty(why);
        }
        // Size plays no part here: the file that is too large to read is still a regular one.
        Assert.Equal(expected is FileRefusal.None or FileRefusal.TooLarge, SafeFile.IsRegularFile(path));
    }
}

/*
 * Starts the built program as a separate process and judges it by its exit code, output and files.
 * ProgramRun supplies a folder for each test and runs the program for the pipe and device cases.
 * The file name test starts it through bash instead, because the name cannot be passed as a .NET
 * string. Each test needs a display and fails, rather than being skipped, when there is none.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// The real program given files it must not wait on or read whole (pipes, devices), and a picture
/// whose name is not UTF-8: it goes on, says why, and ends.
/// </summary>
public sealed class HostileArgumentsTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);

    [Theory]
    [InlineData("--script", "fifo")]
    [InlineData("--script", "dev-zero")]
    [InlineData("--settings", "fifo-link")]
    [InlineData("--import", "fifo")]
    [InlineData("--import", "dev-zero")]
    public void A_pipe_or_device_is_skipped_with_one_message_and_the_run_ends(string flag, string kind)
    {
        Assert.True(Display.Name is not null, Display.Problem);
        var fifo = _run.PathOf("pipe");
        // 0x180 is octal 600: the owner may read and write. Nobody ever writes to the pipe, so a
        // program that opened it to read would wait.
        Assert.Equal(0, Mkfifo(fifo, 0x180));
        var path = _run.PathOf("given");
        // The program is given a link in each case, so it must judge what the link leads to and
        // not the link itself.
        File.CreateSymbolicLink(path, kind == "dev-zero" ? "/dev/zero" : fifo);
        var (code, output, seconds) = _run.Run(Display.Name, flag, path, "--frames", "20", "--data-dir", _run.PathOf("d"));
        Assert.True(code == 0, output);
        Assert.Contains(kind == "dev-zero" ? "a character device, not a regular file" : "a pipe, not a regular file", output);
        Assert.True(seconds < 60, $"{seconds} s");
    }

    [Fact]
    public async Task A_picture_whose_name_is_not_utf8_is_imported()
    {
        Assert.True(Display.Name is not null, Display.Problem);
        // the name holds the byte 0xFF, which no UTF-8 text has; only a shell can hand it over
        File.WriteAllText(_run.PathOf("ring.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">"
            + "<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"none\" stroke=\"black\" stroke-width=\"3\"/></svg>");
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _run.Root };
        info.ArgumentList.Add("-c");
        // In printf, \377 is octal for the byte 0xFF. The argument after the script becomes $0,
        // here the program's path, and exec puts the program in the shell's place, so the exit
        // code read below is its own.
        info.ArgumentList.Add("name=$(printf 'pic\\377.svg'); mv ring.svg \"$name\"; exec dotnet \"$0\" --import \"$name\" --frames 120 --data-dir d --page-size 512");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ColouringBook.dll"));
        info.Environment["DISPLAY"] = Display.Name;
        // The user folders are moved into the run's own folder, which keeps the tester's settings
        // and pictures out of it.
        foreach (var (key, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_PICTURES_DIR", "pictures"), ("XDG_CACHE_HOME", "cache") })
            info.Environment[key] = _run.PathOf(folder);
        using var p = Process.Start(info)!;
        // Reading of the error stream begins before the output is awaited; otherwise a full error
        // pipe could block the program while the test waits for its output.
        var stderr = p.StandardError.ReadToEndAsync();
        var output = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(90_000), "the program did not end");
        output += await stderr;
        Assert.True(p.ExitCode == 0, output);
        Assert.Contains("is read as /proc/self/fd/", output);
        Assert.True(File.Exists(Path.Combine(_run.Root, "d", "my-pages", "page0.png")), output);
    }
}

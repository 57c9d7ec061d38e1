/*
 * Runs the real install and uninstall scripts through bash and checks what they leave on disk.
 * Both tests call Bash, which starts a script in the run's own folder, so a relative prefix given
 * to the script and the path from _run.PathOf name the same place. The first test goes in a fixed
 * order: install, look at the files, start the launcher, then uninstall from the same prefix. The
 * second plants foreign files first and expects both scripts to leave them alone.
 */
using System.Diagnostics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Tests;

/// <summary>The install script: a real self-contained build in a temporary prefix, started through its launcher, then removed.</summary>
public sealed class InstallTests : IDisposable
{
    private readonly ProgramRun _run = new();

    /// <summary>
    /// Returns the exit code and both outputs joined, standard output first, so an assertion can
    /// show the whole script log as its message. A null display leaves the inherited DISPLAY as it
    /// is.
    /// </summary>
    private (int Code, string Output) Bash(string script, string? display, params string[] args)
    {
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _run.Root };
        info.ArgumentList.Add(script);
        // Each argument is passed on its own and no shell parses it, so a prefix with spaces,
        // quotes or a dollar sign reaches the script unchanged.
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        // the script's own build keeps its caches and settings in this run's folder, not the user's
        foreach (var (key, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache") })
            info.Environment[key] = _run.PathOf(folder);
        using var p = Process.Start(info)!;
        // Both pipes are read in the background while the script runs; a full pipe that nobody
        // reads would block the script until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is 600,000 ms, ten minutes, because the script makes a real build. Kill(true)
        // also ends the processes the script started.
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException(script); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void Installs_starts_from_the_launcher_and_uninstalls_without_a_trace()
    {
        string root = ProgramRun.RepositoryRoot();
        // given relative to the caller's folder, with a space and shell characters the launcher must not run
        const string Typed = "pre fix $(touch pwned)'q`touch pwned2`";
        string prefix = _run.PathOf(Typed);
        var (code, output) = Bash(Path.Combine(root, "scripts", "install.sh"), null, "--prefix", Typed);
        Assert.True(code == 0, output);

        string launcher = Path.Combine(prefix, "bin", "colouring-book");
        Assert.True(File.Exists(launcher), output);
        string entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "colouring-book.desktop"));
        Assert.Contains("Icon=colouring-book", entry);
        // Each $ and backtick of the path must stand in the entry behind two backslashes: the
        // entry format's string escape halves them, and the one left protects the character inside
        // the quoted command. So "$(touch" is written as "\\$(touch".
        Assert.Contains("Exec=\"" + launcher.Replace("$", "\\\\$").Replace("`", "\\\\`") + "\"", entry);
        foreach (var size in new[] { 16, 48, 256 })
        {
            var icon = ProgramRun.Picture(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "colouring-book.png"),
                out int w, out int h);
            Assert.Equal((size, size), (w, h));
            // Alpha above zero in the middle shows that the icon has something drawn there, not
            // just the right size.
            Assert.True(icon(size / 2, size / 2).a > 0);
        }

        string shot = _run.PathOf("installed.png");
        var info = new ProcessStartInfo(launcher) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--frames", "30", "--screenshot", shot }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display.Name;
        foreach (var (key, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_PICTURES_DIR", "pictures"), ("XDG_CACHE_HOME", "cache") })
            info.Environment[key] = _run.PathOf(folder);
        using (var p = Process.Start(info)!)
        {
            // Standard error is read in the background while standard output is read to its end,
            // so neither pipe can fill and stall the program. Its text becomes the message if the
            // exit code is not 0.
            var rest = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(90_000), "the installed program did not end");
            Assert.True(p.ExitCode == 0, rest.Result);
        }
        Assert.False(File.Exists(_run.PathOf("pwned")) || File.Exists(_run.PathOf("pwned2")), "the launcher ran the prefix's shell characters");
        var pixel = ProgramRun.Picture(shot, out int sw, out int sh);
        Assert.Equal((1280, 800), (sw, sh));
        var colours = new HashSet<uint>();
        // One sample every 40 pixels gives 32 x 20 = 640 samples; a blank window would give one
        // colour, so more than 8 is asked for.
        for (int y = 0; y < sh; y += 40) for (int x = 0; x < sw; x += 40) colours.Add(pixel(x, y).Packed);
        Assert.True(colours.Count > 8, "the installed program's window looks blank");

        (code, output) = Bash(Path.Combine(root, "scripts", "uninstall.sh"), null, "--prefix", prefix);
        Assert.True(code == 0, output);
        // The message is built even when the assertion holds, so the folder is checked again
        // before listing it; listing a missing folder would throw.
        Assert.False(Directory.Exists(prefix), "left behind: " + string.Join(", ",
            Directory.Exists(prefix) ? Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories) : []));
    }

    [Fact]
    public void Files_that_are_not_ours_are_never_overwritten_nor_removed()
    {
        string root = ProgramRun.RepositoryRoot();
        // someone else's program already at the launcher's name, under a prefix given relative to the caller
        string bin = _run.PathOf(Path.Combine("rel", "bin"));
        Directory.CreateDirectory(bin);
        string theirs = Path.Combine(bin, "colouring-book");
        File.WriteAllText(theirs, "#!/bin/sh\necho theirs\n");
        var (code, output) = Bash(Path.Combine(root, "scripts", "install.sh"), null, "--prefix", "rel");
        Assert.Equal(1, code);
        Assert.Contains($"{theirs} is there already and is not from this install", output);
        Assert.Equal("#!/bin/sh\necho theirs\n", File.ReadAllText(theirs));
        // No lib folder means the script refused before it put the program's files under the
        // prefix.
        Assert.False(Directory.Exists(_run.PathOf(Path.Combine("rel", "lib"))));

        // an install list naming their file (as after they replaced our launcher): uninstall leaves it
        string app = _run.PathOf(Path.Combine("rel", "lib", "colouring-book"));
        Directory.CreateDirectory(app);
        // The list names three files: the foreign launcher, the list itself and a system file
        // outside the prefix. Uninstall must end with code 0 and still keep the first and the
        // last.
        File.WriteAllLines(Path.Combine(app, "installed-files"), [theirs, Path.Combine(app, "installed-files"), "/etc/hostname"]);
        (code, output) = Bash(Path.Combine(root, "scripts", "uninstall.sh"), null, "--prefix", "rel");
        Assert.True(code == 0, output);
        Assert.Contains("not our launcher", output);
        Assert.True(File.Exists(theirs));
        Assert.True(File.Exists("/etc/hostname"));
    }

    public void Dispose() => _run.Dispose();
}

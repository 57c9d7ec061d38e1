/*
 * Gives a test a private directory, runs ColouringBook.dll in it through dotnet, and hands back
 * the exit code, the output and the seconds taken. Runs on one instance share that directory, so
 * settings and files left by one are there for the next. Picture decodes a screenshot into a pixel
 * lookup, and must be called before Dispose deletes the directory.
 */
using System.Diagnostics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests;

/// <summary>Runs the real program as a child process with its own XDG folders under a temporary directory.</summary>
internal sealed class ProgramRun : IDisposable
{
    public ProgramRun() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "cb-run-" + Guid.NewGuid().ToString("N"));

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>The checkout the tests were built from, for the scripts they run.</summary>
    public static string RepositoryRoot()
    {
        // Climbs from the test output folder to the first parent holding ColouringBook.sln; past
        // the file system's root dir is null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ColouringBook.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>Variables set for the program besides its XDG folders.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public (int Code, string Output, double Seconds) Run(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Root,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ColouringBook.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // A null display removes the variable, as the child would otherwise inherit the one the
        // tests run under.
        if (display is null) info.Environment.Remove("DISPLAY"); else info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CONFIG_HOME"] = PathOf("config");
        info.Environment["XDG_STATE_HOME"] = PathOf("state");
        info.Environment["XDG_DATA_HOME"] = PathOf("data");
        info.Environment["XDG_PICTURES_DIR"] = PathOf("pictures");
        info.Environment["XDG_CACHE_HOME"] = PathOf("cache"); // the GL driver keeps its shader cache there
        // Applied last, so a test can also override the folders set above.
        foreach (var (name, value) in Environment) info.Environment[name] = value;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        // Both pipes are drained during the wait; a full one would block the program until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // Killing the whole process tree closes the pipes, which lets stderr.Result below
            // finish.
            p.Kill(true);
            throw new TimeoutException("the program did not end within 90 s: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Reads a PNG; pixel lookups in window coordinates (top-left origin).</summary>
    public static Func<int, int, Color32> Picture(string file, out int width, out int height)
    {
        Assert.True(File.Exists(file), $"no screenshot at {file}");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var tex, out var error), error);
        int w = tex!.Width, h = tex.Height;
        width = w;
        height = h;
        // Texture rows count from the bottom: at height 800, window row 0 reads texture row 799.
        return (x, y) => tex.GetPixel32(x, h - 1 - y);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

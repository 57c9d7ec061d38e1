/*
 * Builds the Debian package with scripts/package.sh, unpacks it and checks the program, links,
 * desktop entry and metadata inside. Start runs each outside tool with its user folders redirected
 * into the ProgramRun's own, then returns the exit code and output. The steps depend on each other
 * in order: the script prints the package path, dpkg-deb unpacks it, and the unpacked program is
 * finally run to take a screenshot. Validators that are not installed are passed over.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace ColouringBook.Desktop.Tests;

/// <summary>The Debian package: built by its script, unpacked into a throwaway root and started from there.</summary>
public sealed class DebianPackageTests : IDisposable
{
    private readonly ProgramRun _run = new();

    /// <summary>
    /// Output joins both streams for failure messages; Stdout is returned apart because the package
    /// path is read from it, and warnings on the error stream must not get mixed in.
    /// </summary>
    private (int Code, string Output, string Stdout) Start(string program, IEnumerable<string> args, string? display = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        foreach (var (key, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_DATA_HOME", "data"), ("XDG_PICTURES_DIR", "pictures"), ("XDG_CACHE_HOME", "cache") })
            info.Environment[key] = _run.PathOf(folder);
        using var p = Process.Start(info)!;
        // Both streams are read while the program runs: a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After ten minutes the whole process tree is killed, so children of a script do not
        // outlive the test.
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException(program); }
        return (p.ExitCode, stdout.Result + stderr.Result, stdout.Result);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    [WindowFact]
    public void The_package_unpacks_into_a_working_program_with_valid_metadata()
    {
        if (!OnPath("dpkg-deb")) return; // not a Debian machine: there is no package to build
        var (code, output, printed) = Start("bash", [Path.Combine(ProgramRun.RepositoryRoot(), "scripts", "package.sh"), "--out", _run.PathOf("dist")]);
        Assert.True(code == 0, output);
        // The script may print progress first; the path is expected on its last line.
        string deb = printed.Trim().Split('\n')[^1];
        Assert.Matches(@"/colouring-book_\d+\.\d+\.\d+_amd64\.deb$", deb);
        Assert.True(File.Exists(deb), output);

        // Extracting with -x only writes the files, so nothing is installed on the machine and no
        // root rights are needed.
        string root = _run.PathOf("root");
        (code, output, _) = Start("dpkg-deb", ["-x", deb, root]);
        Assert.True(code == 0, output);
        (code, output, _) = Start("dpkg-deb", ["-f", deb, "Depends"]);
        foreach (var needed in new[] { "fonts-noto-cjk", "libgl1", "xdg-utils", "zenity" }) Assert.Contains(needed, output);

        // every part a desktop expects is where it looks for it
        string id = "com.example.colouringbook";
        string program = Path.Combine(root, "usr", "lib", "colouring-book", "ColouringBook");
        Assert.True(File.Exists(program));
        // The link must be relative: it then resolves inside this throwaway root as well as under
        // the real /usr.
        Assert.Equal("../lib/colouring-book/ColouringBook", new FileInfo(Path.Combine(root, "usr", "bin", "colouring-book")).LinkTarget);
        string entry = File.ReadAllText(Path.Combine(root, "usr", "share", "applications", id + ".desktop"));
        Assert.Contains("Exec=colouring-book", entry);
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", "256x256", "apps", "colouring-book.png")));
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "man", "man1", "colouring-book.1.gz")));
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "doc", "colouring-book", "copyright")));

        string metainfo = Path.Combine(root, "usr", "share", "metainfo", id + ".metainfo.xml");
        var component = XDocument.Load(metainfo).Root!;
        Assert.Equal(id, component.Element("id")?.Value);
        Assert.Equal(id + ".desktop", component.Element("launchable")?.Value);
        XNamespace xml = XNamespace.Xml;
        var paragraphs = component.Element("description")!.Elements("p").ToList();
        // The description needs a paragraph without a language, the fallback text, besides the
        // Chinese one. The attribute is xml:lang, so it is found only with the XML namespace.
        Assert.Contains(paragraphs, p => p.Attribute(xml + "lang") is null);
        Assert.Contains(paragraphs, p => (string?)p.Attribute(xml + "lang") == "zh-Hans");
        Assert.NotEmpty(component.Element("screenshots")!.Elements("screenshot"));
        Assert.NotNull(component.Element("content_rating"));
        Assert.NotEmpty(component.Element("releases")!.Elements("release"));
        if (OnPath("appstreamcli"))
        {
            (code, output, _) = Start("appstreamcli", ["validate", "--no-net", metainfo]);
            Assert.True(code == 0, output);
        }
        if (OnPath("desktop-file-validate"))
        {
            (code, output, _) = Start("desktop-file-validate", [Path.Combine(root, "usr", "share", "applications", id + ".desktop")]);
            // Any printed remark fails the check, even when the exit code is 0.
            Assert.True(code == 0 && output.Trim().Length == 0, output);
        }
        if (OnPath("lintian"))
        {
            (code, output, _) = Start("lintian", ["--display-level", ">=error", deb]);
            // The newline put in front lets the search also catch an error on the very first line.
            Assert.DoesNotContain("\nE: ", "\n" + output);
        }

        // the unpacked program runs from its own folder, and draws its first screen
        string shot = _run.PathOf("packaged.png");
        (code, output, _) = Start(program, ["--frames", "30", "--screenshot", shot], Display.Name);
        Assert.True(code == 0, output);
        var pixel = ProgramRun.Picture(shot, out int w, out int h);
        var colours = new HashSet<uint>();
        // One pixel in every 40 each way is enough: a window filled with a single colour gives one
        // entry, and a drawn screen must give at least nine.
        for (int y = 0; y < h; y += 40) for (int x = 0; x < w; x += 40) colours.Add(pixel(x, y).Packed);
        Assert.True(colours.Count > 8, "the packaged program's window looks blank");
    }

    public void Dispose() => _run.Dispose();
}

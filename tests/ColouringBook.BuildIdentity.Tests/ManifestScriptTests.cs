/*
 * Checks the tool that writes a package name, keys and product names into a manifest, a settings
 * file and a desktop entry. Tool resets the class-level config and instance, writes sample files
 * into a temporary directory and returns an instance pointed at them, with its log captured. Tests
 * then call the edit methods, LineFile.Rewrite or the command line and compare the files, often
 * byte for byte, because everything outside the edited values must survive. Dispose resets the
 * shared state again and removes the directory.
 */
using System.Text;

namespace ColouringBook.BuildIdentity.Tests;

public sealed class ManifestScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cb-identity-").FullName;
    private readonly List<string> _log = [];

    /// <summary>
    /// Package_Name stands on two lines, so both must be edited, while the package attribute at the
    /// top does not contain that marker and must stay. The blank last line makes the text end in a
    /// line break.
    /// </summary>
    private const string Manifest = """
        <?xml version="1.0" encoding="utf-8"?>
        <manifest xmlns:android="http://schemas.android.com/apk/res/android" package="old.pkg">
          <application>
            <activity android:name="Main" android:screenOrientation="landscape" />
            <meta-data android:name="Package_Name" android:value="old.one" />
            <meta-data android:name="UMENG_APPKEY" android:value="oldkey" />
            <meta-data android:name="Package_Name" android:value="old.two" />
          </application>
        </manifest>

        """;

    /// <summary>
    /// Uses CRLF endings and has an "Android:" line in two sections. Only the one under
    /// applicationIdentifier may change, so matching on the key alone would spoil otherIds.
    /// </summary>
    private const string Settings = "PlayerSettings:\r\n" +
        "  companyName: Old Co\r\n" +
        "  productName: Old Game\r\n" +
        "  bundleVersion: 3.7\r\n" +
        "  AndroidBundleVersionCode: 42\r\n" +
        "  applicationIdentifier:\r\n" +
        "    Android: old.app\r\n" +
        "    Standalone: old.desktop\r\n" +
        "  otherIds:\r\n" +
        "    Android: keep.this\r\n";

    private AndroidMainfestScript Tool(bool landscape = false)
    {
        // The order matters: the reset comes before the orientation is set, or it would wipe it,
        // and the old instance is dropped before getInstance, or paths and log from an earlier
        // test could come back.
        AndroidMainfestConfig.Reset();
        AndroidMainfestConfig.islandscape = landscape;
        AndroidMainfestScript.ResetInstance();
        var tool = AndroidMainfestScript.getInstance();
        tool.fpath = Write("AndroidManifest.xml", Manifest);
        tool.fpath1 = Write("ProjectSettings.yaml", Settings);
        tool.log = _log.Add;
        return tool;
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Manifest_edits_change_only_the_quoted_values()
    {
        var tool = Tool();
        tool.init_pkg_value("com.example.colour", "KEY123");
        var lines = File.ReadAllLines(tool.fpath);
        // Both lines holding the package marker get the package name; the analytics key its own value.
        Assert.Equal(2, lines.Count(l => l.Contains("android:name=\"Package_Name\" android:value=\"com.example.colour\" />")));
        Assert.Contains(lines, l => l == "    <meta-data android:name=\"UMENG_APPKEY\" android:value=\"KEY123\" />");
        // Portrait when not landscape; the rest of the line stays.
        Assert.Contains(lines, l => l == "    <activity android:name=\"Main\" android:screenOrientation=\"portrait\" />");
        Assert.Contains(lines, l => l.Contains("package=\"old.pkg\""));
        // Three entries although four lines were edited: the log gets one entry per value, not one
        // per line.
        Assert.Equal(["com.example.colour", "KEY123", "portrait"], _log);
    }

    [Fact]
    public void Landscape_builds_get_landscape()
    {
        var tool = Tool(landscape: true);
        tool.init_pkg_value("p", "k");
        Assert.Contains("android:screenOrientation=\"landscape\"", File.ReadAllText(tool.fpath));
    }

    [Fact]
    public void Settings_edits_reset_the_version_and_change_only_the_android_identifier()
    {
        var tool = Tool();
        // The arguments are product, company and identifier, whereas the file lists the company
        // first. The version and its code are not passed in; they go back to 1.0 and 1.
        tool.init_pkg_value1("New Game", "New Co", "com.new.app");
        string expected = "PlayerSettings:\r\n" +
            "  companyName: New Co\r\n" +
            "  productName: New Game\r\n" +
            "  bundleVersion: 1.0\r\n" +
            "  AndroidBundleVersionCode: 1\r\n" +
            "  applicationIdentifier:\r\n" +
            "    Android: com.new.app\r\n" +
            "    Standalone: old.desktop\r\n" +
            "  otherIds:\r\n" +
            "    Android: keep.this\r\n";
        // Comparing the whole text also proves that the CRLF endings and the other sections are
        // untouched.
        Assert.Equal(expected, File.ReadAllText(tool.fpath1));
    }

    /// <summary>
    /// The first line has no opening delimiter; the second has one, but no closing quote after it.
    /// Both count as nothing to replace.
    /// </summary>
    [Theory]
    [InlineData("a UMENG_APPKEY line with nothing after it")]
    [InlineData("<meta-data android:name=\"UMENG_APPKEY\" android:value=\"unterminated />")]
    public void A_marker_line_without_its_delimiters_stays_with_one_warning(string line)
    {
        var tool = Tool();
        string path = Write("odd.xml", "first\n" + line + "\nlast\n");
        byte[] before = File.ReadAllBytes(path);
        tool.ReplaceValue(path, "UMENG_APPKEY", "android:value=\"", "\"", "NEW");
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(_log, l => l.StartsWith("warning:", StringComparison.Ordinal));
        // The line-level method hands such a line back as it came, which is why the file above
        // keeps its bytes.
        Assert.Equal(line, tool.replace(line, "UMENG_APPKEY", "android:value=\"", "\"", "NEW"));
    }

    [Fact]
    public void Replace_splices_between_the_first_delimiters_after_the_marker()
    {
        var tool = Tool();
        // The search for the delimiters starts at the marker M, so the quoted "a" before it is
        // passed over, and it ends with the first match, so "c" stays too.
        Assert.Equal("x=\"a\" M v=\"NEW\" w=\"c\"", tool.replace("x=\"a\" M v=\"b\" w=\"c\"", "M", "v=\"", "\"", "NEW"));
    }

    [Fact]
    public void A_missing_file_is_skipped_with_one_line()
    {
        var tool = Tool();
        string missing = Path.Combine(_dir, "nope.xml");
        tool.ReplaceValue(missing, "Package_Name", "\"", "\"", "v");
        tool.ReplaceValue1(missing, "companyName", ": ", "v");
        Assert.False(File.Exists(missing));
        // One line for each of the two calls. Neither call may create the file it did not find.
        Assert.Equal(2, _log.Count(l => l.StartsWith("skipped: no file at", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failure_midway_leaves_the_file_byte_for_byte_unchanged()
    {
        string path = Write("half.txt", "one\r\ntwo\nthree");
        byte[] before = File.ReadAllBytes(path);
        int seen = 0;
        // The callback throws on the third line, when two have already been changed to upper case.
        // The file can stay intact only if nothing is written to it before the last line has gone
        // through.
        Assert.Throws<IOException>(() => LineFile.Rewrite(path, (line, _) =>
            ++seen == 3 ? throw new IOException("disk gone") : line.ToUpperInvariant()));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir)); // no temp file left beside it
    }

    [Fact]
    public void Untouched_lines_keep_their_endings_and_the_byte_order_mark()
    {
        string path = Path.Combine(_dir, "bom.txt");
        // Written as raw bytes to fix the details under test: a byte order mark, one CRLF, one LF
        // and a last line without an ending. Only the 2 may become a 9.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. "a: 1\r\nb: 2\nc: 3"u8.ToArray()]);
        LineFile.Rewrite(path, (line, _) => line == "b: 2" ? "b: 9" : line);
        Assert.Equal([.. Encoding.UTF8.GetPreamble(), .. "a: 1\r\nb: 9\nc: 3"u8.ToArray()], File.ReadAllBytes(path));
    }

    [Fact]
    public void The_command_line_writes_the_project_files_and_the_desktop_entry()
    {
        // Called for its resets; the instance it returns is not used, since the command line gets
        // paths of its own.
        Tool();
        string manifest = Write("m.xml", Manifest), settings = Write("s.yaml", Settings);
        // There are two groups with a Name key each. Only the first group is the application's own
        // entry, so the name under the action has to stay.
        string entry = Write("app.desktop", "[Desktop Entry]\nType=Application\nName=Old\nName[zh_CN]=旧\nExec=x\nX-Application-Identifier=old\n\n[Desktop Action New]\nName=Keep me\n");
        var output = new StringWriter();
        int code = Program.Run(["--package-name", "com.p", "--ument-key", "K", "--company", "C", "--product-name", "Colours",
            "--chinese-product-name", "涂色", "--manifest", manifest, "--settings", settings, "--desktop-entry", entry], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("android:value=\"com.p\"", File.ReadAllText(manifest));
        Assert.Contains("  productName: Colours\r\n", File.ReadAllText(settings));
        // The plain name takes the product name, the zh_CN one takes the Chinese name, and the
        // identifier takes the package name.
        Assert.Equal("[Desktop Entry]\nType=Application\nName=Colours\nName[zh_CN]=涂色\nExec=x\nX-Application-Identifier=com.p\n\n[Desktop Action New]\nName=Keep me\n",
            File.ReadAllText(entry));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--manifest" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Bad_options_are_refused(string[] args, int code)
    {
        var errors = new StringWriter();
        // An unknown option and an option without its value both end with code 2 and a message on
        // the error writer. Asking for help is no error and ends with 0.
        Assert.Equal(code, Program.Run(args, new StringWriter(), errors));
        if (code != 0) Assert.NotEqual("", errors.ToString());
    }

    public void Dispose()
    {
        // Config and instance belong to the classes, not to this object, so they would carry over
        // into the next test if they were left as they are.
        AndroidMainfestConfig.Reset();
        AndroidMainfestScript.ResetInstance();
        // A directory that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

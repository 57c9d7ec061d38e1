




/*
 * Tests the desktop services for opening addresses, saving and listing pictures, sharing, storage
 * notices, locale, folders and helper programs. Most tests use real files under one temporary
 * folder and a FakeRunner, which records the programs that would be started; the process runner
 * test starts real shells. The static facades find their service in the world of the TestHost, so
 * a test sets the service there before calling them. Results that come back through the main
 * thread queue or as toasts are read after _test.Step().
 */
using System.Runtime.Versioning;
using ColouringBook.App.Host;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// xUnit builds this class anew for each test case, so the host, its world and the random folder
/// name belong to one case.
/// </summary>
public sealed class OsServicesTests : IDisposable
{
    private readonly TestHost _test = new();
    /// <summary>
    /// Only the path is made here. A test that needs the folder creates it or lets the gallery do
    /// so, and one test puts a plain file at this path instead.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-os-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _test.Dispose();
        // Directory.Exists is false both when nothing was created and when a file stands at the
        // path, so the test that puts a file there deletes it itself.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Three schemes pass. The refused rows cover other schemes, text that a program could take for
    /// an option, a space or line break inside the address, a missing scheme and a scheme with no
    /// host.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("mailto:someone@example.com?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_http_https_and_mailto_addresses_open(string url, bool allowed)
    {
        var runner = new FakeRunner();
        Assert.Equal(allowed, new XdgUrlLauncher(runner).Open(url));
        if (allowed)
        {
            var (program, args) = Assert.Single(runner.Started);
            Assert.Equal("xdg-open", program);
            Assert.Equal([url], args); // the address is one argument, no shell in between
        }
        else
        {
            // A refusal has to happen before any program starts, and it leaves a log line, so a
            // link that does nothing can be traced.
            Assert.Empty(runner.Started);
            Assert.True(_test.Logs.HasLine("url: refused"));
        }
    }

    /// <summary>
    /// No launcher is set in the world here; the facade must return false rather than throw.
    /// </summary>
    [Fact]
    public void Url_facade_without_a_launcher_logs_and_opens_nothing()
    {
        Assert.False(UrlLauncher.Open("https://example.com"));
        Assert.True(_test.Logs.HasLine("no launcher"));
    }

    /// <summary>
    /// The second save gets " (2)" before the extension. The contents differ in length, so reading
    /// both back shows that the first file was not overwritten.
    /// </summary>
    [Fact]
    public void Gallery_keeps_two_saves_under_the_same_name_side_by_side()
    {
        var gallery = new PictureFolderGallery(_dir);
        var first = gallery.SavePng([1, 2, 3], "MyArt", "My img_2312093012");
        var second = gallery.SavePng([4, 5], "MyArt", "My img_2312093012");
        Assert.Equal(Path.Combine(_dir, "MyArt", "My img_2312093012.png"), first);
        Assert.Equal(Path.Combine(_dir, "MyArt", "My img_2312093012 (2).png"), second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first!));
        Assert.Equal([4, 5], File.ReadAllBytes(second!));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "MyArt")).Length); // no temporary files left
    }

    /// <summary>
    /// Slashes in a name become underscores, so "a/b" is saved as "a_b.png", and a name that
    /// already ends in .PNG gets no second extension.
    /// </summary>
    [Theory]
    [InlineData("../../escape", "MyArt", "_.._escape.png")]
    [InlineData("a/b", "..", "a_b.png")]
    [InlineData("shot.PNG", "My Art", "shot.PNG")]
    public void Gallery_names_stay_inside_the_pictures_folder(string name, string album, string expectedFile)
    {
        var saved = new PictureFolderGallery(_dir).SavePng([9], album, name);
        // An album name that SafeName reduces to nothing has no folder to save in, so the save
        // must return null and the expected file name of that row is not used.
        if (PictureFolderGallery.SafeName(album).Length == 0)
        {
            Assert.Null(saved);
            return;
        }
        Assert.NotNull(saved);
        // The slash at the end makes the match cover the whole folder name; without it a sibling
        // folder whose name merely begins the same would pass.
        Assert.StartsWith(Path.Combine(_dir, PictureFolderGallery.SafeName(album)) + "/", saved);
        Assert.Equal(expectedFile, Path.GetFileName(saved));
    }

    [Fact]
    public void Gallery_lists_deletes_and_shows_only_pngs_directly_inside_an_album()
    {
        var runner = new FakeRunner();
        var gallery = new PictureFolderGallery(_dir, runner);
        var a = gallery.SavePng([1], "MyArt", "a")!;
        var b = gallery.SavePng([2], "MyArt", "b")!;
        File.WriteAllBytes(Path.Combine(_dir, "MyArt", ".b.123.tmp"), [3]); // a save under way
        File.WriteAllText(Path.Combine(_dir, "MyArt", "notes.txt"), "not a picture");
        var outside = Path.Combine(_dir, "top.png");
        File.WriteAllBytes(outside, [4]);

        // The paths are sorted before comparing, so this test does not fix the order in which the
        // gallery lists them.
        Assert.Equal(new[] { a, b }, gallery.ListPictures("MyArt").Select(p => p.Path).Order());
        Assert.Empty(gallery.ListPictures("Nothing here"));

        // These are a PNG outside any album, a file of another type, a path that climbs out of the
        // album with "..", an empty path and a file elsewhere on the system. Both deleting and
        // showing must refuse each one.
        foreach (var refused in new[] { outside, Path.Combine(_dir, "MyArt", "notes.txt"), Path.Combine(_dir, "MyArt", "..", "top.png"), "", "/etc/passwd.png" })
        {
            Assert.False(gallery.DeletePicture(refused), refused);
            Assert.False(gallery.ShowInFolder(refused), refused);
        }
        Assert.True(File.Exists(outside));
        Assert.Empty(runner.Started);

        Assert.True(gallery.ShowInFolder(a));
        Assert.Equal("xdg-open", runner.Started[0].Program);
        // The file manager is given the album folder, not the picture; handing over the file would
        // open it in a viewer.
        Assert.Equal(new[] { Path.Combine(_dir, "MyArt") }, runner.Started[0].Arguments);
        Assert.True(gallery.DeletePicture(a));
        Assert.False(File.Exists(a));
        Assert.True(File.Exists(b));
        Assert.False(gallery.DeletePicture(a)); // already gone: said so, not reported as done
    }

    [Fact]
    public void Gallery_facade_encodes_a_texture_as_png()
    {
        // The facade takes no gallery as an argument, so one has to be in the world before the
        // call.
        _test.World.Set<IPhotoGallery>(new PictureFolderGallery(_dir));
        var tex = new Texture2D(4, 3);
        // The pixel is off centre in a 4 x 3 picture, so a flip of the rows or a swap of x and y
        // on the way through PNG would move it and fail the test.
        tex.SetPixel32(1, 2, new Color32(200, 10, 20, 255));
        tex.Apply();
        var path = PhotoGallery.SaveTexture(tex, "MyArt", "pic");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(path!), out var back, out _));
        Assert.Equal(new Color32(200, 10, 20, 255), back!.GetPixel32(1, 2));
    }

    [Fact]
    public void Gallery_that_cannot_write_says_so_on_screen()
    {
        // A file stands where the pictures folder should be, so the album folder below it cannot
        // be created and each save fails, whatever rights the user has.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var host = DesktopServices.Install(_test.World, new DesktopSettings { PicturesDir = _dir, Language = "en" },
                new XdgPaths(_ => null, "/tmp/nohome"), new FakeRunner(), _ => null);
            Assert.Null(PhotoGallery.SavePng([1], "MyArt", "x"));
            Assert.True(_test.Logs.HasLine("gallery: could not save"));
            // The notice reaches the host's toasts with a frame, so one step is run before each
            // look at them.
            _test.Step();
            var toast = Assert.Single(host.Toasts).Text;
            Assert.Equal($"The picture was not saved\n{Path.Combine(_dir, "MyArt")}: a file is in the way of the folder", toast);
            Assert.Null(PhotoGallery.SavePng([1], "MyArt", "y")); // every failed save is told, not only the first
            _test.Step();
            Assert.Equal(2, host.Toasts.Count);
        }
        finally { File.Delete(_dir); }
    }

    /// <summary>
    /// A toast is made of a headline chosen by kind, the path and the reason. Reasons known to
    /// StorageNotices are translated, while others, such as SQLite's own text, appear unchanged in
    /// both languages. The Chinese text uses the full-width colon and brackets.
    /// </summary>
    [Theory]
    [InlineData(StorageNoticeKind.Pictures, StorageNotices.NoPermission, false, "The picture was not saved\n/p: no permission to write there")]
    [InlineData(StorageNoticeKind.Pictures, StorageNotices.NoPermission, true, "图片未能保存\n/p：没有写入权限")]
    [InlineData(StorageNoticeKind.Data, StorageNotices.CannotOpenStore, true, "无法保存你的进度\n/p：无法打开设置文件")]
    [InlineData(StorageNoticeKind.Data, "SQLite Error 10: 'disk I/O error'.", true, "无法保存你的进度\n/p：SQLite Error 10: 'disk I/O error'.")]
    [InlineData(StorageNoticeKind.Preferences, StorageNotices.Locked, false, "Your settings cannot be saved (your colourings are still kept)\n/p: another program keeps the file locked")]
    [InlineData(StorageNoticeKind.Preferences, StorageNotices.Locked, true, "无法保存你的设置（你的涂色仍会保存）\n/p：文件被另一个程序占用")]
    [InlineData(StorageNoticeKind.PreferencesSetAside, "file is not a database", false, "The settings file was damaged: it was set aside and fresh settings started\n/p: file is not a database")]
    [InlineData(StorageNoticeKind.PreferencesSetAside, "file is not a database", true, "设置文件已损坏：已把它移到一旁，并使用新的设置\n/p：file is not a database")]
    public void Storage_toasts_say_what_where_and_why_in_the_interface_language(StorageNoticeKind kind, string reason, bool chinese, string text) =>
        Assert.Equal(text, StorageNoticeToasts.Text(new StorageNotice(kind, "/p", reason), chinese));

    [Fact]
    public void Pictures_left_by_interrupted_saves_get_their_names_or_go()
    {
        var album = Path.Combine(_dir, "MyArt");
        Directory.CreateDirectory(album);
        var tex = new Texture2D(4, 4);
        var png = ImageCodec.EncodePng(tex);
        File.WriteAllBytes(Path.Combine(album, "My img_2312093012.png"), [7]); // the name was taken since
        // Writes a file named as an interrupted save leaves it: a dot, the picture's name, a
        // unique part and .tmp. The write time is set back because age decides whether a leftover
        // is touched.
        string Leftover(string stem, byte[] bytes, double secondsAgo)
        {
            var path = Path.Combine(album, $".{stem}.{Guid.NewGuid():N}.tmp");
            File.WriteAllBytes(path, bytes);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-secondsAgo));
            return path;
        }
        Leftover("My img_2312093012", png, 60);
        Leftover("My img_2412101010", png, 60);
        // Without its last 5 bytes the PNG is incomplete, so it cannot be finished and must be
        // deleted.
        var cut = Leftover("My img_2412101111", png[..(png.Length - 5)], 60);
        // At an age of 0 seconds this is under the 5-second limit and may belong to a save still
        // running, so it must stay.
        var young = Leftover("My img_2412101212", png, 0);

        var finished = new PictureFolderGallery(_dir).FinishInterruptedSaves("MyArt", TimeSpan.FromSeconds(5));

        // The first leftover finds its name taken and gets " (2)"; the second gets its plain name.
        Assert.Equal(["My img_2312093012 (2).png", "My img_2412101010.png"], finished.Select(Path.GetFileName).Order());
        Assert.All(finished, f => Assert.Equal(png, File.ReadAllBytes(f)));
        Assert.False(File.Exists(cut));
        Assert.True(File.Exists(young));
        // Four files remain: the one that held the name, the two finished pictures and the young
        // leftover.
        Assert.Equal(4, Directory.GetFiles(album).Length);
    }

    [Fact]
    public void Leftovers_are_tidied_in_every_album_of_the_pictures_folder()
    {
        var png = ImageCodec.EncodePng(new Texture2D(4, 4));
        var cut = new List<string>();
        // The albums besides MyArt show that the tidying goes through the folders it finds and not
        // just the app's own album.
        foreach (var album in new[] { "MyArt", "Sketches", "Other" })
        {
            Directory.CreateDirectory(Path.Combine(_dir, album));
            var path = Path.Combine(_dir, album, $".drawing.{Guid.NewGuid():N}.tmp");
            // Each file lacks its last 3 bytes and is a minute old, so it is both beyond repair
            // and past the 5-second limit.
            File.WriteAllBytes(path, png[..^3]);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-1));
            cut.Add(path);
        }
        new PictureFolderGallery(_dir).FinishAllInterruptedSaves(TimeSpan.FromSeconds(5));
        Assert.All(cut, f => Assert.False(File.Exists(f), f));
    }

    [Fact]
    public void A_linked_album_folder_is_neither_listed_nor_deleted_from()
    {
        // the album folder is a link to a folder outside the pictures folder, and a picture is a link out
        var outside = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));
        // This folder lies beside _dir, not in it, so Dispose would not remove it; the finally
        // block does.
        Directory.CreateDirectory(outside);
        try
        {
            var precious = Path.Combine(outside, "precious.png");
            File.WriteAllBytes(precious, ImageCodec.EncodePng(new Texture2D(4, 4)));
            Directory.CreateDirectory(_dir);
            // Two kinds of link are tried: here the whole album is a link, and below a real album
            // holds a linked picture. By their paths both look as if they were inside the pictures
            // folder.
            Directory.CreateSymbolicLink(Path.Combine(_dir, "MyArt"), outside);
            Directory.CreateDirectory(Path.Combine(_dir, "Real"));
            File.CreateSymbolicLink(Path.Combine(_dir, "Real", "linked.png"), precious);
            var gallery = new PictureFolderGallery(_dir);

            Assert.Empty(gallery.ListPictures("MyArt"));
            Assert.Empty(gallery.ListPictures("Real"));
            Assert.False(gallery.DeletePicture(Path.Combine(_dir, "MyArt", "precious.png")));
            Assert.False(gallery.DeletePicture(Path.Combine(_dir, "Real", "linked.png")));
            // Saving must refuse the linked album as well, or the new picture would land in the
            // outside folder.
            Assert.Null(gallery.SavePng(ImageCodec.EncodePng(new Texture2D(4, 4)), "MyArt", "new.png"));
            Assert.True(File.Exists(precious));
            Assert.Equal(["precious.png"], Directory.GetFiles(outside).Select(Path.GetFileName));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void Share_uses_xdg_email_with_subject_body_and_attachment_when_installed()
    {
        var file = WritePicture();
        var runner = new FakeRunner();
        // The fake runner reports only the programs in this set as installed; this entry is what
        // makes the sheet choose mail over opening the folder.
        runner.Installed.Add("xdg-email");
        var queue = MainThreadQueue.For(_test.World);
        var outcomes = new List<(string, string)>();
        new DesktopShareSheet(runner, queue).Share(file, "My picture", "Look!", (r, app) => outcomes.Add((r, app)));
        var (program, args) = Assert.Single(runner.Started);
        Assert.Equal("xdg-email", program);
        Assert.Equal(["--subject", "My picture", "--body", "Look!", "--attach", file], args);
        Assert.Empty(outcomes); // reported on the engine's thread, at the next frame
        _test.Step();
        Assert.Equal([("Completed", "xdg-email")], outcomes);
    }

    [Fact]
    public void Share_without_xdg_email_opens_the_folder_and_a_missing_file_fails()
    {
        var file = WritePicture();
        var runner = new FakeRunner();
        var outcomes = new List<(string, string)>();
        var sheet = new DesktopShareSheet(runner, MainThreadQueue.For(_test.World));
        sheet.Share(file, "s", "t", (r, app) => outcomes.Add((r, app)));
        // The missing file must fail without starting anything, which is why one started program
        // is expected for two shares. Its failure comes first in the list although it was shared
        // second.
        sheet.Share(Path.Combine(_dir, "missing.png"), "s", "t", (r, app) => outcomes.Add((r, app)));
        _test.Step();
        var (program, args) = Assert.Single(runner.Started);
        Assert.Equal(("xdg-open", _dir), (program, Assert.Single(args)));
        Assert.Equal([("Failed", ""), ("Completed", "xdg-open")], outcomes);
    }

    [Fact]
    public void A_share_program_that_cannot_start_is_reported_once()
    {
        var runner = new FakeRunner { CanStart = false };
        var outcomes = new List<(string, string)>();
        new DesktopShareSheet(runner, MainThreadQueue.For(_test.World)).Share(WritePicture(), "s", "t", (r, app) => outcomes.Add((r, app)));
        // Three frames are run so that a second report of the same failure would have time to
        // arrive. The outcome carries the program's name, while a missing file gives an empty one.
        _test.Step(3);
        Assert.Equal([("Failed", "xdg-open")], outcomes);
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Share_files_go_to_the_users_own_folder_which_is_private_and_cleaned()
    {
        var runtime = Path.Combine(_dir, "run");
        Directory.CreateDirectory(runtime);
        // The function stands in for the environment, and null means the variable is not set, so
        // the test does not depend on the machine's own settings.
        var paths = new XdgPaths(name => name == "XDG_RUNTIME_DIR" ? runtime : null, Path.Combine(_dir, "home"));
        Assert.Equal(Path.Combine(runtime, "colouring-book", "share"), paths.ShareDirectory);
        // without a runtime folder the cache folder holds it, never a fixed name in the shared temp folder
        Assert.Equal(Path.Combine(_dir, "home", ".cache", "colouring-book", "share"),
            new XdgPaths(_ => null, Path.Combine(_dir, "home")).ShareDirectory);

        _test.World.Set<IShareSheet>(new DesktopShareSheet(new FakeRunner(), MainThreadQueue.For(_test.World), paths.ShareDirectory));
        // Asking for the staging folder also creates it, readable, writable and searchable by its
        // owner alone (mode 700).
        var folder = ShareSheet.StagingFolder();
        Assert.Equal(paths.ShareDirectory, folder);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        var old = Path.Combine(folder, "old.png");
        var fresh = Path.Combine(folder, "fresh.png");
        File.WriteAllBytes(old, [1]);
        File.WriteAllBytes(fresh, [1]);
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        // Called again for its clean-up: the file from an hour ago must go, while the one just
        // written must stay.
        ShareSheet.StagingFolder();
        Assert.False(File.Exists(old), "an old share file was left behind");
        Assert.True(File.Exists(fresh), "a share file a mail program may still read was removed");
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Without_a_sheets_folder_sharing_uses_a_private_folder_of_the_run()
    {
        var folder = ShareSheet.StagingFolder();
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.Contains("colouring-book-share-", folder); // unique per run: no other user can have made it first
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // A second call in the same run must return the same folder, not make another one.
        Assert.Equal(folder, ShareSheet.StagingFolder());
    }

    [Fact]
    public void Share_facade_without_a_sheet_reports_unavailable()
    {
        string? result = null;
        // No frame is stepped before the check, so the facade has to call back within the call
        // itself when there is no sheet.
        ShareSheet.Share("/nowhere.png", "s", "t", (r, _) => result = r);
        Assert.Equal(ShareSheet.Unavailable, result);
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the @ are dropped, and the underscore
    /// becomes a hyphen: "de_DE@euro" gives "de-DE". LANGUAGE may hold a list, of which the first
    /// entry counts. The C locale, or no locale variable at all, gives English.
    /// </summary>
    [Theory]
    [InlineData("LANG", "zh_CN.UTF-8", "zh-CN")]
    [InlineData("LANGUAGE", "en_GB:en", "en-GB")]
    [InlineData("LC_ALL", "C", "en")]
    [InlineData("LANG", "de_DE@euro", "de-DE")]
    [InlineData("NONE", "", "en")]
    public void System_language_comes_from_the_locale_variables(string variable, string value, string expected)
    {
        var info = new DesktopApplicationInfo("com.example.x", name => name == variable ? value : null);
        Assert.Equal(expected, info.SystemLanguage);
        Assert.Equal("com.example.x", info.PackageIdentifier);
        Assert.False(string.IsNullOrEmpty(info.Version));
    }

    [Fact]
    public void Xdg_folders_follow_the_variables_and_the_user_dirs_file()
    {
        var home = Path.Combine(_dir, "home");
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        // XDG_CONFIG_HOME holds a relative path here and must be ignored, so the folder falls back
        // to .config under home. The user-dirs file is found there too, and its $HOME stands for
        // the home given to XdgPaths.
        var paths = new XdgPaths(name => name == "XDG_STATE_HOME" ? "/var/state" : name == "XDG_CONFIG_HOME" ? "relative/ignored" : null, home);
        Assert.Equal(Path.Combine(home, "Bilder"), paths.PicturesDirectory);
        Assert.Equal("/var/state/colouring-book", paths.StateDirectory);
        Assert.Equal(Path.Combine(home, ".config", "colouring-book"), paths.ConfigDirectory);
        // With no user-dirs file and no variables, the pictures folder is Pictures under home.
        Assert.Equal(Path.Combine(_dir, "nohome", "Pictures"), new XdgPaths(_ => null, Path.Combine(_dir, "nohome")).PicturesDirectory);
    }

    [Fact]
    public void Process_runner_reports_the_exit_of_a_helper_whose_child_keeps_its_output_open()
    {
        // xdg-open hands the address to a browser that lives on with the helper's output handles
        using var exited = new ManualResetEventSlim();
        // Neither script exits with -99, so this value left over would show that the callback
        // never set the code.
        int code = -99;
        // The shell exits with 3 at once, but its sleeping child holds the inherited outputs open
        // for 20 seconds. A runner that waited for the outputs to close would miss the 5-second
        // limit below. The callback stores the code before it sets the event, so the test reads it
        // only once it is there.
        bool started = new ProcessRunner().Start("/bin/sh", ["-c", "sleep 20 & exit 3"], c => { code = c; exited.Set(); });
        Assert.True(started);
        Assert.True(exited.Wait(TimeSpan.FromSeconds(5)), "the exit was not reported while the child lives");
        Assert.Equal(3, code);

        // and a helper that ends at once, talking on both outputs, is reported every time
        for (int i = 0; i < 20; i++)
        {
            using var quick = new ManualResetEventSlim();
            int quickCode = -99;
            Assert.True(new ProcessRunner().Start("/bin/sh", ["-c", "echo out; echo err >&2; exit 4"], c => { quickCode = c; quick.Set(); }));
            Assert.True(quick.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal(4, quickCode);
        }
    }

    /// <summary>
    /// Creates the folder first, since nothing else has made it in the share tests that call this.
    /// One byte is enough: those tests check the path and whether the file exists, and do not
    /// decode it.
    /// </summary>
    private string WritePicture()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "share.png");
        File.WriteAllBytes(file, [1]);
        return file;
    }
}

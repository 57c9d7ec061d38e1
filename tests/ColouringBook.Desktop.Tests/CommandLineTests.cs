/*
 * Tests how a run of the desktop program is configured and scripted. CommandLine.Parse gives
 * either options or null with an error; Apply lays those options over DesktopSettings, Checked
 * replaces unusable values, and ToAppSettings hands the result to the app. The script tests parse
 * text with InputScript and play it frame by frame, directly or through ScriptedInputSource into
 * an InputSnapshot. Bad settings and script lines are logged rather than thrown, so many tests
 * count or search the lines in the TestHost's log.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Screens;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Desktop.Settings;
using ColouringBook.Desktop.Tools;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly TestHost _test = new();
    /// <summary>
    /// Only a path: tests that need the folder create it, which is why Dispose looks before
    /// deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-cl-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _test.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var c = CommandLine.Parse(["--data-dir", "/d", "--pictures-dir", "/p", "--lang", "zh", "--ads", "off", "--size", "1024x700",
            "--fullscreen", "--frames", "7", "--screenshot", "s.png", "--script", "in.txt", "--scene", "Play", "--page", "3", "--page-size", "4096"], out var error);
        Assert.Equal("", error);
        Assert.NotNull(c);
        Assert.Equal(("/d", "/p", "zh", false, (1024, 700), true, 7, "s.png", "in.txt", "Play", 3),
            (c.DataDir, c.PicturesDir, c.Language, c.Ads, c.Size, c.Fullscreen, c.Frames, c.Screenshot, c.Script, c.Scene, c.Page));
        Assert.Equal(4096, c.PageSize);
        Assert.True(CommandLine.Parse(["--help"], out _)!.Help);
        Assert.Equal(3, CommandLine.Parse(["--screenshot", "x.png"], out _)!.Frames); // a screenshot alone needs frames to end
    }

    /// <summary>
    /// Only the first equals sign separates flag from value, so "--import=a=b.png" imports
    /// "a=b.png". After a bare "--" the next argument is taken as it stands, even with dashes or
    /// spaces in it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--import=--x.png" }, "--x.png")]
    [InlineData(new[] { "--import=a=b.png" }, "a=b.png")]
    [InlineData(new[] { "--lang", "zh", "--", "--x.png" }, "--x.png")]
    [InlineData(new[] { "--", "-- odd name.svg" }, "-- odd name.svg")]
    [InlineData(new[] { "--import", "plain.png" }, "plain.png")]
    public void A_picture_whose_name_starts_with_dashes_can_still_be_imported(string[] args, string expected)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.True(c is not null, error);
        Assert.Equal(expected, c.Import);
    }

    [Theory]
    [InlineData("--", null)]
    [InlineData("--", "a.png", "b.png")]
    public void After_two_dashes_comes_exactly_one_picture(params string?[] args)
    {
        // OfType drops the null, so the first row passes "--" alone. No picture and two pictures
        // must both be refused.
        Assert.Null(CommandLine.Parse(args.OfType<string>().ToArray(), out var error));
        Assert.Contains("after --", error);
    }

    [Fact]
    public void The_largest_window_asked_for_is_8192_on_a_side()
    {
        Assert.Equal((8192, 8192), CommandLine.Parse(["--size", "8192x8192"], out _)!.Size);
        // A width that is too large goes back to the default; it is not cut down to 8192.
        Assert.Equal(new DesktopSettings().Width, (new DesktopSettings() with { Width = 16384 }).Checked().Width);
    }

    /// <summary>
    /// Several rows sit close to a limit: 8193 is one past the largest side, and page size 8192 is
    /// refused where 4096 is accepted above. A null value means the flag comes last with nothing
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("--region", "moon")]
    [InlineData("--timed-ads", "yes")]
    [InlineData("--lang", "fr")]
    [InlineData("--ads", "maybe")]
    [InlineData("--size", "640x480")]
    [InlineData("--size", "big")]
    [InlineData("--size", "16384x16384")]
    [InlineData("--size", "8193x600")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--page", "x")]
    [InlineData("--page-size", "100")]
    [InlineData("--page-size", "8192")]
    [InlineData("--data-dir", null)]
    [InlineData("--colour", "red")]
    public void Mistakes_are_reported_not_guessed(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Null(CommandLine.Parse(args, out var error));
        // The error has to name the flag, so the user can tell which argument was wrong.
        Assert.Contains(flag, error);
    }

    [Fact]
    public void Flags_override_the_settings_file()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        new DesktopSettings { Language = "en", AdsEnabled = true, AdPolicy = 3, Width = 1000, Height = 700 }.Save(file);
        var loaded = DesktopSettings.Load(file);
        Assert.Equal(3, loaded.AdPolicy);
        var run = CommandLine.Parse(["--lang", "zh", "--ads", "off"], out _)!.Apply(loaded);
        // Only language and ads were given as flags; the ad policy and size must come through from
        // the file unchanged.
        Assert.Equal(("zh", false, 3, 1000, 700), (run.Language, run.AdsEnabled, run.AdPolicy, run.Width, run.Height));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"width\": \"wide\"}")]
    public void An_unreadable_settings_file_gives_the_defaults_with_a_warning(string content)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, content);
        // Bad syntax, a wrong root type and a wrong value type end alike: the complete defaults,
        // with no half-read settings.
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(file));
        Assert.True(_test.Logs.HasLine("settings: could not read"));
    }

    [Fact]
    public void Special_huge_and_missing_settings_files_give_the_defaults_and_say_why()
    {
        Directory.CreateDirectory(_dir);
        var huge = Path.Combine(_dir, "huge.json");
        // Setting the length gives a file one byte over the limit without writing its content.
        using (var f = File.Create(huge)) f.SetLength(DesktopSettings.MaxFileBytes + 1);
        // a pipe, and a link to one, would block the start for ever if opened as files are
        var fifo = Path.Combine(_dir, "pipe.json");
        // 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on success.
        Assert.Equal(0, Mkfifo(fifo, 0x180));
        var linked = Path.Combine(_dir, "linked.json");
        File.CreateSymbolicLink(linked, fifo);
        var empty = Path.Combine(_dir, "empty.json");
        File.WriteAllText(empty, "");
        // Given is passed on to Load. With it true a missing file is reported; the last check
        // below leaves it out, and the missing file passes silently.
        var cases = new (string File, bool Given, string Said)[]
        {
            ("/dev/zero", true, "a character device, not a regular file"),
            (fifo, true, "a pipe, not a regular file"),
            (linked, true, "a pipe, not a regular file"),
            (huge, true, $"more than the {DesktopSettings.MaxFileBytes}"),
            (empty, true, "is empty"),
            (Path.Combine(_dir, "absent.json"), true, "no such file"),
            (_dir, false, "a folder"),
        };
        foreach (var (file, given, said) in cases)
        {
            Assert.Equal(new DesktopSettings(), DesktopSettings.Load(file, given));
            Assert.True(_test.Logs.HasLine(said), $"{file}: {string.Join(" | ", _test.Logs.Lines)}");
        }
        // the default settings file missing is the normal first start: nothing to say
        _test.Logs.Clear();
        Assert.Equal(new DesktopSettings(), DesktopSettings.Load(Path.Combine(_dir, "settings.json")));
        Assert.Empty(_test.Logs.Lines);
    }

    [Fact]
    public void Out_of_range_settings_fall_back_one_by_one()
    {
        // Each bad value is replaced by itself, so the valid AdsEnabled = false survives. Five
        // values change, but four log lines are expected.
        var s = new DesktopSettings { Language = "fr", AdPolicy = -1, VideoSeconds = 0, Width = 100, Height = 50, AdsEnabled = false }.Checked();
        Assert.Equal((null, 1, 5f, 1280, 800, false), (s.Language, s.AdPolicy, s.VideoSeconds, s.Width, s.Height, s.AdsEnabled));
        Assert.Equal(4, _test.Logs.Lines.Count(l => l.Contains("settings:")));
    }

    [Fact]
    public void Region_timed_interstitials_and_addresses_reach_the_app_from_the_file_and_the_flags()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, """
            { "region": "domestic", "timedInterstitials": false, "adsEnabled": false,
              "storeUrlPrefix": "https://store.example.org/app?id=", "privacyPolicyUrl": "https://example.org/p",
              "moreGamesUrl": "mailto:games@example.org" }
            """);
        var fromFile = DesktopSettings.Load(file);
        // Install makes the file's settings the app's current ones, which the ad service further
        // down also picks up.
        DesktopServices.Install(_test.World, fromFile, new XdgPaths(_ => null, "/tmp/nohome"), new FakeRunner(), _ => null);
        var app = App.Host.AppSettings.Current;
        Assert.Equal((App.Host.gnhw.CN, false, false, "https://store.example.org/app?id=", "https://example.org/p", "mailto:games@example.org"),
            (app.Locale_area, app.hasInsert_Seconds, app.AdsEnabled, app.StoreUrlPrefix, app.PrivacyPolicyUrl, app.MoreGamesUrl));

        // the flags win over the file for this run
        var run = CommandLine.Parse(["--region", "overseas", "--timed-ads", "on"], out _)!.Apply(fromFile).ToAppSettings();
        // The flags change only this result, which is not installed; the privacy address, for
        // which no flag was given, still comes from the file.
        Assert.Equal((App.Host.gnhw.EN, true, "https://example.org/p"), (run.Locale_area, run.hasInsert_Seconds, run.PrivacyPolicyUrl));

        // the ad service made at start takes the region and the timer switch
        var manager = App.Host.AdServiceObject.Create();
        // Still the file's values, since the settings with the flags applied never became current.
        Assert.Equal((App.Host.gnhw.CN, false), (manager.Locale_area, manager.hasInsert_Seconds));

        // nothing set: an overseas build with timed interstitials
        var defaults = new DesktopSettings().ToAppSettings();
        Assert.Equal((App.Host.gnhw.EN, true), (defaults.Locale_area, defaults.hasInsert_Seconds));
    }

    /// <summary>
    /// The second argument is the wording expected after "settings: " in the log. A mailto address
    /// is refused for the store, though the test above accepts one for more games, and an explicit
    /// null is reported like any other bad value.
    /// </summary>
    [Theory]
    [InlineData("""{ "region": "mars" }""", "region")]
    [InlineData("""{ "privacyPolicyUrl": "file:///etc/passwd" }""", "privacy-policy address")]
    [InlineData("""{ "moreGamesUrl": "not an address" }""", "more-games address")]
    [InlineData("""{ "storeUrlPrefix": "mailto:x@example.org" }""", "store address")]
    [InlineData("""{ "privacyPolicyUrl": null }""", "privacy-policy address")]
    public void Unusable_regions_and_addresses_fall_back_to_the_defaults(string content, string what)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, content);
        var app = DesktopSettings.Load(file).ToAppSettings();
        var d = App.Host.AppSettings.Defaults;
        // The rows spoil one setting each, but all four are compared, so a fallback that disturbed
        // its neighbours would show.
        Assert.Equal((d.Locale_area, d.StoreUrlPrefix, d.PrivacyPolicyUrl, d.MoreGamesUrl),
            (app.Locale_area, app.StoreUrlPrefix, app.PrivacyPolicyUrl, app.MoreGamesUrl));
        Assert.True(_test.Logs.HasLine("settings: " + what));
    }

    [Fact]
    public void The_built_in_addresses_are_web_addresses_since_the_check_takes_them_as_they_are()
    {
        var d = App.Host.AppSettings.Defaults;
        foreach (var (address, schemes) in new[] { (d.StoreUrlPrefix, "https"), (d.PrivacyPolicyUrl, "https mailto"), (d.MoreGamesUrl, "https mailto") })
        {
            Assert.True(Uri.TryCreate(address, UriKind.Absolute, out var uri), address);
            // http is counted as https here, so the lists need to name only https and mailto.
            Assert.Contains(uri!.Scheme is "http" ? "https" : uri.Scheme, schemes.Split(' '));
        }
    }

    [Fact]
    public void An_empty_store_address_turns_rating_off()
    {
        var app = new DesktopSettings { StoreUrlPrefix = "" }.Checked().ToAppSettings();
        Assert.Equal("", app.StoreUrlPrefix);
    }

    [Fact]
    public void Help_lists_the_new_flags_and_the_address_settings()
    {
        foreach (var word in new[] { "--region overseas|domestic", "--timed-ads on|off", "privacyPolicyUrl", "moreGamesUrl", "storeUrlPrefix" })
            Assert.Contains(word, CommandLine.Usage);
    }

    [Fact]
    public void Script_steps_expand_into_frames_and_bad_lines_are_skipped()
    {
        var script = InputScript.Parse([
            "# a comment", "frame 2", "tap 10 20", "drag 0 0 30 0 3", "key Escape", "jump 1", "tap 1", "frame -1", "",
        ]);
        // Four lines become steps: frame 2, tap, drag and key. The unknown "jump", the tap without
        // a y and the negative frame count are logged, while the comment and the empty line are
        // passed over silently.
        Assert.Equal(4, script.Steps.Count);
        Assert.Equal(3, _test.Logs.Lines.Count(l => l.Contains("script line")));
        var frames = new List<(Vector2, bool, string?)>();
        while (!script.Finished) frames.Add(script.NextFrame());
        // Ten frames: two idle, two for the tap (down, then up), five for the drag and one for the
        // key. Three drag moves over 30 pixels give x = 0, 10, 20, 30 with the button down, then a
        // release at 30. The pointer stays where the last step left it.
        Assert.Equal(new (Vector2, bool, string?)[]
        {
            (Vector2.Zero, false, null), (Vector2.Zero, false, null),
            (new(10, 20), true, null), (new(10, 20), false, null),
            (new(0, 0), true, null), (new(10, 0), true, null), (new(20, 0), true, null), (new(30, 0), true, null),
            (new(30, 0), false, null),
            (new(30, 0), false, "Escape"),
        }, frames);
        // Past its end the script goes on giving the last position with nothing pressed.
        Assert.Equal((new Vector2(30, 0), false, (string?)null), script.NextFrame());
    }

    [Fact]
    public void A_scene_step_holds_the_script_until_that_scene_shows()
    {
        var script = InputScript.Parse(["tap 5 5", "scene Main", "tap 7 7"]);
        Assert.Equal((new Vector2(5, 5), true, (string?)null), script.NextFrame("Splash"));
        // This is still the tap's release; the scene step starts to wait only on the next call,
        // hence 3 waited frames and not 4.
        Assert.Equal((new Vector2(5, 5), false, (string?)null), script.NextFrame("Splash"));
        for (int i = 0; i < 3; i++) Assert.Equal((new Vector2(5, 5), false, (string?)null), script.NextFrame("Splash"));
        Assert.Equal(3, script.WaitedFrames);
        // Once the scene matches, the wait takes no frame of its own: the next tap begins in the
        // same call.
        Assert.Equal((new Vector2(7, 7), true, (string?)null), script.NextFrame("Main"));
    }
    [Fact]
    public void A_page_step_opens_that_page_on_the_play_screen_in_its_frame()
    {
        var loaded = new List<string>();
        foreach (var name in new[] { App.Screens.AppScenes.Play, App.Screens.AppScenes.Main })
            _test.RegisterScene(name, () => loaded.Add(name));
        Preferences.SetInt("AlbumId", 1); // left by an import: the step still means the built-in album
        var script = InputScript.Parse(["frame 1", "page 3", "page 2.5", "page -1", "frame 1"]);
        // Both a fraction and a negative page are refused, which leaves three steps.
        Assert.Equal(2, _test.Logs.Lines.Count(l => l.Contains("bad number")));
        var source = new ScriptedInputSource(script, () => 800);
        var snapshot = new InputSnapshot();
        source.Sample(snapshot);
        // The first sample plays "frame 1", so the page step must not have acted yet.
        Assert.Empty(loaded);
        source.Sample(snapshot);
        _test.Step();
        Assert.Equal((0, 3, App.Screens.AppScenes.Play), (Preferences.GetInt("AlbumId"), Preferences.GetInt("ImageId"), _test.World.ActiveSceneName));
        Assert.Equal([App.Screens.AppScenes.Play], loaded);
    }

    [Fact]
    public void Type_and_drop_steps_take_the_rest_of_their_line_in_their_own_frame()
    {
        var script = InputScript.Parse(["type ~/我的 图片/#1.png", "type", "frame 1", "drop /tmp/a b#2.svg"]);
        // The bare "type" is dropped and takes no frame. The "#" inside the other lines belongs to
        // the text and starts no comment.
        Assert.Equal(1, _test.Logs.Lines.Count(l => l.Contains("nothing to type")));
        var source = new ScriptedInputSource(script, () => 800);
        var snapshot = new InputSnapshot();
        source.Sample(snapshot);
        Assert.Equal("~/我的 图片/#1.png", snapshot.TypedText);
        source.Sample(snapshot);
        // Typed text lasts for one sample only; the idle frame must clear it.
        Assert.Equal("", snapshot.TypedText);
        Assert.Null(script.FileToDrop);
        script.NextFrame(); // the drop's frame (played without the source, which would import the file)
        Assert.Equal("/tmp/a b#2.svg", script.FileToDrop);
    }

    [Fact]
    public void Wheel_modifier_keys_shots_and_sizes_play_in_their_own_frames()
    {
        var script = InputScript.Parse(["wheel 40 50 -2", "key ctrl+shift+z", "key ctrl+nokey", "shot /tmp/a #1.png", "size 900 700", "size 0 700"]);
        Assert.Equal(1, _test.Logs.Lines.Count(l => l.Contains("bad number")));
        var source = new ScriptedInputSource(script, () => 800);
        var snapshot = new InputSnapshot();
        source.Sample(snapshot);
        // Script positions count from the top and the snapshot's from the bottom: with a height of
        // 800, y = 50 becomes 750.
        Assert.Equal((new Vector2(40, 750), new Vector2(0, -2)), (snapshot.MousePosition, snapshot.Wheel));
        source.Sample(snapshot);
        Assert.Equal(new[] { Key.LeftControl, Key.LeftShift, Key.Z }.ToHashSet(), snapshot.HeldKeys);
        Assert.Equal(Vector2.Zero, snapshot.Wheel);
        source.Sample(snapshot);
        // An unknown key does not void its step: the modifier before it is still held, and the
        // frame is still played.
        Assert.Equal(new[] { Key.LeftControl }.ToHashSet(), snapshot.HeldKeys);
        Assert.Contains(_test.Logs.Lines, l => l.Contains("unknown key nokey"));
        source.Sample(snapshot);
        Assert.Equal(("/tmp/a #1.png", ((int, int)?)null), (script.ShotFile, script.ResizeTo));
        source.Sample(snapshot);
        // The shot's file name is gone again one frame later, so each request is seen in its own
        // frame only.
        Assert.Equal(((string?)null, ((int, int)?)(900, 700)), (script.ShotFile, script.ResizeTo));
        Assert.True(script.Finished);
    }

    /// <summary>
    /// .NET has no managed call that makes a named pipe at a given path, so the C library's is
    /// used.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);
}

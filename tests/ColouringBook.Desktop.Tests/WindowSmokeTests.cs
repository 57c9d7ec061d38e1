




/*
 * Runs the program with command-line flags and judges it by its exit code, its output and the
 * pixels of its screenshot. Input arrives by two routes: a script file passed with --script, or
 * real display events that xdotool sends from a parallel task while the run blocks the test. The
 * --frames flag bounds the windowed runs, so they end by themselves. The help, bad flag and
 * contact sheet tests pass no display, because they must work without a window.
 */
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Desktop.Tools;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests;

/// <summary>The real program in a real window (Xvfb when there is no display), checked through its screenshots and log.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. With the default tolerance an
    /// expected 70 accepts 58 to 82.
    /// </summary>
    private static void Near(Color32 expected, Color32 actual, string what, int tolerance = 12)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected.r},{expected.g},{expected.b}, found {actual.r},{actual.g},{actual.b}");
    }

    /// <summary>
    /// The file name is fixed, so a second call in one test overwrites the first script. That works
    /// only because the run that used the first has already ended.
    /// </summary>
    private string Script(params string[] lines)
    {
        var file = _run.PathOf("script.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    [WindowFact]
    public void The_window_shows_the_tinted_image_the_text_and_the_world_square_under_the_zoomed_camera()
    {
        var shot = _run.PathOf("scene.png");
        var (code, output, _) = _run.Run(Display.Name, "--scene", SmokeScene.Name, "--frames", "4", "--screenshot", shot);
        Assert.True(code == 0, output);
        var px = ProgramRun.Picture(shot, out int w, out int h);
        Assert.Equal((1280, 800), (w, h));
        Near(SmokeScene.Background, px(640, 150), "background");
        Near(SmokeScene.Tinted, px(120, 70), "tinted image");
        Near(SmokeScene.Blue, px(1160, 120), "raw image");
        // 2 units at 160 pixels per unit (half height 2.5 units over 400 pixels): 480..800 across
        Near(SmokeScene.Square, px(640, 400), "square centre");
        // The square also spans 240 to 560 down, so this point lies 10 pixels inside both edges of
        // its upper left corner. The next two points lie 10 pixels outside its left and right
        // edges.
        Near(SmokeScene.Square, px(490, 250), "square near its corner");
        Near(SmokeScene.Background, px(470, 400), "left of the square");
        Near(SmokeScene.Background, px(810, 400), "right of the square");
        // The box is 400 by 120 pixels, so the 1500 asked for below is about 3 percent of it:
        // enough to show that glyphs were drawn, without relying on their exact shapes.
        int dark = 0;
        for (int y = 600; y < 720; y++)
            for (int x = 20; x < 420; x++)
                if (px(x, y).r < 60) dark++;
        Assert.True(dark > 1500, $"the text left only {dark} dark pixels");
        Assert.Contains("screenshot:", output);
        Assert.DoesNotContain("Error", output);
    }

    [WindowFact]
    public void A_click_repaints_half_the_texture_on_screen_and_only_that_half_is_uploaded()
    {
        var shot = _run.PathOf("click.png");
        var (code, output, _) = _run.Run(Display.Name, "--scene", SmokeScene.Name, "--script", Script("frame 3", "tap 1100 100"),
            "--frames", "30", "--screenshot", shot);
        Assert.True(code == 0, output);
        var px = ProgramRun.Picture(shot, out _, out _);
        Near(SmokeScene.Yellow, px(1100, 100), "repainted half");
        Near(SmokeScene.Blue, px(1230, 100), "untouched half");
        Assert.Contains("smoke: click 1 repainted the texture", output);
        // 32 × 64 pixels went up once; the idle frames after it uploaded nothing
        var stats = output.Split('\n').Single(l => l.StartsWith("render:"));
        Assert.Contains("1 partial uploads of 2048 pixels", stats);
        // Reads the number between "the last " and the next space, so rewording that log line
        // breaks the parse. The tap comes early in a run of 30 frames, which leaves room for at
        // least 20 quiet ones after it.
        int quiet = int.Parse(stats.Split("the last ")[1].Split(' ')[0]);
        Assert.True(quiet >= 20, stats);
    }

    [WindowFact]
    public void Banner_and_toast_placeholders_are_drawn_and_the_exit_dialog_ends_the_program()
    {
        var shot = _run.PathOf("host.png");
        var (code, output, _) = _run.Run(Display.Name, "--ads", "on", "--scene", SmokeScene.Name, "--script", Script("frame 2", "key B", "key T"),
            "--frames", "8", "--screenshot", shot);
        Assert.True(code == 0, output);
        var px = ProgramRun.Picture(shot, out _, out _);
        Near(new Color32(70, 74, 84, 255), px(100, 780), "banner strip", 20);
        // The sample point works out to (580, 716).
        Near(new Color32(20, 20, 20, 255), px(640 - 60, 800 - 56 - 24 - 4), "toast box", 30);

        // Asking the layout code for the button keeps the tap on it when the layout changes. The
        // size given must match the window's, here 1280 by 800.
        var confirm = HostLayout.ConfirmButton(1280, 800).center;
        (code, output, var seconds) = _run.Run(Display.Name, "--scene", SmokeScene.Name,
            "--script", Script("frame 2", "key X", "frame 2", $"tap {confirm.X} {confirm.Y}"), "--frames", "100000");
        Assert.True(code == 0, output);
        Assert.Contains("host: exit confirmed", output);
        // At 60 frames a second, 100000 frames would take almost 28 minutes, so a quick end can
        // only come from the confirmed dialog.
        Assert.True(seconds < 60, $"took {seconds} s to close");
    }

    [WindowFact]
    public void Clicks_and_key_presses_shorter_than_a_frame_all_count()
    {
        Assert.True(ProcessRunner.FindOnPath("xdotool") is not null, "xdotool is needed (scripts/setup.sh installs it)");
        // press and release reach the display together, as many touchpads and xdotool send them
        var driver = Task.Run(() => Xdotool(Display.Name!,
            "search", "--sync", "--onlyvisible", "--name", DesktopWindowLimits.Title, "sleep", "1",
            "mousemove", "--window", "%1", "1100", "100", "sleep", "0.5", "click", "1", "sleep", "0.3", "click", "1",
            "sleep", "0.3", "key", "t", "sleep", "0.3", "key", "t"));
        // Run returns only when the program has ended, so the driver is started before it and
        // waits for the window through search --sync. The sleeps add up to 2.4 seconds, and the
        // 400 frames must outlast them and the window's start.
        var (code, output, _) = _run.Run(Display.Name, "--scene", SmokeScene.Name, "--frames", "400");
        driver.Wait();
        Assert.True(code == 0, output);
        Assert.Contains("smoke: click 2 repainted the texture", output);
        // Seeing click 2 but no click 3 rules out both a lost click and one counted twice.
        Assert.DoesNotContain("smoke: click 3", output);
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains("host: toast")));
    }

    [WindowFact]
    public void Quick_chords_keep_their_modifiers_and_every_quick_F11_tap_toggles_a_full_screen_that_fills_the_display()
    {
        Assert.True(ProcessRunner.FindOnPath("xdotool") is not null, "xdotool is needed (scripts/setup.sh installs it)");
        // xdotool sends a chord's presses and releases together: all inside one frame
        var driver = Task.Run(() => Xdotool(Display.Name!,
            "search", "--sync", "--onlyvisible", "--name", DesktopWindowLimits.Title, "sleep", "1",
            "key", "ctrl+z", "sleep", "0.3", "key", "ctrl+y", "sleep", "0.3", "key", "ctrl+shift+z", "sleep", "0.3", "key", "z",
            "sleep", "0.3", "key", "F11", "sleep", "0.03", "key", "F11", "sleep", "0.03", "key", "F11"));
        var shot = _run.PathOf("full.png");
        // The window starts smaller than the display, so a picture of 1280 by 800 at the end
        // proves that full screen changed the drawing size.
        var (code, output, _) = _run.Run(Display.Name, "--scene", SmokeScene.Name, "--size", "900x640", "--frames", "300", "--screenshot", shot);
        driver.Wait();
        Assert.True(code == 0, output);
        var keys = output.Split('\n').Where(l => l.StartsWith("smoke: key")).ToArray();
        // The whole list is compared in order. The plain Z at the end shows that no modifier stays
        // held after the chords.
        Assert.Equal(["smoke: key Z with Control", "smoke: key Y with Control", "smoke: key Z with Control, Shift", "smoke: key Z with None"], keys);
        // Three taps, 0.03 seconds apart, must give three changes. The odd number also leaves the
        // window in full screen for the screenshot.
        Assert.Equal(["window: full screen", "window: windowed", "window: full screen"],
            output.Split('\n').Where(l => l is "window: full screen" or "window: windowed").ToArray());
        // the picture is drawn at the display's size, not the window's old one
        ProgramRun.Picture(shot, out int w, out int h);
        Assert.Equal((1280, 800), (w, h));
    }

    /// <summary>
    /// Sends input to the display that the program runs on, chosen through DISPLAY. Arguments go in
    /// one by one, so none needs quoting. The exit code is not passed on: callers learn what
    /// arrived from the program's own log.
    /// </summary>
    private static void Xdotool(string display, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(info)!;
        p.WaitForExit(60_000);
    }

    [Fact]
    public void Help_lists_the_flags_and_a_bad_flag_is_refused_without_a_window()
    {
        var (code, output, _) = _run.Run(null, "--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--data-dir", "--pictures-dir", "--lang", "--ads", "--size", "--fullscreen", "--frames", "--screenshot", "--script" })
            Assert.Contains(flag, output);
        (code, output, _) = _run.Run(null, "--size", "10x10");
        // A refused flag exits with 2, which sets it apart from the 0 of --help.
        Assert.Equal(2, code);
        Assert.Contains("--size", output);
    }

    [Fact]
    public void The_contact_sheet_holds_every_built_in_page()
    {
        var sheet = _run.PathOf("sheet.png");
        var (code, output, _) = _run.Run(null, "--contact-sheet", sheet);
        Assert.True(code == 0, output);
        ProgramRun.Picture(sheet, out int w, out int h);
        int pages = App.Content.ContentLibrary.AllPages.Count;
        // Rounds up to whole rows of six: 13 pages give 18 / 6 = 3 rows.
        int rows = (pages + 5) / 6;
        // One gap stands before the first column and one after each, so six columns have seven
        // gaps. Min covers a library of fewer than six pages.
        Assert.Equal(ContactSheet.Gap + Math.Min(6, pages) * (ContactSheet.Cell + ContactSheet.Gap), w);
        Assert.Equal(ContactSheet.Gap + rows * (ContactSheet.Cell + ContactSheet.LabelHeight + ContactSheet.Gap), h);
        Assert.Contains($"{pages} pages written", output);
    }
}

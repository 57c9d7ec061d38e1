/*
 * Tests the desktop host by making the same named calls the app makes and checking what the player
 * sees and what the app hears back. The constructor runs Start, which installs a host into the
 * test world and adds a recorder on the object that receives the host's callbacks. Calls go
 * through HostBridge to the host installed last, so a test that builds its own host must install
 * it before calling. Time passes for the host through Update and for the world through _test.Step,
 * and tests step the world before reading the recorded callbacks.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Tests;

public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// The window size handed to each press and to HostLayout, so both must use the same pair. The
    /// banner test also compares H with the height of the laid-out canvas.
    /// </summary>
    private const float W = 1280, H = 800;
    private readonly TestHost _test = new();
    private readonly FakeRunner _runner = new();
    /// <summary>
    /// Both are filled by Start, which the constructor runs before any test body, so the null never
    /// shows.
    /// </summary>
    private CallbackRecorder _recorder = null!;
    private DesktopHost _host = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so each begins with this host. Both interstitial
    /// waits are zero, so one can show without moving the clock first.
    /// </summary>
    public DesktopHostTests() => Start(new DesktopSettings
    {
        VideoSeconds = 3,
        AdsEnabled = true,
        InterstitialQuietStartSeconds = 0,
        InterstitialSpacingSeconds = 0,
    });

    /// <summary>
    /// Environment lookups answer null unless a test passes its own, and the home folder is a
    /// made-up path, so the machine's own locale and folders do not decide a result. A second call
    /// replaces both _host and _recorder.
    /// </summary>
    private void Start(DesktopSettings settings, Func<string, string?>? env = null)
    {
        _host = DesktopServices.Install(_test.World, settings, new XdgPaths(_ => null, "/tmp/nohome"), _runner,
            env ?? (_ => null));
        _recorder = new GameObject(HostProtocol.CallbackObject).AddComponent<CallbackRecorder>();
        _test.Step();
    }

    private void Call(string method, params object[] args) => HostBridge.CallStatic("com.example.Host", method, args);

    private static Vector2 Centre(Engine.Maths.Rect r) => r.center;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Rewarded_video_watched_to_the_end_sends_show_then_complete()
    {
        Call(HostProtocol.ShowVideo);
        Assert.Equal(HostPanelKind.Video, _host.TopPanel);
        _test.Step();
        Assert.Equal(["onVideoShow"], _recorder.Calls);
        // The video lasts 3 seconds: 2.5 leaves it open, and a further 0.6 makes 3.1 and ends it.
        _host.Update(2.5f);
        Assert.Equal(HostPanelKind.Video, _host.TopPanel);
        _host.Update(0.6f);
        _test.Step();
        Assert.Null(_host.TopPanel);
        Assert.Equal(["onVideoShow", "onVideoComplete"], _recorder.Calls);
    }

    [Fact]
    public void Rewarded_video_closed_early_by_button_or_back_key_sends_close()
    {
        Call(HostProtocol.ShowVideo);
        _host.Update(1);
        Assert.True(_host.PointerPressed(Centre(HostLayout.CloseButton(HostPanelKind.Video, W, H)), W, H));
        Call(HostProtocol.ShowVideo);
        Assert.True(_host.BackPressed());
        _host.Update(10); // nothing more comes once closed
        _test.Step();
        // One step at the end is enough for all four callbacks, and they keep the order in which
        // they were raised.
        Assert.Equal(["onVideoShow", "onVideoClose", "onVideoShow", "onVideoClose"], _recorder.Calls);
    }

    /// <summary>
    /// Each row takes away just one of the two conditions, so either alone must be enough to fail
    /// the video.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Rewarded_video_without_fill_or_with_ads_off_fails_at_once(bool ads, bool fill)
    {
        // The new host takes over both the world's slot and the bridge, while _host still points
        // at the one from Start. That is why the panel is read through the world; the recorder
        // stays the same and still hears the callbacks.
        _test.World.Set(new DesktopHost(_test.World, new DesktopSettings { AdsEnabled = ads, VideoFill = fill },
            new DesktopApplicationInfo("x", _ => null)));
        HostBridge.Install(_test.World, _test.World.Get<DesktopHost>()!);
        Call(HostProtocol.ShowVideo);
        _test.Step();
        Assert.Null(_test.World.Get<DesktopHost>()!.TopPanel);
        // The failure comes alone: no show callback precedes it, so the app never believes a video
        // began.
        Assert.Equal(["onVideoFailed"], _recorder.Calls);
    }

    [Fact]
    public void Exit_asks_first_then_sends_the_exit_callback_and_quits()
    {
        Call(HostProtocol.ExitGame);
        Assert.Equal(HostPanelKind.ExitConfirm, _host.TopPanel);
        // a press outside the buttons does nothing but is not passed to the app
        Assert.True(_host.PointerPressed(new Vector2(5, 5), W, H));
        Assert.True(_host.PointerPressed(Centre(HostLayout.CancelButton(W, H)), W, H));
        Assert.Null(_host.TopPanel);
        // Half a second of steps gives a late callback or quit the time to turn up, so the empty
        // list means cancelling really sent nothing.
        _test.StepSeconds(0.5f);
        Assert.Empty(_recorder.Calls);
        Assert.False(_test.World.QuitRequested);

        Call(HostProtocol.ExitGame);
        _host.PointerPressed(Centre(HostLayout.ConfirmButton(W, H)), W, H);
        _test.StepSeconds(0.5f);
        Assert.Equal(["vorkaExitGame"], _recorder.Calls);
        Assert.True(_test.World.QuitRequested);
    }

    [Fact]
    public void Interstitial_shows_a_card_until_closed_and_a_second_request_does_not_stack()
    {
        Call(HostProtocol.ShowInsert);
        Call(HostProtocol.ShowInsert);
        // The spacing is zero in this setup, so the second request is held back by the open card
        // and not by the time limit.
        Assert.Equal([HostPanelKind.Interstitial], _host.Panels);
        Assert.Equal(1, _host.InterstitialShows);
        Assert.True(_host.IsModal);
        Assert.True(_host.PointerPressed(Centre(HostLayout.CloseButton(HostPanelKind.Interstitial, W, H)), W, H));
        Assert.False(_host.IsModal);
        Assert.False(_host.BackPressed()); // nothing open: the app gets the back key
    }

    [Fact]
    public void Ads_are_off_by_default_on_the_desktop()
    {
        // Untouched settings are the point here, so this host replaces the one from Start, which
        // has ads switched on.
        var host = new DesktopHost(_test.World, new DesktopSettings(), new DesktopApplicationInfo("x", _ => null));
        HostBridge.Install(_test.World, host);
        Call(HostProtocol.ShowBanner);
        Call(HostProtocol.ShowInsert);
        Assert.Equal((false, 0f, 0), (host.BannerVisible, host.BannerInset, host.Panels.Count));
    }

    [Fact]
    public void Interstitials_are_capped_like_a_real_network_and_never_cover_a_press()
    {
        var host = new DesktopHost(_test.World, new DesktopSettings { AdsEnabled = true }, new DesktopApplicationInfo("x", _ => null));
        HostBridge.Install(_test.World, host);
        // Asks for an interstitial, reads the running total, then closes whatever opened so that
        // an open card cannot refuse the next request. The total never goes down, so an unchanged
        // number means the request was refused.
        int Shown() { Call(HostProtocol.ShowInsert); int n = host.InterstitialShows; host.BackPressed(); return n; }

        host.Update(59);
        Assert.Equal(0, Shown()); // none in the first minute
        host.Update(2);
        Assert.Equal(1, Shown());
        host.Update(119);
        Assert.Equal(1, Shown()); // less than two minutes after the last
        // This makes 121 seconds since the last card, past the limit, so only the held pointer can
        // refuse the next request. Once it is released, the same moment allows the second card.
        host.Update(2);
        host.PointerHeld = true;
        Assert.Equal(1, Shown()); // a stroke in progress
        host.PointerHeld = false;
        Assert.Equal(2, Shown());
        Assert.True(_test.Logs.HasLine("no fill for the interstitial"));
    }

    [Fact]
    public void Placeholders_speak_the_interface_language()
    {
        // The texts are read straight from each host, so neither has to be installed in the
        // bridge.
        var zh = new DesktopHost(_test.World, new DesktopSettings { Language = "zh" }, new DesktopApplicationInfo("x", _ => null));
        var en = new DesktopHost(_test.World, new DesktopSettings { Language = "en" }, new DesktopApplicationInfo("x", _ => null));
        Assert.Equal(("关闭", "激励视频 · 3 秒"), (zh.Texts.Close, zh.Texts.Video(3)));
        Assert.Equal(("Close", "Rewarded video · 3 s"), (en.Texts.Close, en.Texts.Video(3)));
    }

    [Fact]
    public void Banner_keeps_its_strip_and_the_app_lays_out_above_it()
    {
        Call(HostProtocol.ShowBanner);
        Assert.Equal(HostLayout.BannerHeight, _host.BannerInset);
        var screen = ScreenState.Of(_test.World);
        // The test passes the inset to the screen itself, and the step after it lets the canvas
        // lay out in the space that is left.
        screen.BottomInset = (int)_host.BannerInset;
        var canvas = new GameObject("C").AddComponent<Canvas>();
        _test.Step();
        var rt = canvas.gameObject.RectTransform!;
        // The position is the rectangle's centre in pixels, while its height is in canvas units
        // and needs the scale factor. With a banner of height B the canvas is 800 - B high and
        // centred at B + (800 - B) / 2, so taking off half the height gives B.
        float bottom = rt.Position.Y - rt.rect.height * canvas.scaleFactor / 2;
        Assert.Equal(HostLayout.BannerHeight, bottom, 0.01f);
        Assert.Equal(H - HostLayout.BannerHeight, rt.rect.height * canvas.scaleFactor, 0.01f);
    }

    [Fact]
    public void Ads_off_hides_banner_and_interstitial_but_keeps_answering_the_policy()
    {
        _host = new DesktopHost(_test.World, new DesktopSettings { AdsEnabled = false, AdPolicy = 2 }, new DesktopApplicationInfo("x", _ => null));
        HostBridge.Install(_test.World, _host);
        Call(HostProtocol.ShowBanner);
        Call(HostProtocol.ShowInsert);
        Assert.False(_host.BannerVisible);
        Assert.Empty(_host.Panels);
        // The policy is answered from the settings even with ads off, so the app still gets 2 and
        // not a zero.
        Assert.Equal(2, HostBridge.QueryInt(HostProtocol.GetAdPolicy));
    }

    [Fact]
    public void Banner_takes_presses_on_its_strip_only()
    {
        Call(HostProtocol.ShowBanner);
        Assert.True(_host.BannerVisible);
        // Host positions count y down from the top, so H - 10 is 790, just above the window's
        // bottom edge and inside the strip. The press at 400 is left for the app.
        Assert.True(_host.PointerPressed(new Vector2(W / 2, H - 10), W, H));
        Assert.False(_host.PointerPressed(new Vector2(W / 2, H / 2), W, H));
    }

    [Fact]
    public void Toasts_show_for_a_short_while_and_keep_only_the_latest_few()
    {
        Call(HostProtocol.Toast, "Saved");
        Assert.Equal("Saved", Assert.Single(_host.Toasts).Text);
        _host.Update(DesktopHost.ToastSeconds + 0.1f);
        Assert.Empty(_host.Toasts);
        // No time passes between the five, so it is the limit on their number that drops t0 and
        // t1. The remaining three stay oldest first.
        for (int i = 0; i < 5; i++) Call(HostProtocol.Toast, $"t{i}");
        Assert.Equal(["t2", "t3", "t4"], _host.Toasts.Select(t => t.Text));
    }

    [Fact]
    public void Privacy_policy_and_more_games_open_their_addresses_and_game_centre_reports_success()
    {
        Call(HostProtocol.PrivacyPolicy);
        Call(HostProtocol.MoreGames);
        Call(HostProtocol.EnterGameCenter);
        _test.Step();
        // The inner Assert.Single also checks that each address is passed as the program's one and
        // only argument.
        Assert.Equal([("xdg-open", "https://example.com/privacy"), ("xdg-open", "https://example.com/more-games")],
            _runner.Started.Select(s => (s.Program, Assert.Single(s.Arguments))));
        Assert.Equal(["enterVivoGameCenterSucccess"], _recorder.Calls);
    }

    [Theory]
    [InlineData(true, 3)] // xdg-open ran but found no browser
    [InlineData(false, 0)] // xdg-open is missing
    public void An_address_that_cannot_be_opened_says_so_in_a_toast(bool canStart, int exitCode)
    {
        // The fake runner reports the exit during the call itself, so both values must be set
        // before the address is opened.
        _runner.CanStart = canStart;
        _runner.ExitCode = exitCode;
        Call(HostProtocol.PrivacyPolicy);
        _test.Step();
        // When the program cannot start, the runner both reports exit code -1 and returns false.
        // The single toast shows that the host does not announce the same failure twice.
        Assert.Equal(_host.Texts.CannotOpen("https://example.com/privacy"), Assert.Single(_host.Toasts).Text);
    }

    [Fact]
    public void Unknown_calls_and_queries_are_logged_not_thrown()
    {
        Call("launchRockets");
        // An unknown query answers 0, so callers get a number even for a name the host does not
        // know.
        Assert.Equal(0, HostBridge.QueryInt("getWeather"));
        Assert.True(_test.Logs.HasLine("unknown call launchRockets"));
        Assert.True(_test.Logs.HasLine("unknown query getWeather"));
    }

    /// <summary>
    /// A language in the settings wins over the system locale. Without one, the locale's language
    /// part decides whatever its region: zh-CN and zh-TW give 1, while en-GB and de-DE give 0.
    /// </summary>
    [Theory]
    [InlineData("zh", "en-US", 1)]
    [InlineData("en", "zh-CN", 0)]
    [InlineData(null, "zh-CN", 1)]
    [InlineData(null, "zh-TW", 1)]
    [InlineData(null, "en-GB", 0)]
    [InlineData(null, "de-DE", 0)]
    public void Language_query_answers_the_setting_or_the_system_locale(string? setting, string system, int expected)
    {
        Assert.Equal(expected, DesktopHost.LanguageCode(setting, system));
    }

    [Fact]
    public void Language_query_reads_the_locale_variables_through_the_installed_services()
    {
        // These settings name no language, so the answer must come from LANG. The encoding suffix
        // is dropped and the underscore becomes a hyphen, which turns zh_CN.UTF-8 into zh-CN.
        Start(new DesktopSettings(), name => name == "LANG" ? "zh_CN.UTF-8" : null);
        Assert.Equal(1, HostBridge.QueryInt(HostProtocol.GetLanguageType));
        Assert.Equal("zh-CN", ApplicationInfo.SystemLanguage);
    }
}

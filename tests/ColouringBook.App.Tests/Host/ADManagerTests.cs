




/*
 * Runs the advertising manager in a simulated world, with a recording host in place of the
 * platform, and checks what reaches that host and what the player sees. Each test brings the
 * manager up, usually through Start, moves simulated time with Step or StepSeconds, then reads the
 * recorded calls, toasts and log lines. Replies from the platform are imitated with
 * HostProtocol.SendCallback before a step, and their effects are read after it. Expected results
 * depend on two inputs, the build region and the policy number the host answers.
 */
using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Host;

/// <summary>
/// xUnit builds a new instance for each test, so the world and the recorded calls start empty and
/// counts such as one showBanner need no reset.
/// </summary>
public sealed class ADManagerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Brings up a manager ready for use. The policy and the bridge must be in place before the
    /// step, because that step runs the start sequence, which queries the host and may request the
    /// first banner.
    /// </summary>
    private ADManager Start(gnhw region, int policy, bool timedInserts = true)
    {
        _bridge.Policy = policy;
        HostBridge.Install(_host.World, _bridge);
        var manager = AdServiceObject.Create(new AppSettings { Locale_area = region, hasInsert_Seconds = timedInserts });
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Writes each callback with the index it was given, so one list shows the order of the
    /// callbacks and that the index passed to showVideo comes back unchanged.
    /// </summary>
    private sealed class VideoListener : ADCallback
    {
        public List<string> Seen { get; } = new();
        public void onVideoComplete(int index) => Seen.Add("complete " + index);
        public void onVideoFailed(int index) => Seen.Add("failed " + index);
        public void onVideoClose(int index) => Seen.Add("close " + index);
        public void onVideoShow(int index) => Seen.Add("show " + index);
    }

    /// <summary>
    /// The host answers policy 1, yet ggtype ends as 3: an overseas build overrides the host's
    /// answer. The interstitial spacing is then 1 second, against 60 for a domestic build with
    /// policy 1.
    /// </summary>
    [Fact]
    public void Start_overseas_forces_policy_three_hides_logo_and_requests_banner()
    {
        var ads = Start(gnhw.EN, policy: 1);

        Assert.Same(ads, ADManager._instance);
        Assert.False(ads.isGuoNei);
        Assert.Equal(3, ads.ggtype);
        Assert.Equal(1, ads.insertTimeLimit);
        var lines = _host.Logs.Lines.ToList();
        Assert.True(lines.IndexOf("===awake==") < lines.IndexOf("===Start=="));
        Assert.Contains("==ggtype==3", lines);
        Assert.Contains("==showBanner==", lines);
        Assert.Equal(1, _bridge.Count("showBanner"));
        Assert.False(ads.logoimg!.ActiveSelf);
        // The manager hands its own calssl value to the bridge with each call, so a call made
        // under another class name fails here.
        Assert.All(_bridge.ClassNames, c => Assert.Equal(ads.calssl, c));
        Assert.True(ads.gameObject.SurvivesSceneLoads);
        Assert.Equal(AdServiceObject.BannerHeight / 2, ads.banerobj!.transform.Position.Y, 3);
    }

    /// <summary>
    /// The two steps bracket the limit: the cover is still up after 2.4 seconds and gone after 2.6.
    /// </summary>
    [Fact]
    public void Domestic_build_shows_logo_cover_for_two_and_a_half_seconds()
    {
        var ads = Start(gnhw.CN, policy: 1);
        Assert.True(ads.isGuoNei);
        Assert.Equal(60, ads.insertTimeLimit);
        Assert.True(ads.logoimg!.ActiveSelf);
        _host.StepSeconds(2.4f);
        Assert.True(ads.logoimg.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(ads.logoimg.ActiveSelf);
    }

    /// <summary>
    /// The second object still logs its awake line, hence two of those, but it is destroyed before
    /// its start runs. One start line and one banner request show that only the first manager spoke
    /// to the host.
    /// </summary>
    [Fact]
    public void Second_manager_destroys_itself_and_never_talks_to_the_host()
    {
        var first = Start(gnhw.EN, policy: 1);
        var second = AdServiceObject.Create();
        _host.Step(2);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, ADManager._instance);
        Assert.Equal(1, _host.Logs.Count("===Start=="));
        Assert.Equal(2, _host.Logs.Count("===awake=="));
        Assert.Equal(1, _bridge.Count("showBanner"));
    }

    /// <summary>
    /// With a spacing of 1 second, a request after 0.5 seconds is refused and about 0.5 seconds is
    /// logged as left. Another 0.6 seconds brings the total to 1.1, so the third call passes. The
    /// refused call does not restart the wait, or 0.6 seconds would be too short.
    /// </summary>
    [Fact]
    public void Two_requests_half_a_second_apart_overseas_the_second_is_refused()
    {
        var ads = Start(gnhw.EN, policy: 3);
        ads.showInsert();
        _host.StepSeconds(0.5f);
        ads.showInsert();

        Assert.Equal(1, _bridge.Count("showInsert"));
        var refused = _host.Logs.Lines.Single(l => l.StartsWith("==插屏间隔未到=="));
        // The number follows the log prefix directly. Parsing with the invariant culture keeps a
        // decimal point readable on machines whose locale uses a comma.
        float left = float.Parse(refused["==插屏间隔未到==".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(left, 0.45f, 0.55f);
        _host.StepSeconds(0.6f);
        ads.showInsert();
        Assert.Equal(2, _bridge.Count("showInsert"));
    }

    /// <summary>
    /// Policy 0 means no advertising: a video request skips the host and goes straight to its
    /// reward, in both the action form and the listener form, which is why there are two toasts.
    /// The 16 seconds take the test past the 15-second banner repeat, so that request is shown to
    /// be held back too.
    /// </summary>
    [Fact]
    public void Domestic_policy_zero_never_reaches_the_host_and_videos_complete_at_once()
    {
        var ads = Start(gnhw.CN, policy: 0);
        _host.StepSeconds(16f);
        ads.showInsert();
        bool rewarded = false, failed = false;
        ads.showVideo(() => rewarded = true, () => failed = true);
        var listener = new VideoListener();
        ads.showVideo(listener, 4);

        Assert.DoesNotContain(_bridge.Calls, c => c is "showBanner" or "showInsert" or "showVideo");
        Assert.Contains("==ggtype=0=", _host.Logs.Lines);
        Assert.Contains("==ggtype == 0==", _host.Logs.Lines);
        Assert.True(rewarded);
        Assert.False(failed);
        Assert.Equal(new[] { "complete 4" }, listener.Seen);
        Assert.Equal(new[] { "成功获得奖励", "成功获得奖励" }, _bridge.Toasts);
    }

    /// <summary>
    /// The spacing for this policy is 20 seconds: a second request at 19 seconds is dropped and one
    /// at 20.1 goes through. The following 125 seconds add no request of the manager's own.
    /// </summary>
    [Fact]
    public void Domestic_policy_two_spaces_requests_twenty_seconds_and_has_no_timed_interstitials()
    {
        var ads = Start(gnhw.CN, policy: 2);
        ads.showInsert();
        _host.StepSeconds(19f);
        ads.showInsert();
        Assert.Equal(1, _bridge.Count("showInsert"));
        _host.StepSeconds(1.1f);
        ads.showInsert();
        Assert.Equal(2, _bridge.Count("showInsert"));
        _host.StepSeconds(125f);
        Assert.Equal(2, _bridge.Count("showInsert"));
    }

    /// <summary>
    /// A limit of 0 lets through three requests made in the same frame, with no step between them.
    /// </summary>
    [Fact]
    public void Domestic_policy_seven_applies_no_spacing()
    {
        var ads = Start(gnhw.CN, policy: 7);
        Assert.Equal(0, ads.insertTimeLimit);
        for (int i = 0; i < 3; i++) ads.showInsert();
        Assert.Equal(3, _bridge.Count("showInsert"));
    }

    /// <summary>
    /// One banner comes at start and one more every 15 seconds: two by 15.05 seconds, and five by
    /// 60.1, after the repeats at 15, 30, 45 and 60. The interstitial falls due at a minute but is
    /// held until a scene loads, and a wait of well over two minutes still yields one request, not
    /// several.
    /// </summary>
    [Fact]
    public void Banner_every_fifteen_seconds_and_a_timed_interstitial_after_a_minute_at_the_next_screen_change()
    {
        Start(gnhw.EN, policy: 1);
        _host.StepSeconds(15.05f);
        Assert.Equal(2, _bridge.Count("showBanner"));
        Assert.Equal(0, _bridge.Count("showInsert"));
        _host.StepSeconds(45.05f);
        Assert.Equal(5, _bridge.Count("showBanner"));
        // due, but it waits for the screen to change: never in the middle of colouring
        Assert.Equal(0, _bridge.Count("showInsert"));
        _host.StepSeconds(100f);
        Assert.Equal(0, _bridge.Count("showInsert"));
        _host.RegisterScene("Other", () => { });
        _host.LoadScene("Other");
        Assert.Equal(1, _bridge.Count("showInsert"));
    }

    [Fact]
    public void Timed_interstitials_can_be_switched_off()
    {
        Start(gnhw.EN, policy: 1, timedInserts: false);
        _host.StepSeconds(61f);
        Assert.Equal(0, _bridge.Count("showInsert"));
    }

    /// <summary>
    /// The two showVideo forms keep their callbacks separately, so the later listener does not
    /// replace the earlier failure action. A single failure message then reaches both: the listener
    /// gets its index and the action runs once.
    /// </summary>
    [Fact]
    public void Failure_after_both_video_forms_notifies_the_callback_and_runs_the_earlier_failure_action()
    {
        var ads = Start(gnhw.EN, policy: 1);
        int failures = 0;
        ads.showVideo(() => { }, () => failures++);
        var listener = new VideoListener();
        ads.showVideo(listener, 2);
        Assert.Equal(2, _bridge.Count("showVideo"));

        HostProtocol.SendCallback(_host.World, "onVideoShow");
        HostProtocol.SendCallback(_host.World, "onVideoFailed");
        _host.Step();

        Assert.Equal(new[] { "show 2", "failed 2" }, listener.Seen);
        Assert.Equal(1, failures);
        Assert.Equal(new[] { "Watch the full video for a reward", "No advertising for the time being" }, _bridge.Toasts);
        Assert.Contains("==onVideoFailed==", _host.Logs.Lines);
    }

    /// <summary>
    /// Closing the video early counts as a failure and runs the fail action, while the show message
    /// only toasts and runs neither action. The rows also pin the toast text for each region.
    /// </summary>
    [Theory]
    [InlineData(gnhw.CN, "onVideoComplete", "成功获得奖励")]
    [InlineData(gnhw.CN, "onVideoClose", "未观看完整视频无法获得奖励")]
    [InlineData(gnhw.CN, "onVideoFailed", "暂时无广告")]
    [InlineData(gnhw.CN, "onVideoShow", "观看完整视频可获得奖励")]
    [InlineData(gnhw.EN, "onVideoComplete", "Reward for success")]
    [InlineData(gnhw.EN, "onVideoClose", "No reward for not watching full video")]
    public void Video_callbacks_by_message_toast_last_in_the_build_language(gnhw region, string callback, string toast)
    {
        var ads = Start(region, policy: 1);
        var order = new List<string>();
        ads.showVideo(() => order.Add("reward"), () => order.Add("fail"));
        HostProtocol.SendCallback(_host.World, callback);
        _host.Step();

        Assert.Equal(new[] { toast }, _bridge.Toasts);
        Assert.Contains("==" + callback + "==", _host.Logs.Lines);
        string[] expected = callback switch
        {
            "onVideoComplete" => ["reward"],
            "onVideoShow" => [],
            _ => ["fail"],
        };
        Assert.Equal(expected, order);
    }

    /// <summary>
    /// Calls the completion method directly on a manager whose object is inactive. It logs the name
    /// and stops there, so neither the reward action nor the toast happens.
    /// </summary>
    [Fact]
    public void Completion_without_a_shown_manager_object_gives_no_reward()
    {
        var ads = Start(gnhw.EN, policy: 1);
        bool rewarded = false;
        ads.showVideo(() => rewarded = true, () => { });
        ads.gameObject.SetActive(false);
        ads.onVideoComplete();
        Assert.False(rewarded);
        Assert.Contains("ADManager", _host.Logs.Lines);
        Assert.Empty(_bridge.Toasts);
    }

    /// <summary>
    /// A delay of 0 does not run the action inside the setTimeOut call; it waits for the next
    /// update. Both actions run in that one frame in the order they were added, and the pending
    /// list is empty afterwards.
    /// </summary>
    [Fact]
    public void SetTimeOut_zero_runs_at_the_next_update_and_both_due_actions_run_in_one_frame()
    {
        var ads = Start(gnhw.EN, policy: 1);
        var ran = new List<string>();
        Action a = () => ran.Add("a");
        Action b = () => ran.Add("b");
        ads.setTimeOut(a, 0f);
        ads.setTimeOut(b, 0f);
        Assert.Empty(ran);
        _host.Step();
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Empty(ads.times);
    }

    /// <summary>
    /// The same delegate may be pending only once. The second call logs an error and its delay of 0
    /// is ignored: nothing has run after 0.5 seconds, and the action runs once by 1.1, on the first
    /// entry's 1 second.
    /// </summary>
    [Fact]
    public void SetTimeOut_twice_while_pending_is_an_error_and_keeps_the_first_entry()
    {
        var ads = Start(gnhw.EN, policy: 1);
        int runs = 0;
        Action a = () => runs++;
        ads.setTimeOut(a, 1f);
        ads.setTimeOut(a, 0f);
        Assert.Single(_host.Logs.Errors);
        _host.StepSeconds(0.5f);
        Assert.Equal(0, runs);
        _host.StepSeconds(0.6f);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The inner action is added while the due ones are being run. It must wait for the following
    /// frame even with a delay of 0, so an action that reschedules itself cannot loop within one
    /// update.
    /// </summary>
    [Fact]
    public void Action_scheduled_by_a_running_action_starts_counting_next_frame()
    {
        var ads = Start(gnhw.EN, policy: 1);
        int inner = 0;
        ads.setTimeOut(() => ads.setTimeOut(() => inner++, 0f), 0f);
        _host.Step();
        Assert.Equal(0, inner);
        _host.Step();
        Assert.Equal(1, inner);
    }

    /// <summary>
    /// The exception comes from the first host query, after the start line is logged and before the
    /// banner is requested. The error is logged rather than thrown out of the step, so the test can
    /// go on to its assertions.
    /// </summary>
    [Fact]
    public void Host_error_at_start_ends_the_start_sequence()
    {
        _bridge.FailQueries = new InvalidOperationException("host gone");
        HostBridge.Install(_host.World, _bridge);
        AdServiceObject.Create();
        _host.Step();
        Assert.Contains("===Start==", _host.Logs.Lines);
        Assert.Equal(0, _bridge.Count("showBanner"));
        Assert.NotEmpty(_host.Logs.Errors);
    }

    [Fact]
    public void Exit_requests_an_interstitial_then_the_host_exit_and_the_host_confirms()
    {
        var ads = Start(gnhw.EN, policy: 1);
        bool exited = false, centre = false;
        ads.reigstExitCb(() => exited = true);
        ads.exitGame();
        // Skip(1) leaves out the banner request made at start. The interstitial must come before
        // the exit call.
        Assert.Equal(new[] { "showInsert", "exitGame" }, _bridge.Calls.Skip(1));
        ads.enterVivoGameCenter(() => centre = true);
        // The registered actions are run by messages coming back from the host, so both messages
        // are sent before the results are read.
        HostProtocol.SendCallback(_host.World, "vorkaExitGame");
        HostProtocol.SendCallback(_host.World, "enterVivoGameCenterSucccess");
        _host.Step();
        Assert.True(exited);
        Assert.True(centre);
        Assert.Contains("==vorkaExitGame==", _host.Logs.Lines);
        // The method yizc reaches the host under the differently spelled name yszc.
        ads.yizc();
        ads.more();
        Assert.Equal(new[] { "yszc", "more" }, _bridge.Calls.TakeLast(2));
    }

    /// <summary>
    /// No bridge is installed here, so a request ends as a log line instead of an exception.
    /// </summary>
    [Fact]
    public void Without_a_host_the_service_logs_and_runs_ad_free()
    {
        var ads = AdServiceObject.Create();
        _host.Step();
        Assert.Equal(3, ads.ggtype); // overseas builds always have ads on
        ads.showInsert();
        Assert.Contains("host: no host for showInsert", _host.Logs.Lines);
    }
}

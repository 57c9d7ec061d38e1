using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Menus;

/// <summary>
/// Every screen left alone comes to rest: nothing asks for frames at the normal rate, so the
/// window sleeps until input or a timer (the ad timers ask for their wake-up).
/// </summary>
public sealed class RestingScreenTests : IDisposable
{
    private readonly TestHost _host = new();

    public RestingScreenTests()
    {
        AppSettings.Install(_host.World, new AppSettings { PageSize = 64 });
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7 });
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        _host.SetScreenSize(1280, 800);
    }

    public void Dispose() => _host.Dispose();

    private void Settle()
    {
        // workers (album, thumbnails, page) finish, tweens end
        var deadline = DateTime.UtcNow.AddSeconds(20);
        do
        {
            _host.Step(30);
            Thread.Sleep(5);
        }
        while (_host.World.Demand().EveryFrame && DateTime.UtcNow < deadline);
    }

    [Theory]
    [InlineData(AppScenes.Main, false)]
    [InlineData(AppScenes.Main, true)]
    [InlineData(AppScenes.Play, false)]
    [InlineData(AppScenes.MyPictures, false)]
    [InlineData(AppScenes.SplashRoom, false)]
    [InlineData(AppScenes.Sketch, false)]
    public void A_screen_left_alone_needs_no_frames_until_its_next_timer(string scene, bool gallery)
    {
        Scenes.Load(AppScenes.Splash);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(Scenes.ActiveName == AppScenes.Main && SpriteManager.instance!.IsContentReady) && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        if (scene != AppScenes.Main) _host.LoadScene(scene);
        _host.Step();
        if (gallery) GameObject.FindFirstOfType<BtnEvents>()!.OnClickPlay();
        Settle();
        var demand = _host.World.Demand();
        Assert.False(demand.EveryFrame, $"{scene} keeps asking for frames");
        // the next banner is the furthest any screen waits for
        Assert.True(demand.WakeAtRealTime > _host.World.RealTimeNow, "a timer is overdue");
        Assert.Empty(_host.Logs.Errors);
    }
}

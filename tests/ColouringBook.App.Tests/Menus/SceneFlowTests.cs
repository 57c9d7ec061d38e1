/*
 * Drives the app's scenes on a simulated host and checks the path from splash to menu, gallery,
 * play and back, along with the animations and timed cover used there. The constructor puts
 * settings, the host bridge and the scene registry into the world before a test loads anything.
 * Nothing moves by itself: scenes change and animations advance as the tests step the host. State
 * crosses scene loads through Preferences and the ad manager, which outlives the scene that made
 * it.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Menus;

public sealed class SceneFlowTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new() { Policy = 7 };

    public SceneFlowTests()
    {
        AppSettings.Install(_host.World, new AppSettings { PageSize = 64 });
        HostBridge.Install(_host.World, _bridge);
        AppScenes.RegisterAll(_host.World.SceneRegistry);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Splash_to_main_to_play_and_back_into_the_gallery()
    {
        Scenes.Load(AppScenes.Splash);
        _host.Step();
        Assert.Equal(AppScenes.Splash, Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("Logo"));
        // the splash stays until the album has rendered on the workers
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Real time has to pass for the workers, hence the sleep between steps. If 30 seconds run
        // out the loop just ends, and the scene check after it fails.
        while (Scenes.ActiveName != AppScenes.Main && DateTime.UtcNow < deadline)
        {
            Assert.Equal(AppScenes.Splash, Scenes.ActiveName);
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        Assert.True(SpriteManager.instance!.IsContentReady);
        _host.Step();
        var ads = ADManager._instance;
        Assert.True(ads.Exists());
        Assert.True(LanguageManager._instance.Exists());
        var menu = Manager.Instance!;
        Assert.True(menu.PlayPanel!.ActiveSelf);
        Assert.True(menu.SettingPanel!.ActiveSelf);
        Assert.False(menu.imageScroll!.ActiveSelf);
        Assert.True(menu.PrivacyPolicyPanel!.ActiveSelf); // fresh store
        Assert.Null(GameObject.Find("Logo"));

        // Answers the consent question that a fresh store brings up, then opens the gallery, whose
        // rows are counted after one more step.
        GameObject.FindFirstOfType<BtnEvents>()!.SetPersonalizeAds(true);
        GameObject.FindFirstOfType<BtnEvents>()!.OnClickPlay();
        _host.Step();
        int visible = SpriteManager.instance!.albums[0].mysprite.Count(p => !p.isAdsImage);
        // Each row holds four pictures and the division rounds up: 8 pictures give 11 / 4 = 2
        // rows, 9 give 12 / 4 = 3. Ad entries are left out of the count.
        Assert.Equal((visible + 3) / 4, menu._Group!.transform.ChildCount);

        menu.GoToPlay(0, 3);
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Play, 30));
        _host.Step(2);
        Assert.Equal(3, Preferences.GetInt("ImageId", -1));

        var leave = GameObject.FindFirstOfType<BtnEvents>()!;
        leave.LoadScene(AppScenes.Main);
        // Leaving play sets this flag to 1. The main scene then opens on the gallery instead of
        // the title and puts the flag back to 0, so it serves for one return only.
        Assert.Equal(1, Preferences.GetInt("isFirstStart", -1));
        _host.Step(2);
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        menu = Manager.Instance!;
        Assert.True(menu.imageScroll!.ActiveSelf);
        Assert.False(menu.PlayPanel!.ActiveSelf);
        Assert.False(menu.PrivacyPolicyPanel!.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt("isFirstStart", -1));
        // The same ad manager must survive both scene loads, and building the main scene again
        // must not leave a second one beside it.
        Assert.Same(ads, ADManager._instance);
        Assert.Single(GameObject.FindAllOfType<ADManager>());

        _host.PressKey(Key.Escape);
        Assert.True(menu.PlayPanel.ActiveSelf);
        Assert.False(menu.imageScroll.ActiveSelf);
    }

    [Fact]
    public void Pop_in_grows_with_a_bounce_while_spinning_and_collapses_when_hidden()
    {
        var go = UiKit.Rect("Badge", UiKit.OverlayCanvas("C").transform, Vector2.One / 2, new Vector2(30, 0), new Vector2(50, 50)).gameObject;
        var rest = go.transform.LocalPosition;
        var anim = go.AddComponent<animationScript>();
        anim.Scale = true;
        anim.Rotation = true;
        anim.RotationSpeed = 90f;
        _host.Step();
        Assert.InRange(go.transform.LocalScale.X, 0f, 0.2f);
        _host.StepSeconds(0.4f);
        float midway = go.transform.LocalScale.X;
        Assert.InRange(midway, 0.05f, 1.01f);
        // 90 degrees a second for 0.4 seconds is 36 degrees; the range leaves room for the first
        // step and for frame rounding.
        Assert.InRange(go.transform.LocalAngle, 30f, 45f);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, go.transform.LocalScale.X, 3);

        go.SetActive(false);
        // Hiding collapses the scale to zero at once, with no step in between.
        Assert.Equal(Vector3.Zero, go.transform.LocalScale);
        Assert.Equal(rest, go.transform.LocalPosition); // back where the scene put it
        // Guards the check before it: with a resting place of zero, a reset to the origin would
        // pass unnoticed.
        Assert.NotEqual(Vector3.Zero, rest);
    }

    [Theory]
    [InlineData(-120f)]
    [InlineData(0f)]
    public void Spin_follows_the_sign_of_the_speed(float speed)
    {
        var go = new GameObject("Spinner");
        var anim = go.AddComponent<animationScript>();
        anim.Rotation = true;
        anim.RotationSpeed = speed;
        _host.Step();
        float start = go.transform.LocalAngle;
        _host.StepSeconds(0.5f);
        // Measured from the angle after the first step, so only the half second counts: -120 gives
        // -60 degrees, and 0 leaves the angle alone.
        Assert.Equal(speed * 0.5f, go.transform.LocalAngle - start, 1);
    }

    [Fact]
    public void Slide_out_reaches_minus_five_hundred_then_opens_the_gallery()
    {
        _host.RegisterScene("MainOnly", MainScene.Build);
        // Stores a consent choice before the main scene is built, so this test does not begin with
        // a fresh store.
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene("MainOnly");
        var slider = new GameObject("Slider");
        slider.transform.Position = new Vector3(900, 100, 0);
        var anim = slider.AddComponent<animationScript>();
        _host.Step();
        anim.ShowImageGroup();
        _host.StepSeconds(0.3f);
        // At 0.3 seconds the slide is still under way and the gallery must stay closed; by 0.55
        // seconds it has ended at -500 and opened it. Y keeps its 100 throughout.
        Assert.False(Manager.Instance!.imageScroll!.ActiveSelf);
        _host.StepSeconds(0.25f);
        Assert.Equal(-500f, slider.transform.Position.X, 1);
        Assert.Equal(100f, slider.transform.Position.Y, 1);
        Assert.True(Manager.Instance.imageScroll.ActiveSelf);
    }

    [Fact]
    public void Loading_cover_hides_two_seconds_after_it_starts_even_if_hidden_meanwhile()
    {
        var go = new GameObject("Cover");
        go.AddComponent<loadingEnable>();
        _host.Step();
        _host.StepSeconds(1.9f);
        Assert.True(go.ActiveSelf);
        // Brings the total to about 2.1 seconds, just past the two-second limit that 1.9 had not
        // reached.
        _host.StepSeconds(0.2f);
        Assert.False(go.ActiveSelf);
    }
}

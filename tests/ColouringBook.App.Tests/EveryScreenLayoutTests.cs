/*
 * Walks through the app's screens in one simulated run per case and asserts after each that no
 * controls overlap or leave the window. Start installs the host, settings and screen size, then
 * loads the main scene; Load changes scene and waits for it; Check lets the screen settle and runs
 * the layout assertion. The walk is ordered, since each step acts on the screen the one before it
 * left open.
 */
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.ScreenLayout;

namespace ColouringBook.App.Tests;

/// <summary>
/// Every screen, at the window sizes a desktop user has, in both languages and both regions: no
/// two controls overlap and none leaves the window (a click on an overlap would reach the wrong one).
/// </summary>
public sealed class EveryScreenLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case inherits another's world,
    /// settings or scene.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Three window sizes, two languages and two regions give 12 cases.
    /// </summary>
    public static TheoryData<int, int, int, gnhw> Cases()
    {
        var data = new TheoryData<int, int, int, gnhw>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 800), (1920, 1080) })
            foreach (int language in new[] { 0, 1 }) // English, Chinese
                foreach (var region in new[] { gnhw.EN, gnhw.CN })
                    data.Add(w, h, language, region);
        return data;
    }

    private void Start(int width, int height, int language, gnhw region)
    {
        // The host, settings, screen size and scene registrations all go in before LoadScene, so
        // the main scene is built with this case's language, region and window.
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7, Language = language });
        AppSettings.Install(_host.World, new AppSettings { Locale_area = region, PageSize = 64 });
        _host.SetScreenSize(width, height);
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene(AppScenes.Main);
        _host.StepSeconds(3f); // the domestic logo cover and the title's animations are over
    }

    private void Check(string screen, int width, int height)
    {
        // Time is stepped first so that the layout is measured after opening animations and not
        // midway through them.
        _host.StepSeconds(1.5f);
        AssertNoControlsOverlap(width, height, screen);
    }

    private void Load(string scene)
    {
        Scenes.Load(scene);
        // The scene change is not assumed to be immediate. The wait gives up after 600 and names
        // the scene, so a failed load is not mistaken for a layout fault on the old screen.
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == scene, 600), scene + " never came");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_two_controls_overlap_on_any_screen(int width, int height, int language, gnhw region)
    {
        Start(width, height, language, region);
        Check("title", width, height);
        GameObject.FindFirstOfType<BtnEvents>()!.ShowPrivacyPolicyPanel();
        Check("consent", width, height);
        // Sent before the play button so that the next check looks at the gallery and not at the
        // consent panel.
        _host.PressKey(Engine.Inputs.Key.Escape);
        Manager.Instance!.Playbtn();
        Check("gallery", width, height);

        Load(AppScenes.Play);
        Check("play (bucket)", width, height);
        // The bucket was checked as the scene opened; switching on each other tool's toggle checks
        // the controls shown with that tool.
        foreach (var tool in new[] { "Brush", "Eraser", "Zoom" })
        {
            GameObject.Find(tool)!.GetComponent<Toggle>()!.isOn = true;
            Check($"play ({tool})", width, height);
        }
        GameObject.FindFirstOfType<App.Colour.ColorPickerSelector>()!.OpenPicker();
        Check("colour picker", width, height);

        // These scenes are loaded directly, without going through the menus, so each is checked in
        // the state it opens in.
        foreach (var scene in new[] { AppScenes.MyPictures, AppScenes.Sketch, AppScenes.SplashRoom, AppScenes.Settings })
        {
            Load(scene);
            Check(scene, width, height);
        }
    }
}

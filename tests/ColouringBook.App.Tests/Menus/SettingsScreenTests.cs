/*
 * Works the settings screen by tapping its buttons at their screen positions, and checks the
 * store, the live settings, the sound volume and the button colours. A recording store stands in
 * the world as IUserSettings; it notes each change and applies it to the world, so a test sees
 * both what was asked for and its effect. The tests enter from the title and from the gallery, and
 * expect to return to the same place.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Menus;

/// <summary>The settings screen through its buttons: each change takes effect at once, and it goes back where it came from.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingSettings _store = new();

    public SettingsScreenTests()
    {
        // The store and settings go in before the main scene loads. Ads start off, so that turning
        // them on later is what brings up the consent question.
        _host.World.Set<IUserSettings>(_store);
        AppSettings.Install(_host.World, AppSettings.Defaults with { AdsEnabled = false });
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        _host.LoadScene(AppScenes.Main);
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Named(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre: corners at (10,
    /// 20) and (50, 40) give (30, 30).
    /// </summary>
    private static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>
    /// The name is the object's name on the card, such as Sound-Off. The tap goes through input at
    /// that point rather than calling the button's handler.
    /// </summary>
    private void Press(string name) => _host.Tap(Centre(Named("SettingsCanvas/Card/" + name)));

    private sealed class RecordingSettings : IUserSettings
    {
        public UserSettings Current { get; private set; } = new("", true, false, 2048);
        public readonly List<UserSettings> Changes = new();
        public readonly List<string> Opened = new();
        public string DataFolder => "/data/colouring";
        public string PicturesFolder => "/pictures";

        /// <summary>
        /// Takes the whole settings record, not one field, so a caller must carry over the values
        /// it leaves alone.
        /// </summary>
        public void Change(UserSettings settings)
        {
            Current = settings;
            Changes.Add(settings);
            // as the program's store does
            AppSettings.Install(World.Require, AppSettings.Current with { AdsEnabled = settings.Ads, PageSize = settings.PageSize });
            AudioOutput.Of(World.Require).Volume = settings.Sound ? 1f : 0f;
        }

        public bool OpenFolder(string folder)
        {
            Opened.Add(folder);
            // False sends the screen down its fallback, where the status text shows the path.
            return false; // no file manager here
        }
    }

    [Fact]
    public void From_the_title_each_choice_is_stored_lit_and_in_effect_and_ads_on_bring_the_consent_question()
    {
        _host.Tap(Centre(Named("MainCanvas/SettingPanel/SettingsButton")));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Settings, 10));
        _host.Step(2);
        Assert.Equal("/data/colouring", Named("SettingsCanvas/Card/DatafolderPath").GetComponent<Text>()!.text);
        Assert.Equal(UiStyle.Accent, Named("SettingsCanvas/Card/Sound-On").GetComponent<Image>()!.color);

        Press("Sound-Off");
        Assert.Equal(0f, AudioOutput.Of(_host.World).Volume);
        Assert.Equal(UiStyle.Accent, Named("SettingsCanvas/Card/Sound-Off").GetComponent<Image>()!.color);
        Assert.Equal(UiStyle.Quiet, Named("SettingsCanvas/Card/Sound-On").GetComponent<Image>()!.color);
        Press("Pagesize-4096");
        Assert.Equal(4096, AppSettings.Current.PageSize);
        Press("Ads-On");
        Assert.True(AppSettings.Current.AdsEnabled);
        // Three presses from sound on, ads off and 2048 must add up to this record. A press that
        // started from stale settings would undo an earlier choice.
        Assert.Equal(new UserSettings("", false, true, 4096), _store.Current);
        Assert.Equal(3, _store.Changes.Count);

        // no file manager: the folder's path is said instead
        Press("OpenPicturesFolder");
        Assert.Equal(["/pictures"], _store.Opened);
        Assert.Contains("/pictures", Named("SettingsCanvas/Card/Status").GetComponent<Text>()!.text);

        // back on the title: ads are on and nothing was chosen, so the question is asked now
        _host.PressKey(Key.Escape);
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Main, 10));
        _host.Step(2);
        Assert.True(Manager.Instance!.PrivacyPolicyPanel!.ActiveSelf);
        Assert.True(Manager.Instance.PlayPanel!.ActiveSelf);
    }

    [Fact]
    public void From_the_gallery_the_screen_goes_back_to_the_gallery()
    {
        // Opens the gallery first, so the settings screen is entered from its button and not the
        // title's.
        Manager.Instance!.Playbtn();
        _host.Step(2);
        _host.Tap(Centre(Named("MainCanvas/ImageScroll/SettingsButton")));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Settings, 10));
        _host.Step(2);
        _host.Tap(Centre(Named("SettingsCanvas/BackButton")));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Main, 10));
        _host.Step(3);
        // Checks the parents too: the gallery has to be really showing, not merely switched on
        // under a hidden object.
        Assert.True(Named("MainCanvas/ImageScroll").activeInHierarchy);
    }
}

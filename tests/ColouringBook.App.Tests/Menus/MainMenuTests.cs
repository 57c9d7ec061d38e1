/*
 * Drives the main menu through the test host and checks the title, the gallery carousel, the
 * consent panel and the settings buttons. The constructor installs recorders for host calls and
 * opened addresses, and registers the real main scene beside a marker scene that stands for play.
 * A test then sets up settings, stored preferences and a catalogue, and loads the main scene last,
 * because the menu reads them as it starts. After that it acts by pointer, key, wheel or direct
 * call and steps frames before looking at the result, since page building and snapping take time.
 */
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new() { Policy = 7 };
    private readonly RecordingUrls _urls = new();

    /// <summary>
    /// Keeps the addresses in call order and reports success without opening anything, so a test
    /// can compare the whole list.
    /// </summary>
    private sealed class RecordingUrls : IUrlLauncher
    {
        public List<string> Opened { get; } = new();
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    public MainMenuTests()
    {
        HostBridge.Install(_host.World, _bridge);
        _host.World.Set<IUrlLauncher>(_urls);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        // Loading play only has to create an object that can be found by name; the real play
        // screen is not needed here.
        _host.RegisterScene(AppScenes.Play, () => _ = new GameObject("PlayMarker"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A catalogue with one album of <paramref name="pages"/> small pages; the listed ones are ad pages.</summary>
    private void Catalogue(int pages, params int[] adPages)
    {
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        // A frame passes before the album is added. The album is still in place before the main
        // scene loads, as callers load it after this method returns.
        _host.Step();
        var album = new SpriteManager.Album();
        for (int i = 0; i < pages; i++)
        {
            var tex = new Texture2D(8, 8, "page" + i);
            album.mysprite.Add(new SpriteManager.SpriteShape
            {
                sprite = Sprite.Create(tex),
                isAdsImage = adPages.Contains(i),
                imageScale = new Vector3(0.9f, 0.8f, 1f),
            });
        }
        catalogue.albums.Add(album);
    }

    private static Manager Menu => Manager.Instance!;

    /// <summary>
    /// Gives the thumbnail names grouped by carousel page. Pages already marked for destruction can
    /// still hang under the group until the frame ends, so they are filtered out.
    /// </summary>
    private static string[][] CarouselPages() =>
        Menu._Group!.transform.Children
            .Where(c => !c.gameObject.IsDestroyRequested)
            .Select(p => p.Children.Select(t => t.gameObject.name).ToArray())
            .ToArray();

    private static Vector2 ScreenCentre(GameObject go)
    {
        // The rectangle is in local units around the pivot, so the centre is its corner plus half
        // its size: x = -50 and width 100 give 0. That point is then taken to world and to screen
        // space.
        var rt = go.RectTransform!;
        var r = rt.rect;
        var world = rt.TransformPoint(new Vector3(r.x + r.width / 2, r.y + r.height / 2, 0));
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }

    /// <summary>
    /// Hiding page 2 leaves eight pages, split four and four. Thumbnail names keep the catalogue
    /// index, so the names jump from 1 to 3 instead of being renumbered; a tap later relies on that
    /// name to store the right page.
    /// </summary>
    [Fact]
    public void Nine_pages_with_page_two_hidden_make_two_carousel_pages_of_four()
    {
        Catalogue(9, adPages: 2);
        _host.LoadScene(AppScenes.Main);
        Menu.Playbtn();
        _host.Step();

        Assert.Equal(new[] { "GroupImage0", "GroupImage1" }, Menu._Group!.transform.Children.Select(c => c.gameObject.name));
        Assert.Equal(new[] { new[] { "0", "1", "3", "4" }, new[] { "5", "6", "7", "8" } }, CarouselPages());
        // Thumbnail 7 is the seventh shown page but entry 7 of the album, so this catches a mix-up
        // between shown position and catalogue index.
        var thumb = Menu._Group.transform.Find("GroupImage1/7")!.gameObject;
        var images = thumb.GetComponentsInChildren<Image>(true);
        Assert.Same(SpriteManager.instance!.albums[0].mysprite[7].sprite, images[1].sprite);
        Assert.Equal(new Vector3(0.9f, 0.8f, 1f), images[1].transform.LocalScale);
        Assert.True(Menu.imageScroll!.ActiveSelf);
        Assert.False(Menu.PlayPanel!.ActiveSelf);
        Assert.False(Menu.SettingPanel!.ActiveSelf);
        Assert.False(Menu.panelWait!.ActiveSelf);
        Assert.True(Menu._Group.GetComponent<SnapScrolling>()!.enabled);
        _host.StepSeconds(1f);
        Assert.Equal(1f, thumb.transform.LocalScale.X, 3); // grown from the template's half size
        Assert.Equal("1/2", Menu._Group.GetComponent<SnapScrolling>()!.CountTextbox!.text);
    }

    [Fact]
    public void The_wheel_over_the_gallery_turns_its_pages_one_a_notch_and_stops_at_the_ends()
    {
        // Nine pages at four to a carousel page give three carousel pages, with indexes 0 to 2.
        Catalogue(9);
        _host.LoadScene(AppScenes.Main);
        // No choice is stored in this test, so the consent panel is up after loading and is put
        // away by hand before the gallery is used.
        Menu.PrivacyPolicyPanel!.SetActive(false);
        Menu.Playbtn();
        _host.StepSeconds(1f);
        var snap = Menu._Group!.GetComponent<SnapScrolling>()!;
        var view = Menu.imageScroll!.transform.Find("Pages/ScrollView")!.gameObject.RectTransform!;
        var centre = view.TransformPoint(new System.Numerics.Vector3(view.rect.center, 0f));
        // The wheel is meant for what lies under the pointer, so the pointer is first placed in
        // the middle of the scroll view.
        _host.MoveMouse(centre.X, centre.Y);
        // Counted after opening the gallery, because the play button asks for an interstitial of
        // its own.
        int inserts = _bridge.Count("showInsert");
        // toward the user: next; away: previous; past the first page nothing turns
        foreach (var (delta, page) in new[] { (-1f, 1), (-1f, 2), (-1f, 2), (1f, 1), (1f, 0), (1f, 0) })
        {
            _host.Wheel(delta);
            _host.StepSeconds(1f);
            Assert.Equal(page, snap.selectedPanID);
        }
        // Six notches make four turns: 0 to 1, 1 to 2, 2 to 1 and 1 to 0. The two notches at the
        // ends add no request.
        Assert.Equal(4, _bridge.Count("showInsert") - inserts); // as many as the turns, as clicks would ask
    }

    [Fact]
    public void Arrow_keys_turn_the_gallery_like_its_buttons_and_only_while_it_shows_uncovered()
    {
        Catalogue(9);
        _host.LoadScene(AppScenes.Main);
        var snap = Menu._Group!.GetComponent<SnapScrolling>()!;
        // the consent panel covers the title at a first start; with it shown the keys do nothing
        Assert.True(Menu.PrivacyPolicyPanel!.ActiveSelf);
        int inserts = _bridge.Count("showInsert");
        _host.PressKey(Key.Right);
        Menu.PrivacyPolicyPanel.SetActive(false);
        // on the title the gallery is hidden: the keys do nothing
        _host.PressKey(Key.Right);
        // Covers both key presses above: the one under the consent panel and the one on the bare
        // title.
        Assert.Equal(0, _bridge.Count("showInsert") - inserts);
        Menu.Playbtn();
        _host.StepSeconds(1f);
        Assert.Equal(0, snap.selectedPanID);
        // The baseline is taken again, since opening the gallery has added a request that the key
        // turns must not be credited with.
        inserts = _bridge.Count("showInsert");

        foreach (var (key, page) in new[] { (Key.Right, 1), (Key.Right, 2), (Key.Left, 1) })
        {
            _host.PressKey(key);
            _host.StepSeconds(1f);
            Assert.Equal(page, snap.selectedPanID);
        }
        // each key asks for an interstitial as a button click does (the ad service decides)
        Assert.Equal(3, _bridge.Count("showInsert") - inserts);

        // behind the waiting cover the keys are ignored
        Menu.panelWait!.SetActive(true);
        _host.PressKey(Key.Right);
        _host.StepSeconds(1f);
        // The page is still 1, where the last counted key left it; without the cover, Right would
        // have gone to 2.
        Assert.Equal(1, snap.selectedPanID);
    }

    /// <summary>
    /// The page count is divided by four and rounded up, but never falls below one: 4 gives 1, 5
    /// gives 2, and 0 still gives one carousel page without thumbnails.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(0, 1)]
    public void Visible_page_count_decides_the_carousel_pages(int pages, int carouselPages)
    {
        Catalogue(pages);
        _host.LoadScene(AppScenes.Main);
        Menu.Playbtn();
        _host.Step();
        Assert.Equal(carouselPages, CarouselPages().Length);
        Assert.Equal(pages, CarouselPages().Sum(p => p.Length));
    }

    /// <summary>
    /// The gallery button has already built the pages when addImage runs again for album 0. The
    /// second build has to replace the first, or the carousel would hold four pages instead of two
    /// and panCount would be wrong.
    /// </summary>
    [Fact]
    public void A_second_build_without_back_does_not_duplicate_carousel_pages()
    {
        Catalogue(6);
        _host.LoadScene(AppScenes.Main);
        Menu.Playbtn();
        _host.Step();
        Menu.addImage(0);
        _host.Step(2);
        Assert.Equal(new[] { new[] { "0", "1", "2", "3" }, new[] { "4", "5" } }, CarouselPages());
        Assert.Equal(2, Menu._Group!.GetComponent<SnapScrolling>()!.panCount);
    }

    [Fact]
    public void Tapping_thumbnail_seven_stores_its_keys_and_loads_play_behind_the_waiting_overlay()
    {
        var device = new CountingAudioDevice();
        // The counting device has to be in place before the first click that the test wants
        // counted.
        AudioOutput.Of(_host.World).Device = device;
        Catalogue(9, adPages: 2);
        Preferences.SetInt("PersonalizeAds", 0); // consent given, so the panel does not cover the gallery
        _host.LoadScene(AppScenes.Main);
        Menu.Playbtn();
        _host.Step();
        var snap = Menu._Group!.GetComponent<SnapScrolling>()!;
        snap.nextButton!.Press();
        // Waits until the selection has changed and the snap has ended, for at most 900 steps. A
        // tap during the movement could miss the thumbnail.
        Assert.True(_host.StepUntil(() => snap.selectedPanID == 1 && !snap._lerp, 900));
        _host.StepSeconds(1f);
        // Read after the next button was pressed, so that the difference below belongs to the
        // thumbnail tap alone.
        int insertsBefore = _bridge.Count("showInsert");

        var thumb = Menu._Group.transform.Find("GroupImage1/7")!.gameObject;
        _host.Tap(ScreenCentre(thumb));

        // The default of -1 is not a valid index, so a key that was never written cannot pass for
        // album 0 or page 7.
        Assert.Equal(7, Preferences.GetInt("ImageId", -1));
        Assert.Equal(0, Preferences.GetInt("AlbumId", -1));
        Assert.Contains("albumID: 0 imageID: 7", _host.Logs.Lines);
        Assert.Equal(insertsBefore + 1, _bridge.Count("showInsert"));
        Assert.True(device.Plays >= 2); // next button and thumbnail
        // The scene does not change in the same step as the tap, so the test polls for it, for ten
        // steps at most.
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Play, 10));
        Assert.NotNull(GameObject.Find("PlayMarker"));
    }

    [Fact]
    public void Back_key_tears_the_gallery_down_and_on_the_title_changes_nothing()
    {
        Catalogue(5);
        _host.LoadScene(AppScenes.Main);
        // No choice is stored, so the consent question is up when this first Escape arrives. The
        // title and settings panels must stay as they are and the gallery must stay hidden.
        _host.PressKey(Key.Escape);
        Assert.True(Menu.PlayPanel!.ActiveSelf);
        Assert.True(Menu.SettingPanel!.ActiveSelf);
        Assert.False(Menu.imageScroll!.ActiveSelf);

        Menu.Playbtn();
        _host.Step();
        _host.PressKey(Key.Escape);
        // Destroyed carousel pages leave the hierarchy at the end of a frame, so one step is
        // needed before the group can be empty.
        _host.Step();
        Assert.Empty(Menu._Group!.transform.Children);
        // The snapping component is switched off together with the pages, as it has nothing left
        // to scroll.
        Assert.False(Menu._Group.GetComponent<SnapScrolling>()!.enabled);
        Assert.True(Menu.PlayPanel.ActiveSelf);
        Assert.True(Menu.SettingPanel.ActiveSelf);
        Assert.False(Menu.imageScroll.ActiveSelf);
        Assert.False(Menu.panelWait!.ActiveSelf);
    }

    [Fact]
    public void Consent_panel_shows_at_every_start_until_a_choice_is_stored()
    {
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        Assert.True(Menu.PrivacyPolicyPanel!.ActiveSelf);
        // Loading the scene again stands for another start. Nothing was pressed in between, so the
        // question has to come back.
        _host.LoadScene(AppScenes.Main);
        Assert.True(Menu.PrivacyPolicyPanel!.ActiveSelf);

        var accept = Menu.PrivacyPolicyPanel.transform.Find("Card/Accept")!.gameObject;
        _host.Tap(ScreenCentre(accept));
        Assert.False(Menu.PrivacyPolicyPanel.ActiveSelf);
        // Accept is stored as 0 and not 1, and -1 would mean that no choice was written.
        Assert.Equal(0, Preferences.GetInt("PersonalizeAds", -1));

        _host.LoadScene(AppScenes.Main);
        Assert.False(Menu.PrivacyPolicyPanel!.ActiveSelf);
    }

    /// <summary>
    /// The stored number is the reverse of the argument: true is written as 0 and false as 1. Code
    /// that reads the preference must keep to this.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void SetPersonalizeAds_stores_its_value_and_hides_the_panel(bool set, int stored)
    {
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        GameObject.FindFirstOfType<BtnEvents>()!.SetPersonalizeAds(set);
        Assert.Equal(stored, Preferences.GetInt("PersonalizeAds", -1));
        Assert.False(Menu.PrivacyPolicyPanel!.ActiveSelf);
    }

    /// <summary>
    /// In the rows, 0 and 1 are stored choices and -1 means that the preference is left unwritten.
    /// The last row has ads off and no choice, so the choice line is expected to be blank.
    /// </summary>
    [Theory]
    [InlineData(true, 0, ConsentChoice.PersonalisedText)]
    [InlineData(true, 1, ConsentChoice.NotPersonalisedText)]
    [InlineData(false, -1, "")]
    public void Privacy_panel_shows_the_stored_choice_and_speaks_of_ads_only_when_they_are_on(bool ads, int stored, string line)
    {
        // The with expression copies the defaults and changes one value, so the shared defaults
        // stay as they were for other tests.
        AppSettings.Install(_host.World, AppSettings.Defaults with { AdsEnabled = ads });
        Catalogue(1);
        if (stored >= 0) Preferences.SetInt("PersonalizeAds", stored);
        _host.LoadScene(AppScenes.Main);
        GameObject.FindFirstOfType<BtnEvents>()!.ShowPrivacyPolicyPanel();
        _host.Step();
        var card = Menu.PrivacyPolicyPanel!.transform.Find("Card")!;
        Assert.Equal(line, card.Find("Choice")!.gameObject.GetComponent<Text>()!.text);
        // The body text follows the ads setting, while the choice line follows the stored
        // preference.
        Assert.Equal(ads ? MainScene.AdsOnText : MainScene.AdsOffText, card.Find("Body")!.gameObject.GetComponent<Text>()!.text);
        // neither choice is drawn over the other
        Assert.Equal(UiStyle.Quiet, card.Find("Decline")!.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(UiStyle.Quiet, card.Find("Accept")!.gameObject.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// With no stored choice in either row, the ads setting alone decides whether the panel opens
    /// by itself.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_consent_question_comes_at_a_first_start_only_while_ads_are_on(bool ads, bool asked)
    {
        AppSettings.Install(_host.World, AppSettings.Defaults with { AdsEnabled = ads });
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        Assert.Equal(asked, Menu.PrivacyPolicyPanel!.ActiveSelf);
    }

    /// <summary>
    /// Dismissal is remembered in memory for the run and not as a preference. A later load in the
    /// same run stays quiet, while a new start has no stored choice to find.
    /// </summary>
    [Fact]
    public void Escape_puts_the_consent_question_away_for_this_run_without_storing_a_choice()
    {
        AppSettings.Install(_host.World, AppSettings.Defaults with { AdsEnabled = true });
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        Assert.True(Menu.PrivacyPolicyPanel!.ActiveSelf);
        _host.PressKey(Key.Escape);
        Assert.False(Menu.PrivacyPolicyPanel.ActiveSelf);
        // HasKey is used because reading with a default could not tell a missing choice from a
        // stored one.
        Assert.False(Preferences.HasKey("PersonalizeAds"));
        Assert.Equal(AppScenes.Main, Scenes.ActiveName); // the key closed the question, not the app
        // back on the title later in the run: not asked again
        _host.LoadScene(AppScenes.Main);
        Assert.False(Menu.PrivacyPolicyPanel!.ActiveSelf);
    }

    /// <summary>
    /// A stored 1 sends the next load of the menu straight to the gallery. The menu writes 0 back
    /// while loading, so the load after that opens on the title again.
    /// </summary>
    [Fact]
    public void First_start_flag_opens_the_gallery_directly_and_is_reset()
    {
        Catalogue(3);
        Preferences.SetInt("isFirstStart", 1);
        _host.LoadScene(AppScenes.Main);
        Assert.True(Menu.imageScroll!.ActiveSelf);
        Assert.False(Menu.PlayPanel!.ActiveSelf);
        Assert.Single(CarouselPages());
        Assert.Equal(0, Preferences.GetInt("isFirstStart", -1));
    }

    [Fact]
    public void Back_from_a_page_opens_the_gallery_on_its_carousel_page_with_the_last_arrow_disabled()
    {
        Catalogue(9, adPages: 2);
        Preferences.SetInt("isFirstStart", 1);
        Preferences.SetInt("ImageId", 5); // the fifth shown page: second carousel page
        // With a choice stored, no consent panel covers the gallery, which would block the taps
        // and keys below.
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene(AppScenes.Main);
        var snap = Menu._Group!.GetComponent<SnapScrolling>()!;
        _host.StepSeconds(1f);
        // The shown pages are 0, 1, 3, 4 and then 5, 6, 7, 8. Page 5 is at shown position 4
        // counted from 0, and 4 / 4 = 1.
        Assert.Equal(1, snap.selectedPanID);
        Assert.Equal("2/2", snap.CountTextbox!.text);
        Assert.False(snap.nextButton!.interactable);
        Assert.True(snap.prevButton!.interactable);
        // The tap and the key that follow aim past the last page, so this number must not move.
        int inserts = _bridge.Count("showInsert");
        _host.Tap(ScreenCentre(snap.nextButton.gameObject));
        _host.PressKey(Key.Right);
        Assert.Equal(inserts, _bridge.Count("showInsert")); // nothing beyond: no turn, no ad
        _host.PressKey(Key.Left);
        _host.StepSeconds(1f);
        Assert.Equal(0, snap.selectedPanID);
        Assert.True(snap.nextButton.interactable);
        // Back on the first page the two arrows swap roles: next works again and previous is
        // disabled.
        Assert.False(snap.prevButton.interactable);
    }

    [Fact]
    public void The_title_looks_the_same_after_a_visit_to_the_gallery()
    {
        Catalogue(5);
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene(AppScenes.Main);
        // The title animates when the scene opens, so its resting place is read after a second. An
        // earlier reading would record a point in mid-movement.
        _host.StepSeconds(1f);
        var title = GameObject.Find("Title")!.transform;
        var play = GameObject.Find("PlayButton")!.transform;
        var before = (title.Position, play.Position, title.LocalScale);
        Menu.Playbtn();
        _host.Step();
        _host.PressKey(Key.Escape);
        _host.StepSeconds(1.5f);
        // Tuples compare by value, so one check covers both positions and the scale. Drift left by
        // an animation that restarts from the wrong place would show here.
        Assert.Equal(before, (title.Position, play.Position, title.LocalScale));
    }

    [Fact]
    public void Play_button_opens_the_gallery_requests_an_interstitial_and_clicks()
    {
        var device = new CountingAudioDevice();
        AudioOutput.Of(_host.World).Device = device;
        // Two pages are enough, as this test looks at the button and not at the carousel.
        Catalogue(2);
        Preferences.SetInt("PersonalizeAds", 0);
        _host.LoadScene(AppScenes.Main);
        int inserts = _bridge.Count("showInsert");
        _host.StepSeconds(1f); // let the title's pop-in finish
        _host.Tap(ScreenCentre(GameObject.Find("PlayButton")!));
        Assert.True(Menu.imageScroll!.ActiveSelf);
        Assert.Equal(inserts + 1, _bridge.Count("showInsert"));
        // Exactly one sound: the tap must not play the click twice.
        Assert.Equal(1, device.Plays);
    }

    [Fact]
    public void Rate_opens_the_store_page_for_the_app_and_an_empty_address_does_nothing()
    {
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        var btn = GameObject.FindFirstOfType<BtnEvents>()!;
        btn.OnClickRateGame();
        Assert.Equal(new[] { AppSettings.Current.StoreUrlPrefix + ApplicationInfo.PackageIdentifier }, _urls.Opened);

        // Settings are read at the time of the click, so installing new ones takes effect without
        // reloading the scene. The prefix is blank now, so the click is logged and no address is
        // opened.
        AppSettings.Install(_host.World, new AppSettings { StoreUrlPrefix = "" });
        btn.OnClickRateGame();
        Assert.Single(_urls.Opened);
        Assert.Contains("OnClickRateGame: no store address is configured", _host.Logs.Lines);

        btn.OnClickMoreGame("");
        btn.OnClickMoreGame("https://example.com/games");
        // Both calls write the line, including the one without an address, while only the call
        // with an address reaches the launcher.
        Assert.Equal(2, _host.Logs.Count("aaaaaaaaaaaaaaaaaaaaaaaaaa===="));
        btn.GoToPrivacyPolicyUrl();
        // Skips the store address from the first part of the test. Two entries must follow in this
        // order, which also proves that the blank call opened nothing.
        Assert.Equal(new[] { "https://example.com/games", Menu.PrivacyPolicyUrl }, _urls.Opened.Skip(1));
        Menu.PrivacyPolicyPanel!.SetActive(false);
        btn.ShowPrivacyPolicyPanel();
        Assert.True(Menu.PrivacyPolicyPanel.ActiveSelf);
    }

    /// <summary>
    /// The region alone decides about the two extra buttons; the rate button shows in both rows.
    /// </summary>
    [Theory]
    [InlineData(gnhw.EN, false)]
    [InlineData(gnhw.CN, true)]
    public void More_games_and_policy_buttons_only_in_a_domestic_build(gnhw region, bool shown)
    {
        // Installed before the scene is loaded, because the menu picks its buttons as it starts.
        AppSettings.Install(_host.World, new AppSettings { Locale_area = region });
        Catalogue(1);
        _host.LoadScene(AppScenes.Main);
        var setting = Menu.SettingPanel!.transform;
        Assert.Equal(shown, setting.Find("MoreButton")!.gameObject.ActiveSelf);
        Assert.Equal(shown, setting.Find("PolicyButton")!.gameObject.ActiveSelf);
        Assert.True(setting.Find("RateButton")!.gameObject.ActiveSelf);
    }
}

/*
 * Drives the gallery of the main scene as a user would, through tabs, typed text, keys and taps,
 * and checks which album and sheet it shows. A test fills the catalogue first, then opens the
 * gallery, since the chooser is built from the albums present. Album, page and sheet are
 * remembered in Preferences and GalleryPlace, which outlast a scene load within one host; the
 * tests on leaving and returning rely on that. Sheets hold four pages, and sheet numbers start at
 * 0.
 */
using ColouringBook.App.Carousels;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Menus;

/// <summary>
/// The gallery's albums: the chooser beside the pages, the name filter, and the place the gallery
/// keeps (album and sheet) when a page is opened and left, a page deleted, or the app restarted.
/// </summary>
public sealed class GalleryAlbumTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own world and stored
    /// preferences start afresh with it.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new() { Policy = 7 };

    public GalleryAlbumTests()
    {
        HostBridge.Install(_host.World, _bridge);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        // Play is replaced by a scene with a single marker object, so opening a page can be
        // followed without building the real colouring screen.
        _host.RegisterScene(AppScenes.Play, () => _ = new GameObject("PlayMarker"));
        Preferences.SetInt("PersonalizeAds", 0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order counts: the first six names go to "Animals", the last four to "Places", and the
    /// expected lists below follow it.
    /// </summary>
    private static readonly (string En, string Zh)[] Names =
    [
        ("Cat", "猫"), ("Sea", "大海"), ("Car", "汽车"), ("Train", "火车"), ("House", "房子"), ("Owl", "猫头鹰"),
        ("Castle", "城堡"), ("Turtle", "乌龟"), ("Sailboat", "帆船"), ("Dinosaur", "恐龙"),
    ];

    /// <summary>Two built-in albums (the names above split 6 and 4) and <paramref name="mine"/> pages of the user's own.</summary>
    private SpriteManager Catalogue(int mine)
    {
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        _host.Step();
        var first = new SpriteManager.Album { title = "Animals", titleZh = "动物" };
        var second = new SpriteManager.Album { title = "Places", titleZh = "地方" };
        for (int i = 0; i < Names.Length; i++)
            (i < 6 ? first : second).mysprite.Add(Page(Names[i].En, Names[i].Zh));
        var own = new SpriteManager.Album();
        for (int i = 0; i < mine; i++) own.mysprite.Add(Page("", ""));
        // The user's own album sits in the middle, at index 1, which has to agree with
        // ImportedPages.AlbumIndex. The built-in albums therefore get the keys album-0 and
        // album-2.
        catalogue.albums.AddRange([first, own, second]);
        return catalogue;
    }

    private static SpriteManager.SpriteShape Page(string en, string zh) =>
        new() { sprite = Sprite.Create(new Texture2D(8, 8, "p" + en)), title = en, titleZh = zh };

    private static Manager Menu => Manager.Instance!;

    private static SnapScrolling Snap => Menu._Group!.GetComponent<SnapScrolling>()!;

    /// <summary>
    /// Resolves the album and page pairs that the menu shows to English titles, whatever language
    /// the interface is in.
    /// </summary>
    private static string[] ShownNames(SpriteManager catalogue) =>
        Menu.ShownPages.Select(p => catalogue.albums[p.Album].mysprite[p.Page].title).ToArray();

    /// <summary>
    /// Takes the album key without its "Tab-" prefix; Single fails the test if no tab or more than
    /// one matches. The second that follows lets the gallery settle.
    /// </summary>
    private void Choose(string key)
    {
        var tab = Menu.Chooser!.Tabs.Single(t => t.gameObject.name == "Tab-" + key);
        tab.Press();
        _host.StepSeconds(1f);
    }

    private void OpenGallery()
    {
        _host.LoadScene(AppScenes.Main);
        Menu.Playbtn();
        _host.StepSeconds(1f);
    }

    [Fact]
    public void The_chooser_lists_built_in_albums_then_my_pages_and_a_tab_shows_that_album_lit()
    {
        var catalogue = Catalogue(mine: 5);
        OpenGallery();
        Assert.Equal(new[] { "album-0", "album-2", "mine", "generated" }, Menu.Chooser!.Albums.Select(a => a.Key));
        Assert.Equal(new[] { "Animals", "Places", "My pages", "Generated" }, Menu.Chooser.Albums.Select(a => a.Title));
        Assert.Equal("album-0", Menu.ShownAlbum!.Key);
        Assert.Equal(new[] { "Cat", "Sea", "Car", "Train", "House", "Owl" }, ShownNames(catalogue));

        Choose("album-2");
        Assert.Equal(new[] { "Castle", "Turtle", "Sailboat", "Dinosaur" }, ShownNames(catalogue));
        Choose("mine");
        Assert.Equal(5, Menu.ShownPages.Count);
        Assert.All(Menu.ShownPages, p => Assert.Equal(ImportedPages.AlbumIndex, p.Album));
        // only the user's own pages carry a bin, and only the chosen tab is lit
        var bins = GameObject.FindAllOfType<Button>().Count(b => b.gameObject.name.StartsWith("DeleteMyPage", StringComparison.Ordinal)
            && b.gameObject.activeInHierarchy);
        // One bin for each of the five pages, on the second sheet as well as the first.
        // activeInHierarchy leaves out bins under hidden objects.
        Assert.Equal(5, bins);
        var lit = Menu.Chooser.Tabs.Where(t => ((Image)t.targetGraphic!).color == Ui.UiStyle.Accent).Select(t => t.gameObject.name);
        Assert.Equal(new[] { "Tab-mine" }, lit);
        // Five pages at four to a sheet make two sheets, and the count starts at 1.
        Assert.Equal("1/2", Snap.CountTextbox!.text);
    }

    /// <summary>
    /// The filter trims the typed text, ignores case and looks for it anywhere in either name. "猫"
    /// finds Cat (猫) and Owl (猫头鹰), and "船" finds Sailboat (帆船). Matches come in catalogue order
    /// across albums, although "Places" was open.
    /// </summary>
    [Theory]
    [InlineData("ca", new[] { "Cat", "Car", "Castle" })]
    [InlineData("CAT", new[] { "Cat" })]
    [InlineData("猫", new[] { "Cat", "Owl" })]
    [InlineData("  船 ", new[] { "Sailboat" })]
    [InlineData("zebra", new string[0])]
    public void The_name_filter_finds_pages_of_every_album_by_either_name(string typed, string[] found)
    {
        var catalogue = Catalogue(mine: 2);
        OpenGallery();
        Choose("album-2");
        var field = Menu.NameFilter!;
        // The tap gives the field the focus; without it the typed text would not reach the filter.
        _host.Tap(ScreenLayout.ScreenRect(field.gameObject).center);
        _host.TypeText(typed);
        _host.StepSeconds(1f);
        Assert.Equal(GalleryAlbums.FoundKey, Menu.ShownAlbum!.Key);
        Assert.Equal(found, ShownNames(catalogue));
        Assert.Equal(found.Length == 0, Menu.NothingFound!.activeSelf);

        // arrow keys move the caret, not the gallery, while the name is typed
        int sheet = Snap.selectedPanID;
        _host.PressKey(Key.Right);
        Assert.Equal(sheet, Snap.selectedPanID);

        // cleared, the album shown before comes back
        foreach (var _ in typed) _host.PressKey(Key.Backspace);
        _host.StepSeconds(1f);
        Assert.Equal("album-2", Menu.ShownAlbum!.Key);
        Assert.False(Menu.NothingFound.activeSelf);
    }

    /// <summary>
    /// Presses made while a page is still turning must add up, not be lost or restart the turn.
    /// </summary>
    [Fact]
    public void Three_quick_key_presses_during_the_page_turn_move_three_sheets()
    {
        Catalogue(mine: 17); // five sheets
        OpenGallery();
        Choose("mine");
        foreach (var _ in Enumerable.Range(0, 3))
        {
            _host.PressKey(Key.Right); // two frames each: about 30 ms apart
            // The turn is still under way after each press, which proves that the next one arrives
            // in the middle of it.
            Assert.True(Snap._lerp);
        }
        _host.StepSeconds(1.5f);
        Assert.Equal(3, Snap.selectedPanID);
        // and taps on the arrow, as quick, count the same way
        var prev = Snap.prevButton!;
        _host.Tap(ScreenLayout.ScreenRect(prev.gameObject).center);
        _host.Tap(ScreenLayout.ScreenRect(prev.gameObject).center);
        _host.StepSeconds(1.5f);
        Assert.Equal(1, Snap.selectedPanID);
        // past the end nothing is queued
        foreach (var _ in Enumerable.Range(0, 6)) _host.PressKey(Key.Right);
        _host.StepSeconds(2f);
        // From sheet 1 only three of the six presses have a sheet to go to; the rest stop at the
        // last one, index 4.
        Assert.Equal(4, Snap.selectedPanID);
    }

    [Fact]
    public void Only_the_cards_beside_the_sheet_shown_hold_their_pictures()
    {
        Catalogue(mine: 17); // five sheets
        OpenGallery();
        Choose("mine");
        // The second Image in a card holds its picture. A sheet counts as pictured only when all
        // its cards have one.
        bool[] Pictured() => Menu._Group!.transform.Children
            .Select(sheet => sheet.Children.All(card => card.gameObject.GetComponentsInChildren<Image>(true)[1].sprite != null)).ToArray();
        // Sheet 0 is shown, so it and its one neighbour are loaded.
        Assert.Equal(new[] { true, true, false, false, false }, Pictured());
        _host.PressKey(Key.Right);
        _host.StepSeconds(0.1f);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        _host.StepSeconds(1.5f);
        // On sheet 3 the pictures of sheets 2, 3 and 4 are held, and those of sheets 0 and 1 have
        // been released during the turn.
        Assert.Equal(new[] { false, false, true, true, true }, Pictured());
    }

    public enum Leave { ToTitle, Restart, OpenPageAndBack, DeleteOnSheet, DeleteLastSheet }

    /// <summary>
    /// Each case leaves the gallery on the last sheet, index 2, in a different way and names the
    /// sheet expected on return.
    /// </summary>
    [Theory]
    [InlineData(Leave.ToTitle, 2)]
    [InlineData(Leave.Restart, 2)]
    [InlineData(Leave.OpenPageAndBack, 2)]
    [InlineData(Leave.DeleteOnSheet, 2)]
    [InlineData(Leave.DeleteLastSheet, 1)] // the only page of the last sheet went: the sheet before it
    public void The_gallery_comes_back_to_the_sheet_of_my_pages_it_left(Leave leave, int sheet)
    {
        Catalogue(mine: leave == Leave.DeleteOnSheet ? 10 : 9); // sheets of 4, 4 and 2 or 1
        OpenGallery();
        Choose("mine");
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        _host.StepSeconds(1.5f);
        Assert.Equal(2, Snap.selectedPanID);
        switch (leave)
        {
            case Leave.ToTitle:
                Menu.Back();
                _host.Step();
                Menu.Playbtn();
                break;
            case Leave.Restart:
                _host.LoadScene(AppScenes.Main); // the store keeps what was written; the title shows first
                Assert.False(Menu.imageScroll!.ActiveSelf);
                Menu.Playbtn();
                break;
            case Leave.OpenPageAndBack:
                // Sheet 2 begins with page 8, because sheets 0 and 1 hold pages 0 to 7.
                Menu._Group!.transform.Find("GroupImage2/8")!.GetComponent<Button>()!.Press();
                _host.Step(3);
                Assert.Equal(ImportedPages.AlbumIndex, Preferences.GetInt("AlbumId"));
                Preferences.SetInt("isFirstStart", 1); // as leaving the page does
                _host.LoadScene(AppScenes.Main);
                break;
            case Leave.DeleteOnSheet:
                // Of ten pages, 8 and 9 are on the last sheet. Deleting 9 leaves page 8 there, so
                // the sheet stays.
                Menu.AskDeleteMyPage(9);
                Menu.ConfirmDeleteMyPage();
                break;
            case Leave.DeleteLastSheet:
                // Of nine pages, 8 is alone on the last sheet. The eight left fill sheets 0 and 1,
                // so the gallery has to step back to 1.
                Menu.AskDeleteMyPage(8);
                Menu.ConfirmDeleteMyPage();
                break;
        }
        _host.StepSeconds(1.5f);
        Assert.Equal("mine", Menu.ShownAlbum!.Key);
        Assert.Equal(sheet, Snap.selectedPanID);
        // The stored place must match the visible sheet, or the next return would open the wrong
        // one.
        Assert.Equal(sheet, GalleryPlace.Sheet);
    }

    /// <summary>
    /// The page last opened takes precedence over the album the gallery had kept. Page 5 is on
    /// sheet 5 / 4 = 1 of the user's own album.
    /// </summary>
    [Fact]
    public void Back_from_a_page_of_another_album_opens_that_album_at_the_page()
    {
        Catalogue(mine: 9);
        OpenGallery(); // the first album is kept
        Preferences.SetInt("AlbumId", ImportedPages.AlbumIndex); // an imported page opened straight away
        Preferences.SetInt("ImageId", 5);
        Preferences.SetInt("isFirstStart", 1);
        _host.LoadScene(AppScenes.Main);
        _host.StepSeconds(1.5f);
        Assert.Equal("mine", Menu.ShownAlbum!.Key);
        Assert.Equal(1, Snap.selectedPanID);
    }

    [Fact]
    public void Album_names_follow_the_interface_language()
    {
        Catalogue(mine: 0);
        // The language must be set before the service is created, because it asks the device on
        // starting. With no pages of the user's own, the tab for them is still listed.
        _bridge.Language = 1; // a Chinese device
        LanguageManager.CreateService();
        _host.Step();
        OpenGallery();
        var captions = Menu.Chooser!.Tabs.Select(t => t.GetComponentInChildren<Text>()!.text).ToArray();
        Assert.Equal(new[] { "动物", "地方", "我的页面", "生成的图画" }, captions);
    }
}

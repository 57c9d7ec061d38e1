/*
 * Builds the main menu at four window sizes and measures where its parts end up on screen. Open
 * sets the window size, fills the catalogue and loads the scene, in that order. A test then brings
 * up a panel, waits for its animations and collects named objects in a list. AssertLaidOut checks
 * the list as a whole, so things that are visible together belong in one list and panels that
 * cover each other in separate ones. The flag in an entry is true for things the user presses and
 * false for plain text.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.ScreenLayout;
using Rect = ColouringBook.Engine.Maths.Rect;

namespace ColouringBook.App.Tests.Menus;

/// <summary>
/// The main menu laid out at the window sizes the desktop allows: every control on screen, big
/// enough to hit, and clear of its neighbours; each page picture inside its frame.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly TestHost _host = new();

    public MenuLayoutTests()
    {
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7 });
        // domestic: all four settings buttons show
        AppSettings.Install(_host.World, new AppSettings { Locale_area = gnhw.CN });
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One row has the small 800 by 600 window, where space is tightest, and another is nearly
    /// square, which leaves less width beside the pages.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 800 }, { 800, 600 }, { 1920, 1080 }, { 1000, 900 } };

    private void Open(int width, int height)
    {
        // The size is set before the scene is built, so the layout starts from it and no resize is
        // involved.
        var screen = ScreenState.Of(_host.World);
        screen.Width = width;
        screen.Height = height;
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        _host.Step();
        var album = new SpriteManager.Album();
        // Six pages fill the first carousel page with four and put two on the second, so the first
        // page is measured full.
        for (int i = 0; i < 6; i++)
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(new Texture2D(16, 16, "page" + i)) });
        catalogue.albums.Add(album);
        _host.LoadScene(AppScenes.Main);
    }

    /// <summary>
    /// Throws with the path, so a renamed or missing object is reported by name and not as a null
    /// reference further on.
    /// </summary>
    private static GameObject Named(string path) =>
        GameObject.Find("MainCanvas/" + path) ?? throw new InvalidOperationException("no object " + path);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Gallery_thumbnails_arrows_home_and_count_fit_apart(int width, int height)
    {
        Open(width, height);
        Manager.Instance!.Playbtn();
        _host.StepSeconds(1.5f); // pop-in and snap done

        var page = Manager.Instance._Group!.transform.GetChild(0);
        Assert.Equal(4, page.ChildCount);
        var items = new List<(string, GameObject, bool)>();
        foreach (var thumb in page.Children)
        {
            items.Add(("thumbnail " + thumb.gameObject.name, thumb.gameObject, true));
            var frame = ScreenRect(thumb.gameObject);
            var picture = ScreenRect(thumb.Find("Picture")!.gameObject);
            // the picture sits inside the frame's border, not over its edge
            float border = 0.05f * frame.width;
            // The margin is 5 percent of the frame's width and is used on all four sides: a frame
            // 200 px wide needs 10 px of border around its picture.
            Assert.True(picture.xMin >= frame.xMin + border && picture.xMax <= frame.xMax - border
                && picture.yMin >= frame.yMin + border && picture.yMax <= frame.yMax - border,
                $"picture of {thumb.gameObject.name} reaches the frame's edge");
            // the frame art fills the thumbnail's rectangle: sliced, or drawn at the rectangle's own shape
            var frameImage = thumb.gameObject.GetComponent<Image>()!;
            Assert.NotNull(frameImage.sprite);
            float artAspect = frameImage.sprite!.Rect.width / frameImage.sprite.Rect.height;
            // A sliced sprite stretches its middle and fits any shape. Other art must match the
            // rectangle's width to height ratio within 0.02, or empty strips would appear beside
            // it.
            Assert.True(frameImage.type == ImageType.Sliced || Math.Abs(artAspect - frame.width / frame.height) < 0.02f,
                $"frame art of {thumb.gameObject.name} is letterboxed inside its thumbnail");
            // The limit is a fifth of the shorter window side: 120 px at 800 by 600 and 216 px at
            // 1920 by 1080.
            Assert.True(frame.width >= 0.2f * Math.Min(width, height), $"thumbnail {frame.width:0} px is small for {width}x{height}");
        }
        items.Add(("previous", Named("ImageScroll/Pages/PrevButton"), true));
        items.Add(("next", Named("ImageScroll/Pages/NextButton"), true));
        items.Add(("home", Named("ImageScroll/HomeButton"), true));
        items.Add(("count", Named("ImageScroll/CountText"), false));
        foreach (var corner in new[] { "ImportButton" })
        {
            items.Add((corner, Named("ImageScroll/" + corner), true));
            items.Add((corner + " caption", Named("ImageScroll/" + corner + "/Caption"), false));
        }
        items.Add(("name filter", Named("ImageScroll/AlbumChooser/NameFilter"), true));
        // Tabs on other pages of the chooser are inactive and not on screen, so only active ones
        // are measured.
        foreach (var tab in Manager.Instance.Chooser!.Tabs.Where(t => t.gameObject.ActiveInHierarchy))
            items.Add((tab.gameObject.name, tab.gameObject, true));
        AssertLaidOut(width, height, items);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Many_albums_page_the_chooser_and_its_arrows_fit_beside_the_pages(int width, int height)
    {
        Open(width, height);
        var catalogue = SpriteManager.instance!;
        // With the album from Open this makes nine. They are added after the scene has loaded but
        // before the gallery opens, so the chooser has to pick up albums at that moment.
        for (int a = 0; a < 8; a++)
            catalogue.albums.Add(new SpriteManager.Album
            {
                title = "Album number " + a,
                mysprite = { new SpriteManager.SpriteShape { sprite = Sprite.Create(new Texture2D(16, 16, "a" + a)) } },
            });
        Manager.Instance!.Playbtn();
        _host.StepSeconds(1.5f);
        var chooser = Manager.Instance.Chooser!;
        // Nine albums give at least ten tabs, so the chooser has a tab that is not one of these
        // albums.
        Assert.True(chooser.Tabs.Count >= 10);
        var items = new List<(string, GameObject, bool)>
        {
            ("previous", Named("ImageScroll/Pages/PrevButton"), true),
            ("next", Named("ImageScroll/Pages/NextButton"), true),
            ("name filter", Named("ImageScroll/AlbumChooser/NameFilter"), true),
            ("albums back", Named("ImageScroll/AlbumChooser/AlbumsBack"), true),
            ("albums on", Named("ImageScroll/AlbumChooser/AlbumsOn"), true),
            ("albums page", Named("ImageScroll/AlbumChooser/AlbumsPage"), false),
        };
        foreach (var tab in chooser.Tabs.Where(t => t.gameObject.ActiveInHierarchy)) items.Add((tab.gameObject.name, tab.gameObject, true));
        AssertLaidOut(width, height, items);
        // every album can be reached: the pages of tabs cover them all
        var seen = new HashSet<string>();
        // Looks at the tabs shown, then moves on, five times. The set ignores names seen before,
        // so visiting a page twice does no harm. Tab names must differ for the final count to
        // match.
        for (int page = 0; page < 5; page++)
        {
            foreach (var tab in chooser.Tabs.Where(t => t.gameObject.ActiveInHierarchy)) seen.Add(tab.gameObject.name);
            chooser.NextPage();
            _host.Step();
        }
        Assert.Equal(chooser.Tabs.Count, seen.Count);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Title_settings_and_consent_fit_apart(int width, int height)
    {
        Open(width, height);
        // Sixty steps let the title's opening animation end; a title still growing would be
        // measured too small.
        _host.Step(60);
        var title = new List<(string, GameObject, bool)>
        {
            ("title", Named("PlayPanel/Title"), false),
            ("play", Named("PlayPanel/PlayButton"), true),
        };
        foreach (var name in new[] { "MoreButton", "PolicyButton", "PrivacyButton", "RateButton" })
        {
            var button = Named("SettingPanel/" + name);
            Assert.True(button.ActiveInHierarchy, name + " hidden in a domestic build");
            title.Add((name, button, true));
            // Captions are listed as entries of their own, since they may reach beyond the button
            // they belong to and touch a neighbour.
            title.Add((name + " caption", button.transform.Find("Caption")!.gameObject, false));
        }
        AssertLaidOut(width, height, title);

        // The card lies over the title, so its parts go in a second list; in one list they would
        // count as overlapping the title's buttons.
        var consent = new List<(string, GameObject, bool)>();
        foreach (var name in new[] { "Title", "Body", "ReadPolicy", "Decline", "Accept" })
            consent.Add((name, Named("PrivacyPolicyPanel/Card/" + name), name is not ("Title" or "Body")));
        AssertLaidOut(width, height, consent);
        var card = ScreenRect(Named("PrivacyPolicyPanel/Card"));
        foreach (var (name, go, _) in consent)
        {
            var r = ScreenRect(go);
            // The comparison is strict, so a part that merely touches the edge of the card fails
            // too.
            Assert.True(r.xMin > card.xMin && r.xMax < card.xMax && r.yMin > card.yMin && r.yMax < card.yMax, name + " leaves the card");
        }
    }
}

/*
 * Tests the screen that lists saved pictures and pages in progress, with real image files in a
 * temporary folder. The constructor installs a folder gallery, a recording share sheet and small
 * pages, and registers the main and pictures scenes with a stub for play. A test writes its files
 * first, with chosen ages, and then calls Open, because the screen gathers its list while it
 * loads. From there it pages, filters, deletes or leaves by pointer, wheel, keys or direct calls,
 * and waits with Settle before it reads where a pager has stopped.
 */
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Colour;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.ScreenLayout;
using Rect = ColouringBook.Engine.Maths.Rect;

namespace ColouringBook.App.Tests.Menus;

/// <summary>The pictures screen through the test host: real scenes, real files in a temporary folder, scripted pointer and keys.</summary>
public sealed class MyPicturesTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The random part gives each test instance a folder of its own, so tests cannot see or delete
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-mypictures-" + Guid.NewGuid().ToString("N"));
    private readonly FolderGallery _gallery;
    private readonly List<string> _shared = new();
    /// <summary>
    /// File ages are counted back from this fixed moment. The order of pictures therefore depends
    /// on the given minutes and not on how fast the files were written.
    /// </summary>
    private readonly DateTime _now = new(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes into the list handed in by the test class, which reads it afterwards, and reports
    /// completion at once so no test has to wait for a dialog.
    /// </summary>
    private sealed class RecordingShare(List<string> shared) : IShareSheet
    {
        public void Share(string filePath, string subject, string text, Action<string, string>? completed = null)
        {
            shared.Add(filePath);
            completed?.Invoke("Completed", "mail");
        }
    }

    public MyPicturesTests()
    {
        _gallery = new FolderGallery(Path.Combine(_dir, "pictures"));
        _host.World.Set<IPhotoGallery>(_gallery);
        _host.World.Set<IShareSheet>(new RecordingShare(_shared));
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7 });
        // DataDirectory points into the temporary folder. PageSize is 32 to match the textures
        // made below, which keeps drawing and comparing pages quick.
        AppSettings.Install(_host.World, new AppSettings { Locale_area = gnhw.CN, hasInsert_Seconds = false, PageSize = 32, DataDirectory = _dir, KeepPageCache = false });
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        _host.RegisterScene(AppScenes.MyPictures, MyPicturesScene.Build);
        // The play stub carries BtnEvents because a test leaves play through that component.
        _host.RegisterScene(AppScenes.Play, () => new GameObject("PlayStub").AddComponent<BtnEvents>());

        // a small album, so no test draws the built-in pages at full size
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        // The catalogue gets one frame before its album is added; the scenes are loaded later, by
        // the tests.
        _host.Step();
        var album = new SpriteManager.Album();
        for (int i = 0; i < 6; i++)
        {
            var tex = new Texture2D(32, 32, "page" + i);
            tex.Pixels.Fill(new Color32(200, 30, 30, 255)); // coloured
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(tex) });
        }
        catalogue.albums.Add(album);
    }

    public void Dispose()
    {
        // The host goes first, so that it has shut down before its folder is removed.
        _host.Dispose();
        // A folder that is missing or still in use raises an IOException, which is swallowed so
        // that cleanup cannot fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Encodes a square of one colour as a real PNG, so the screen goes through its normal
    /// decoding.
    /// </summary>
    private static byte[] Png(Color32 colour, int size = 8)
    {
        var tex = new Texture2D(size, size);
        tex.Pixels.Fill(colour);
        return ImageCodec.EncodePng(tex);
    }

    private string SavePicture(string name, int minutesAgo, Color32? colour = null)
    {
        var path = _gallery.SavePng(Png(colour ?? new Color32(30, 120, 220, 255)), SavePanel.GalleryAlbum, name)!;
        // Saving stamps the file with the current time, so the age is set afterwards: 30 minutes
        // ago becomes 09:30 on the fixed day.
        File.SetLastWriteTimeUtc(path, _now.AddMinutes(-minutesAgo));
        return path;
    }

    /// <summary>
    /// Writes the file that a colouring of this page in album 0 would have, which is enough for the
    /// screen to list the page as in progress. The write time sets its place in the order, as with
    /// saved pictures.
    /// </summary>
    private string ColourPage(int page, int minutesAgo)
    {
        var path = SavedColourings.FilePath(SavedColourings.CurrentDirectory()!, 0, page);
        Directory.CreateDirectory(SavedColourings.CurrentDirectory()!);
        File.WriteAllBytes(path, Png(new Color32(200, 30, 30, 255), 32));
        File.SetLastWriteTimeUtc(path, _now.AddMinutes(-minutesAgo));
        return path;
    }

    /// <summary>
    /// Call this after the files are written. The window size is set before the scene loads, and
    /// two steps let the screen build its pages.
    /// </summary>
    private MyPictures Open(int width = 1280, int height = 800)
    {
        _host.SetScreenSize(width, height);
        _host.LoadScene(AppScenes.MyPictures);
        _host.Step(2);
        return GameObject.FindFirstOfType<MyPictures>()!;
    }

    private static GameObject Named(string path) =>
        GameObject.Find("MyPicturesCanvas/" + path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>
    /// Presses at the object's centre on screen, so anything lying over it would catch the tap as
    /// it would for a user.
    /// </summary>
    private void Tap(GameObject go) => _host.Tap(ScreenRect(go).center);

    /// <summary>
    /// Fails if the pager is still moving after 600 steps, so a snap that never ends shows up here
    /// and not in a later check.
    /// </summary>
    private void Settle(ScrollSnapRect pager) => Assert.True(_host.StepUntil(() => !pager._lerp, 600));

    /// <summary>
    /// Reads the label from the page itself by index, so it works for pages other than the selected
    /// one.
    /// </summary>
    private static string KindShown(MyPictures screen, int page) =>
        screen.pager!.GetComponent<ScrollRect>()!.content!.GetChild(page).Find("Kind")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void Saved_pictures_and_coloured_pages_page_newest_first_with_icons_count_and_the_right_actions()
    {
        var older = SavePicture("My img_old", minutesAgo: 30);
        var page = ColourPage(3, minutesAgo: 10);
        var newest = SavePicture("My img_new", minutesAgo: 1);
        // Lies in the same folder as the saved pictures and must not appear as one.
        File.WriteAllText(Path.Combine(_gallery.Album(SavePanel.GalleryAlbum), "notes.txt"), "not a picture");
        var screen = Open();
        var pager = screen.pager!;

        // Written in the order old, page, new, but listed by age: 1, 10 and then 30 minutes. Both
        // kinds of picture share one list.
        Assert.Equal(new[] { newest, page, older }, screen.Pictures.Select(p => p.File));
        Assert.Equal(3, pager.GetComponent<ScrollRect>()!.content!.ChildCount);
        Assert.Equal(3, screen.icons!.ChildCount);
        Assert.Equal("1/3", pager.CountTextbox!.text);
        Assert.Equal("Saved picture", KindShown(screen, 0));
        Assert.Equal("Page in progress", KindShown(screen, 1));
        Assert.False(screen.emptyState!.ActiveSelf);
        // The folder button belongs to a saved picture and the continue button to a page in
        // progress, so the two swap as the selection moves.
        Assert.True(screen.folderButton!.gameObject.ActiveSelf);
        Assert.False(screen.continueButton!.gameObject.ActiveSelf);

        _host.PressKey(Key.Right);
        Settle(pager);
        Assert.Equal("2/3", pager.CountTextbox.text);
        Assert.Equal(3, screen.Current!.Page);
        Assert.True(screen.continueButton.gameObject.ActiveSelf);
        Assert.False(screen.folderButton.gameObject.ActiveSelf);

        // the wheel turns pages too, one per notch
        _host.MoveMouse(ScreenRect(pager.gameObject).center.X, ScreenRect(pager.gameObject).center.Y);
        _host.Wheel(-1);
        Settle(pager);
        Assert.Equal("3/3", pager.CountTextbox.text);
        _host.StepSeconds(0.3f);
        _host.Wheel(1);
        Settle(pager);
        Assert.Equal("2/3", pager.CountTextbox.text);

        // a quick flick to the left turns one more page
        var view = ScreenRect(pager.gameObject).center;
        // The first move of 20 px starts the drag. Six more of 25 px end at 20 + 6 * 25 = 170 px,
        // where the pointer is released.
        _host.PointerDown(view);
        _host.PointerMove(view - new Vector2(20, 0));
        for (int i = 1; i <= 6; i++) _host.PointerMove(view - new Vector2(20 + 25 * i, 0));
        _host.PointerUp(view - new Vector2(170, 0));
        Settle(pager);
        Assert.Equal("3/3", pager.CountTextbox.text);
        Tap(Named("Browse/NextButton")); // the last page holds
        Settle(pager);
        // The next button had nowhere to go, so the oldest picture is still current and the
        // actions below apply to it.
        Assert.Equal(older, screen.Current!.File);

        Tap(Named("Browse/Actions/ShareButton"));
        // A single entry also shows that the tap shared the file once.
        Assert.Equal(new[] { older }, _shared);
        Tap(Named("Browse/Actions/FolderButton"));
        Assert.Equal(new[] { older }, _gallery.Shown);
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void The_vertical_chooser_shows_all_saved_or_in_progress_pictures()
    {
        SavePicture("My img_a", 5);
        ColourPage(1, 3);
        ColourPage(2, 4);
        var screen = Open();
        var chooser = screen.filterPager!;
        Assert.False(chooser._horizontal);
        // Opens on all pictures: one saved and two in progress. The choices below it in the list
        // are saved pictures and then coloured pages.
        Assert.Equal(3, screen.Pictures.Count);

        Tap(Named("Filter/DownButton"));
        _host.Step();
        Assert.Equal(MyPictureFilter.SavedPictures, screen.Filter);
        // The count label is checked as well, so the pager must have been rebuilt for the shorter
        // list.
        Assert.All(screen.Pictures, p => Assert.Equal(MyPictureKind.SavedPicture, p.Kind));
        Assert.Equal("1/1", screen.pager!.CountTextbox!.text);

        // a quick upward flick on the chooser moves one choice down the list
        var centre = ScreenRect(chooser.gameObject).center;
        // Screen y grows upward, so the finger rises by 20 + 5 * 30 = 170 px and the list moves on
        // to the choice below.
        _host.PointerDown(centre);
        _host.PointerMove(centre + new Vector2(0, 20));
        for (int i = 1; i <= 5; i++) _host.PointerMove(centre + new Vector2(0, 20 + 30 * i));
        _host.PointerUp(centre + new Vector2(0, 170));
        _host.Step();
        Assert.Equal(MyPictureFilter.ColouredPages, screen.Filter);
        // Page 1 is 3 minutes old and page 2 is 4, so the newest-first order holds inside a filter
        // too.
        Assert.Equal(new[] { 1, 2 }, screen.Pictures.Select(p => p.Page));
        Settle(chooser);
        // The chooser must be at rest before the key is pressed, so that the step back starts from
        // coloured pages.
        _host.PressKey(Key.Up);
        Settle(chooser);
        Assert.Equal(MyPictureFilter.SavedPictures, screen.Filter);
    }

    [Fact]
    public void With_no_pictures_the_screen_says_so_and_offers_to_go_colouring()
    {
        var screen = Open();
        Assert.True(screen.emptyState!.ActiveSelf);
        // The browsing part is hidden as a whole, so no arrows or actions remain that would need a
        // picture.
        Assert.False(screen.browse!.ActiveSelf);
        Assert.Equal("No pictures yet", Named("EmptyState/Title").GetComponent<Text>()!.text);

        Tap(Named("EmptyState/StartButton"));
        _host.Step(2);
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        Assert.True(Manager.Instance!.imageScroll!.ActiveSelf, "the gallery opens to pick a page");
    }

    [Fact]
    public void Deleting_a_saved_picture_asks_first_and_removes_only_that_file()
    {
        var keep = SavePicture("My img_keep", 20);
        var gone = SavePicture("My img_gone", 2);
        // A file of another kind beside the pictures, to show that deletion leaves the rest of the
        // folder alone.
        var notes = Path.Combine(_gallery.Album(SavePanel.GalleryAlbum), "notes.txt");
        File.WriteAllText(notes, "left alone");
        var screen = Open();

        Tap(Named("Browse/Actions/DeleteButton"));
        Assert.True(screen.confirmPanel!.ActiveSelf);
        Assert.StartsWith("Delete this picture?", screen.confirmText!.text);
        _host.PressKey(Key.Escape); // closes the question, not the screen
        Assert.False(screen.confirmPanel.ActiveSelf);
        Assert.Equal(AppScenes.MyPictures, Scenes.ActiveName);
        Tap(Named("Browse/Actions/DeleteButton"));
        Tap(Named("ConfirmPanel/Card/CancelButton"));
        // Both ways out of the question, Escape and Cancel, have been used by now and the file
        // must still exist.
        Assert.True(File.Exists(gone));

        Tap(Named("Browse/Actions/DeleteButton"));
        Tap(Named("ConfirmPanel/Card/ConfirmButton"));
        _host.Step();
        Assert.False(File.Exists(gone));
        Assert.True(File.Exists(keep));
        Assert.True(File.Exists(notes));
        // The list is refreshed without reloading the scene, and the remaining picture becomes the
        // current one.
        Assert.Equal(new[] { keep }, screen.Pictures.Select(p => p.File));
        Assert.Equal("1/1", screen.pager!.CountTextbox!.text);
        Assert.Equal("Picture deleted", screen.status!.text);
        Assert.True(screen.status.gameObject.ActiveSelf);

        // the last one too: the empty screen follows
        _host.PressKey(Key.Delete);
        _host.PressKey(Key.Enter);
        Assert.False(File.Exists(keep));
        Assert.True(screen.emptyState!.ActiveSelf);
    }

    [Fact]
    public async Task Deleting_a_coloured_page_removes_its_colouring_and_the_album_shows_it_clean()
    {
        // page 2 has its picture in memory; page 3 only its gallery copy, the picture loads when opened
        var loaded = ColourPage(2, 1);
        var unloaded = ColourPage(3, 2);
        var shapes = SpriteManager.instance!.albums[0].mysprite;
        var coloured = new Texture2D(32, 32, "coloured");
        coloured.Pixels.Fill(new Color32(200, 30, 30, 255));
        // The delegate reads the full picture when it is first needed, with a blank one if the
        // file is gone. The last argument is the small copy shown until then, so page 3 can be
        // listed while its picture stays unloaded.
        shapes[3].SetPictureSource("page3", () => SavedColourings.TryRead(unloaded, "page3", 32, 32) ?? new Texture2D(32, 32, "blank"), coloured);
        // Held from before the deletion. The comparison below uses this same object, so the page
        // has to be repainted in place and not given a new texture.
        var texture = shapes[2].sprite!.Texture;
        var screen = Open();

        // Page 2 is the newer one and comes first; once it is gone, page 3 is current for the
        // second question.
        screen.AskDelete();
        Assert.StartsWith("Delete this colouring?", screen.confirmText!.text);
        screen.ConfirmDelete();
        Assert.False(File.Exists(loaded));
        Assert.True(File.Exists(unloaded));
        screen.AskDelete();
        screen.ConfirmDelete();
        Assert.False(File.Exists(unloaded));
        Assert.True(screen.emptyState!.ActiveSelf);

        // Renders the untouched line art separately, as the reference for what the album should
        // show after deletion.
        var pristine2 = await PageLibrary.StartRenderingPristine(2);
        var pristine3 = await PageLibrary.StartRenderingPristine(3);
        // Restoring the line art may take several frames, so both pages are polled together for up
        // to 300 steps. Page 2 is compared by its full picture and page 3 by its small copy.
        Assert.True(_host.StepUntil(() => texture.GetPixels32().SequenceEqual(pristine2.GetPixels32())
            && shapes[3].Thumbnail()!.Texture.GetPixels32().SequenceEqual(pristine3.GetPixels32()), 300),
            "the album shows both pages as their line art again");
        Assert.False(shapes[3].IsPictureLoaded); // made clean without loading the full picture
        Assert.Equal(new Color32(200, 30, 30, 255), shapes[1].sprite!.Texture.GetPixel32(5, 5)); // other pages untouched
    }

    [Fact]
    public void On_a_Chinese_device_the_texts_set_while_running_come_translated()
    {
        // Replaces the host from the constructor before the scene is loaded, so the screen starts
        // in the other language.
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7, Language = 1 });
        SavePicture("My img_a", 1);
        ColourPage(1, 2);
        var screen = Open();
        Assert.Equal("我的作品", Named("Title").GetComponent<Text>()!.text);
        Assert.Equal("已保存", KindShown(screen, 0));
        Assert.Equal("涂色中", KindShown(screen, 1));
        screen.AskDelete();
        Assert.StartsWith("删除这张图片吗", screen.confirmText!.text);
        // Removes the newer saved picture. The coloured page becomes current, which is why the
        // next question uses the other wording.
        screen.ConfirmDelete();
        Assert.Equal("图片已删除", screen.status!.text);
        screen.AskDelete();
        Assert.StartsWith("删除这一页的涂色吗", screen.confirmText.text);
    }

    [Fact]
    public void Continue_colouring_opens_the_page_shown_and_leaving_it_comes_back_here()
    {
        ColourPage(4, 1);
        var screen = Open();
        Tap(Named("Browse/Actions/ContinueButton"));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Play, 120));
        // The page number and album go through preferences, the same keys that a tap in the
        // gallery writes.
        Assert.Equal(4, Preferences.GetInt("ImageId", -1));
        Assert.Equal(0, Preferences.GetInt("AlbumId", -1));
        // the play screen's way out (home, the gallery button) leads back to My pictures once
        GameObject.FindFirstOfType<BtnEvents>()!.LoadScene(AppScenes.Main);
        // The main menu was asked for, yet the pictures screen opens, because the page was
        // continued from there.
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.MyPictures, 120));
        // The mark is cleared on return, so a later visit to play that starts elsewhere goes to
        // the main menu as usual.
        Assert.False(MyPictures.ContinuedFromHere);
    }

    /// <summary>
    /// There is a button for this screen on the title and another in the gallery. The same Escape
    /// key must lead back to whichever of the two was used.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_returns_to_the_title_or_the_gallery_it_came_from(bool fromGallery)
    {
        SavePicture("My img_a", 1);
        Preferences.SetInt("PersonalizeAds", 0); // consent given: no panel over the title
        _host.LoadScene(AppScenes.Main);
        _host.Step(2);
        if (fromGallery)
        {
            Manager.Instance!.Playbtn();
            _host.Step(2);
        }
        var button = fromGallery ? "MainCanvas/ImageScroll/MyPicturesButton" : "MainCanvas/PlayPanel/MyPicturesButton";
        Tap(GameObject.Find(button)!);
        _host.Step(2);
        Assert.Equal(AppScenes.MyPictures, Scenes.ActiveName);

        _host.PressKey(Key.Escape);
        _host.Step(2);
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        // Just one of the two panels may be showing, and which one follows from where the visit
        // began.
        Assert.Equal(fromGallery, Manager.Instance!.imageScroll!.ActiveSelf);
        Assert.Equal(!fromGallery, Manager.Instance.PlayPanel!.ActiveSelf);
    }

    [Fact]
    public void Hundreds_of_pictures_keep_only_the_pages_near_the_shown_one_active_and_with_thumbnails()
    {
        // Picture i is i minutes old, so the page index equals the number in the file name and
        // picture 0 is shown first.
        for (int i = 0; i < 300; i++) SavePicture($"My img_{i:000}", i);
        var screen = Open();
        var content = screen.pager!.GetComponent<ScrollRect>()!.content!;
        // All 300 page objects exist from the start; what is limited is how many are active and
        // hold a thumbnail.
        Assert.Equal(300, content.ChildCount);

        int Active() => content.Children.Count(c => c.gameObject.ActiveSelf);
        Image PictureOf(int page) => content.GetChild(page).Find("Picture")!.gameObject.GetComponent<Image>()!;
        // The first page has neighbours on one side only, hence NearPages + 1. In the middle the
        // limit is twice NearPages plus the page itself.
        Assert.Equal(MyPictures.NearPages + 1, Active());
        Assert.True(_host.StepUntil(() => PictureOf(0).sprite != null, 300), "the first page gets its thumbnail");

        // The keys come without waiting for the snap, so the limits must hold during fast paging
        // as well. Twelve turns from page 0 end at index 12, shown as 13.
        for (int i = 0; i < 12; i++)
        {
            _host.PressKey(Key.Right);
            Assert.InRange(Active(), 1, 2 * MyPictures.NearPages + 1);
            Assert.InRange(screen.Thumbnails.WantedCount, 1, 2 * MyPictures.NearPages + 1);
        }
        Settle(screen.pager);
        Assert.Equal("13/300", screen.pager.CountTextbox!.text);
        Assert.True(_host.StepUntil(() => PictureOf(12).sprite != null, 300));
        Assert.Null(PictureOf(0).sprite); // let go again
        // Thumbnails passed on the way must have been let go as well, not just the first one.
        Assert.InRange(screen.Thumbnails.HeldCount, 1, 2 * MyPictures.NearPages + 1);
        // the icon of the shown page stays inside the icon strip
        var strip = ScreenRect(Named("Browse/IconStrip"));
        var icon = ScreenRect(screen.icons!.GetChild(12).gameObject);
        Assert.True(icon.xMin >= strip.xMin && icon.xMax <= strip.xMax, "icon of the shown page is outside the strip");
    }

    [Fact]
    public void Resizing_the_window_lays_the_pages_out_again_from_the_new_view_width()
    {
        SavePicture("My img_a", 1);
        SavePicture("My img_b", 2);
        SavePicture("My img_c", 3);
        var screen = Open();
        // Moves to the middle page first, since a wrong offset after resizing would not show on a
        // page at position zero of the list.
        _host.PressKey(Key.Right);
        Settle(screen.pager!);

        _host.SetScreenSize(800, 600);
        _host.Step(2);
        var view = screen.pager!.gameObject.RectTransform!.rect;
        // Pages stand one view width plus a gap of 100 apart, with the width cut to a whole
        // number: a view 500.6 wide gives a step of 600.
        int step = (int)view.width + 100;
        var content = screen.pager.GetComponent<ScrollRect>()!.content!;
        // Three pages are centred on the content, so they lie at minus one step, zero and plus one
        // step, and the content is three steps wide.
        Assert.Equal(new[] { -step, 0f, step }, content.Children.Select(c => ((RectTransform)c).anchoredPosition.X));
        Assert.Equal(new Vector2(3 * step, 0), content.sizeDelta);
        Assert.Equal(view.size, ((RectTransform)content.GetChild(1)).sizeDelta);
        Assert.Equal(new Vector2(0, 0), content.anchoredPosition); // still on the second page
        Assert.Equal(3, screen.pagerLayout!._pageCount);
        Assert.Equal("2/3", screen.pager.CountTextbox!.text);
    }

    /// <summary>
    /// These are the window sizes at which the full screen is measured.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 800 }, { 800, 600 }, { 1920, 1080 }, { 1000, 900 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_control_fits_apart_at_each_window_size(int width, int height)
    {
        SavePicture("My img_a", 1);
        // The coloured page is older, so the saved picture is current. That is why the folder
        // button is measured below and not the continue button.
        ColourPage(0, 2);
        var screen = Open(width, height);
        // The flag marks the entries that take a press or a drag; the title, status, captions,
        // icon strip and count are only looked at.
        var items = new List<(string, GameObject, bool)>
        {
            ("back", Named("BackButton"), true),
            ("title", Named("Title"), false),
            ("status", screen.status!.gameObject, false),
            ("chooser caption", Named("Filter/Caption"), false),
            ("chooser up", Named("Filter/UpButton"), true),
            ("chooser", Named("Filter/FilterView"), true),
            ("chooser down", Named("Filter/DownButton"), true),
            ("previous", Named("Browse/PrevButton"), true),
            ("pictures", Named("Browse/PictureView"), true),
            ("next", Named("Browse/NextButton"), true),
            ("icons", Named("Browse/IconStrip"), false),
            ("count", Named("Browse/CountText"), false),
        };
        foreach (var name in new[] { "FolderButton", "ShareButton", "DeleteButton" })
        {
            items.Add((name, Named("Browse/Actions/" + name), true));
            items.Add((name + " caption", Named("Browse/Actions/" + name + "/Caption"), false));
        }
        AssertLaidOut(width, height, items);
        // the picture view is the largest thing on the screen
        var view = ScreenRect(Named("Browse/PictureView"));
        // At 800 by 600 the view must be at least 280 px wide and 270 px high.
        Assert.True(view.width >= 0.35f * width && view.height >= 0.45f * height, $"pictures view {view.width:0}x{view.height:0}");
        // and a narrow window spares what it can beside it for the picture itself
        var content = screen.pager!.GetComponent<ScrollRect>()!.content!;
        var picture = ScreenRect(content.GetChild(0).Find("Picture")!.gameObject);
        float side = Math.Min(picture.width, picture.height);
        // Takes the shorter side of the picture: at 800 by 600 it has to reach 240 px.
        Assert.True(side >= 0.4f * Math.Min(width, height), $"the picture is {side:0} px across");

        // the banner strip at the bottom stays clear of controls
        float banner = 60f * height / 800f;
        // The strip is 60 units at a height of 800 and scales with the window: 45 px at a height
        // of 600. A tenth is allowed for rounding, so the count may begin at 40.5 px.
        Assert.True(ScreenRect(Named("Browse/CountText")).yMin >= banner * 0.9f, "the count sits over the banner strip");

        // The question is opened last, because its card covers the controls measured above.
        screen.AskDelete();
        _host.Step();
        var card = ScreenRect(Named("ConfirmPanel/Card"));
        Assert.True(card.xMin >= 0 && card.xMax <= width && card.yMin >= 0 && card.yMax <= height);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_empty_screen_fits_at_the_smallest_and_largest_window(int width, int height)
    {
        // No files are written here, so the empty card takes the place of the browsing part.
        Open(width, height);
        AssertLaidOut(width, height,
        [
            ("back", Named("BackButton"), true),
            ("title", Named("Title"), false),
            ("empty card", Named("EmptyState"), false),
            ("chooser", Named("Filter/FilterView"), true),
        ]);
        // The button lies inside the empty card and would count as overlapping it in the list, so
        // its size is checked separately against the smallest allowed target.
        var start = ScreenRect(Named("EmptyState/StartButton"));
        Assert.True(start.width >= MinTarget && start.height >= MinTarget);
    }
}

using ColouringBook.Engine;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>A page saved on the play screen comes back coloured after a restart on the same data folder.</summary>
public sealed class SavedColouringTests : IDisposable
{
    private const int Size = 512;
    private static readonly Color32 Red = new(255, 0, 0, 255);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-colourings-" + Guid.NewGuid().ToString("N"));
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string Colourings => Path.Combine(_data, SavedColourings.FolderName);

    /// <summary>A "run" of the app: a fresh host on the data folder and the built-in album loaded.</summary>
    private SpriteManager Start()
    {
        _host?.Dispose();
        _host = new TestHost(store: new SqlitePreferenceStore(_data));
        _host.SetScreenSize(1280, 800);
        PageLibrary.PageSize = Size;
        PageLibrary.CacheDirectory = Path.Combine(_data, "pages");
        var catalogue = SpriteManager.Create();
        _host.Step(); // created: the album starts rendering
        catalogue.EnsureContent();
        Assert.NotEmpty(catalogue.albums[0].mysprite);
        return catalogue;
    }

    [Fact]
    public void A_saved_page_and_its_thumbnail_show_the_colouring_after_a_restart()
    {
        var catalogue = Start();
        _host!.RegisterScene(AppScenes.Play, PlayScene.Build);
        Preferences.SetInt("ImageId", 1);
        _host.LoadScene(AppScenes.Play);
        _host.Step();
        // colour a block of the page being played, as a painter would, then save
        var page = catalogue.CurrentShape()!.history.PageTexture()!;
        var block = new Color32[40 * 30];
        Array.Fill(block, Red);
        page.SetPixels32(100, 200, 40, 30, block);
        page.Apply();
        var expected = page.GetPixels32();
        GameObject.FindFirstOfType<BtnEvents>()!.SaveCurrentImage(false);
        SavedColourings.CompletePendingWrites();
        Assert.True(File.Exists(Path.Combine(Colourings, "album0-page1.png")));
        Assert.Empty(Directory.GetFiles(Colourings, "*.tmp"));

        var again = Start();
        var shapes = again.albums[0].mysprite;
        Assert.Equal(expected, shapes[1].sprite!.Texture.GetPixels32());
        Assert.Equal(PageLibrary.PageName(1), shapes[1].sprite!.Texture.Name);
        var thumb = shapes[1].Thumbnail()!.Texture;
        Assert.Equal(PageThumbnail.Side, thumb.width);
        int tx = 120 * PageThumbnail.Side / Size, ty = 215 * PageThumbnail.Side / Size;
        Assert.Equal(Red, thumb.GetPixel32(tx, ty));
        // pages never saved stay as drawn
        Assert.DoesNotContain(Red, shapes[0].sprite!.Texture.GetPixels32());
        Assert.DoesNotContain(_host!.Logs.Lines, l => l.Contains("Saved colouring"));
    }

    [Fact]
    public void A_later_save_of_the_same_page_is_the_one_kept()
    {
        Start();
        var first = new Texture2D(8, 8, "a");
        first.Pixels.Fill(Red);
        var second = new Texture2D(8, 8, "a");
        second.Pixels.Fill(Color32.Black);
        SavedColourings.Save(0, 3, first);
        SavedColourings.Save(0, 3, second);
        SavedColourings.CompletePendingWrites();
        Assert.Equal(0, SavedColourings.PendingCount);
        var read = SavedColourings.TryRead(Path.Combine(Colourings, "album0-page3.png"), "a", 8, 8)!;
        Assert.All(read.GetPixels32(), p => Assert.Equal(Color32.Black, p));
    }

    [Fact]
    public void Unreadable_or_wrong_sized_colourings_are_logged_and_the_page_shows_as_drawn()
    {
        Directory.CreateDirectory(Colourings);
        File.WriteAllBytes(Path.Combine(Colourings, "album0-page0.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var small = new Texture2D(Size / 2, Size / 2);
        small.Pixels.Fill(Red);
        File.WriteAllBytes(Path.Combine(Colourings, "album0-page1.png"), ImageCodec.EncodePng(small));

        var catalogue = Start();
        var lines = _host!.Logs.Lines;
        Assert.Contains(lines, l => l.Contains("album0-page0.png cannot be decoded"));
        Assert.Contains(lines, l => l.Contains($"album0-page1.png is {Size / 2}x{Size / 2}, the page {Size}x{Size}"));
        for (int i = 0; i < 2; i++)
        {
            var picture = catalogue.albums[0].mysprite[i].sprite!.Texture;
            Assert.Equal((Size, Size), (picture.width, picture.height));
            // exactly the page as drawn (the cache holds the drawing)
            var cached = Directory.GetFiles(Path.Combine(_data, "pages"), PageLibrary.PageName(i) + $"-{Size}-*.png").Single();
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(cached), out var drawn, out _));
            Assert.Equal(drawn!.GetPixels32(), picture.GetPixels32());
        }
    }
    [Fact]
    public void Saves_land_when_the_store_cannot_open_and_the_user_is_told()
    {
        // the store's file name taken by a folder: preferences live in memory only this run
        Directory.CreateDirectory(Path.Combine(_data, SqlitePreferenceStore.FileName));
        var catalogue = Start();
        Assert.False(((SqlitePreferenceStore)Preferences.Store).IsDurable);
        using (new SqlitePreferenceStore(_data)) { } // as the program opens it, with the notice queue in place
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Equal((StorageNoticeKind.Data, _data), (notice.Kind, notice.Folder));

        var picture = catalogue.albums[0].mysprite[2].sprite!.Texture;
        picture.Pixels.Fill(Red);
        SavedColourings.Save(0, 2, picture);
        SavedColourings.CompletePendingWrites();

        var again = Start();
        Assert.All(again.albums[0].mysprite[2].sprite!.Texture.GetPixels32(), p => Assert.Equal(Red, p));
    }

    [Fact]
    public void A_colouring_that_cannot_be_written_is_reported_for_the_screen()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Colourings, "a file where the folder should be");
        Start();
        SavedColourings.Save(0, 0, new Texture2D(4, 4));
        SavedColourings.CompletePendingWrites();
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Equal((StorageNoticeKind.Data, Colourings, "a file is in the way of the folder"), (notice.Kind, notice.Folder, notice.Reason));
        SavedColourings.Save(0, 1, new Texture2D(4, 4));
        SavedColourings.CompletePendingWrites();
        Assert.Equal(0, StorageNotices.Count); // once per folder, not once per save
    }

    [Fact]
    public void The_album_holds_thumbnails_and_a_page_picture_only_while_its_page_is_open()
    {
        var catalogue = Start();
        var shapes = catalogue.albums[0].mysprite;
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded));
        Assert.All(shapes, s => Assert.Equal(PageThumbnail.Side, s.Thumbnail()!.Texture.Width));
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded)); // the gallery's thumbnails load nothing more

        _host!.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        Preferences.SetInt("ImageId", 2);
        _host.LoadScene(AppScenes.Play);
        _host.Step();
        Assert.Equal([2], Enumerable.Range(0, shapes.Count).Where(i => shapes[i].IsPictureLoaded));
        var page = catalogue.CurrentShape()!.history.PageTexture()!;
        var block = new Color32[20 * 20];
        Array.Fill(block, Red);
        page.SetPixels32(60, 60, 20, 20, block);
        page.Apply();
        var saved = page.GetPixels32();
        GameObject.FindFirstOfType<BtnEvents>()!.SaveCurrentImage(false);

        _host.LoadScene(AppScenes.Main);
        _host.Step(3);
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded));
        // the thumbnail was brought up to date before the picture went, and the picture comes back as saved
        Assert.Equal(Red, shapes[2].Thumbnail()!.Texture.GetPixel32(70 * PageThumbnail.Side / Size, 70 * PageThumbnail.Side / Size));
        Assert.Equal(saved, shapes[2].sprite!.Texture.GetPixels32());

        // a later start finds every thumbnail cached, the saved page's under its new colouring
        SavedColourings.CompletePendingWrites();
        var later = Start();
        Assert.Equal(shapes.Count, Directory.GetFiles(Path.Combine(_data, "pages", PageLibrary.ThumbnailFolder)).Length - 1);
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "pages", PageLibrary.ThumbnailFolder), "album0-page2-*.png"));
        Assert.Equal(Red, later.albums[0].mysprite[2].Thumbnail()!.Texture.GetPixel32(70 * PageThumbnail.Side / Size, 70 * PageThumbnail.Side / Size));
        Assert.All(later.albums[0].mysprite, s => Assert.False(s.IsPictureLoaded));
    }
}






using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// The built-in album on a data folder: a page coloured on the play screen comes back after a
/// restart, in the gallery and on the play screen, and pictures kept by earlier versions are read
/// as the user's paint, never cleaned into outline.
/// </summary>
public sealed class SavedColouringTests : IDisposable
{
    private const int Size = 512;
    private static readonly Color32 Red = new(255, 0, 0, 255), DarkGreen = new(33, 114, 76, 255);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-colourings-" + Guid.NewGuid().ToString("N"));
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string Colourings => Path.Combine(_data, SavedColourings.FolderName);
    private string Cache => Path.Combine(_data, PageLibrary.CacheFolderName);

    /// <summary>A "run" of the app: a fresh host on the data folder and the built-in album loaded.</summary>
    private SpriteManager Start()
    {
        _host = AlbumRun.Restart(_host, _data, Size, out var catalogue);
        Assert.NotEmpty(catalogue.albums[0].mysprite);
        return catalogue;
    }

    private Texture2D OpenPage(int page)
    {
        Preferences.SetInt("ImageId", page);
        _host!.LoadScene(AppScenes.Play);
        _host.Step(2);
        return SpriteManager.instance!.CurrentShape()!.Work!.Texture;
    }

    private Color32[] Drawn(int page)
    {
        PageLibrary.CacheFilling.Wait(); // a first start caches the full pages after the gallery's copies
        var cached = Directory.GetFiles(Cache, PageLibrary.PageName(page) + $"-{Size}-*.png").Single();
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(cached), out var drawn, out _));
        return drawn!.GetPixels32();
    }

    [Fact]
    public void Undoing_a_damaged_step_keeps_the_page_and_tells_the_user()
    {
        Start();
        var bridge = new Host.RecordingHost();
        HostBridge.Install(_host!.World, bridge);
        var page = OpenPage(2);
        GameObject.FindFirstOfType<Painter>()!.Fill(5, 5, Red.ToColor());
        var work = SpriteManager.instance!.CurrentShape()!.Work!;
        work.RecordFill(5, 5, Red.Packed);
        var step = work.Changes.Steps[work.Changes.Pointer];
        Assert.True(step.WaitReady(TimeSpan.FromSeconds(10)));
        // a change whose runs go past its rectangle after the first few rows: it fails part-way through
        var runs = new List<uint>();
        for (int i = 0; i < 8; i++) runs.AddRange([(uint)step.Box.width, 0x00FFFFFFu]);
        runs.AddRange([uint.MaxValue, 0]);
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(runs.ToArray().AsSpan()));
        step.SetDifference(step.Box, packed.ToArray());
        var before = page.GetPixels32();

        Assert.False(work.Undo());
        Assert.Equal(before, page.GetPixels32());
        Assert.Contains(PageWork.DamagedStep, bridge.Toasts);
    }

    [Fact]
    public void A_nearly_full_disk_gets_no_page_cache()
    {
        DiskRoom.FreeSpaceOverride = _ => DiskRoom.Reserve;
        try
        {
            Start();
            WaitForCache();
            Assert.Empty(Directory.Exists(Cache) ? Directory.GetFiles(Cache, "*.png", SearchOption.AllDirectories) : []);
        }
        finally { DiskRoom.FreeSpaceOverride = null; }
    }

    private static void WaitForCache() => PageLibrary.CacheFilling.Wait();

    [Fact]
    public void Writes_cut_short_leave_nothing_behind_in_any_folder_of_the_data()
    {
        // what a kill during a write leaves: a durable writer's temporary file in each folder the app writes
        var folders = new[]
        {
            Path.Combine(_data, "my-pages"), Path.Combine(Cache, PageLibrary.ThumbnailFolder), Path.Combine(_data, "sketches"), Cache, Colourings,
        };
        var leftovers = folders.Select(folder =>
        {
            Directory.CreateDirectory(folder);
            var temp = DurableFile.TemporaryPathFor(Path.Combine(folder, "page0.png"));
            File.WriteAllBytes(temp, [1, 2, 3]);
            File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-1));
            return temp;
        }).ToList();
        Start();
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
    }

    [Fact]
    public void A_coloured_page_and_its_thumbnail_show_the_colouring_after_a_restart()
    {
        Start();
        var page = OpenPage(1);
        var painter = GameObject.FindFirstOfType<Painter>()!;
        GameManager.instance!.currentBrush!.CurrentColor = DarkGreen.ToColor();
        GameManager.instance.tool = PaintTool.PaintBrush;
        GameManager.instance.lineWidth = 12f;
        painter.previousMousePosition = new(60f, 215f);
        painter.currentMousePosition = new(200f, 215f);
        painter.Draw();
        painter.work!.EndStroke();
        var expected = page.GetPixels32();
        Assert.Contains(DarkGreen, expected);

        var again = Start(); // quit: the pending write finishes
        Assert.True(File.Exists(ColouringFile.FilePath(Colourings, 0, 1)));
        Assert.True(File.Exists(SavedColourings.FilePath(Colourings, 0, 1))); // the picture alone, for the user's pictures
        var shapes = again.albums[0].mysprite;
        Assert.Equal(expected, shapes[1].sprite!.Texture.GetPixels32());
        Assert.Equal(PageLibrary.PageName(1), shapes[1].sprite!.Texture.Name);
        var thumb = shapes[1].Thumbnail()!.Texture;
        Assert.Equal(PageThumbnail.Side, thumb.width);
        Assert.Equal(DarkGreen, thumb.GetPixel32(130 * PageThumbnail.Side / Size, 215 * PageThumbnail.Side / Size));
        Assert.Equal(Drawn(0), shapes[0].sprite!.Texture.GetPixels32()); // pages never coloured stay as drawn
        Assert.Equal(expected, OpenPage(1).GetPixels32());
        Assert.True(again.CurrentShape()!.Work!.CanUndo);
    }

    [Fact]
    public void A_picture_kept_by_an_earlier_version_is_taken_as_paint_and_the_bin_gives_the_drawn_page()
    {
        Start(); // draws the pages into the cache
        Directory.CreateDirectory(Colourings);
        var old = new Texture2D(Size, Size);
        Drawn(2).AsSpan().CopyTo(old.Pixels);
        for (int y = 300; y < 320; y++)
            for (int x = 100; x < 140; x++)
                if (old.GetPixel32(x, y) == Color32.White) old.SetPixel32(x, y, DarkGreen);
        File.WriteAllBytes(SavedColourings.FilePath(Colourings, 0, 2), ImageCodec.EncodePng(old));

        var catalogue = Start();
        Assert.Equal(old.GetPixels32(), catalogue.albums[0].mysprite[2].sprite!.Texture.GetPixels32());
        var page = OpenPage(2);
        Assert.Equal(DarkGreen, page.GetPixel32(120, 310)); // not cleaned into outline
        GameObject.FindFirstOfType<BtnEvents>()!.Erase();
        var clean = Drawn(2);
        for (int k = 0; k < clean.Length; k++)
            if (clean[k].r < 128 && clean[k].g < 128 && clean[k].b < 128 && clean[k] != Color32.Clear) clean[k] = Color32.Black;
        Assert.Equal(clean, page.GetPixels32());
    }

    [Fact]
    public void Unreadable_or_wrong_sized_colourings_are_logged_and_the_page_shows_as_drawn()
    {
        Start(); // draws the pages into the cache
        Directory.CreateDirectory(Colourings);
        File.WriteAllBytes(SavedColourings.FilePath(Colourings, 0, 0), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var small = new Texture2D(Size / 2, Size / 2);
        small.Pixels.Fill(Red);
        File.WriteAllBytes(SavedColourings.FilePath(Colourings, 0, 1), ImageCodec.EncodePng(small));
        File.WriteAllBytes(ColouringFile.FilePath(Colourings, 0, 2), [1, 2, 3]);

        var catalogue = Start();
        for (int i = 0; i < 3; i++) Assert.Equal(Drawn(i), catalogue.albums[0].mysprite[i].sprite!.Texture.GetPixels32());
        var lines = _host!.Logs.Lines;
        Assert.Contains(lines, l => l.Contains("album0-page0.png cannot be decoded"));
        Assert.Contains(lines, l => l.Contains($"album0-page1.png is {Size / 2}x{Size / 2}, the page {Size}x{Size}"));
        Assert.Contains(lines, l => l.Contains("album0-page2.colouring is damaged"));
    }

    [Fact]
    public void Colourings_are_kept_when_the_store_cannot_open_and_the_user_is_told()
    {
        // the store's file name taken by a folder: preferences live in memory only this run
        Directory.CreateDirectory(Path.Combine(_data, SqlitePreferenceStore.FileName));
        Start();
        Assert.False(((SqlitePreferenceStore)Preferences.Store).IsDurable);
        using (new SqlitePreferenceStore(_data)) { } // as the program opens it, with the notice queue in place
        Assert.True(StorageNotices.TryTake(out var notice));
        // about the preferences alone: the colourings are saved, and the toast says so
        Assert.Equal((StorageNoticeKind.Preferences, _data), (notice.Kind, notice.Folder));

        var page = OpenPage(2);
        GameObject.FindFirstOfType<Painter>()!.Fill(5, 5, Red.ToColor());
        SpriteManager.instance!.CurrentShape()!.Work!.RecordFill(5, 5, Red.Packed);
        var coloured = page.GetPixels32();

        var again = Start();
        Assert.Equal(coloured, again.albums[0].mysprite[2].sprite!.Texture.GetPixels32());
    }

    [Fact]
    public void A_colouring_that_cannot_be_written_is_reported_for_the_screen()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Colourings, "a file where the folder should be");
        Start();
        OpenPage(0);
        var work = SpriteManager.instance!.CurrentShape()!.Work!;
        for (int i = 0; i < 2; i++)
        {
            var colour = i == 0 ? Red : DarkGreen;
            GameObject.FindFirstOfType<Painter>()!.Fill(5, 5, colour.ToColor());
            work.RecordFill(5, 5, colour.Packed);
            work.WaitWritten();
        }
        Assert.True(StorageNotices.TryTake(out var notice));
        Assert.Equal((StorageNoticeKind.Data, Colourings, "a file is in the way of the folder"), (notice.Kind, notice.Folder, notice.Reason));
        Assert.Equal(0, StorageNotices.Count); // once per folder, not once per write
        Assert.True(work.CanUndo); // the change itself stands
    }

    [Fact]
    public void The_album_holds_thumbnails_and_only_the_open_page_holds_a_full_picture()
    {
        var catalogue = Start();
        var shapes = catalogue.albums[0].mysprite;
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded));
        Assert.All(shapes, s => Assert.Equal(PageThumbnail.Side, s.Thumbnail()!.Texture.width));
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded)); // the gallery's thumbnails load nothing more

        _host!.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        Preferences.SetInt("ImageId", 2);
        _host.LoadScene(AppScenes.Play);
        _host.Step();
        // the open page's own copy is the only full picture: the catalogue's is not loaded beside it
        Assert.All(shapes, s => Assert.False(s.IsPictureLoaded));
        var page = catalogue.CurrentShape()!.history.PageTexture()!;
        Assert.Equal(Size, page.width);
        var block = new Color32[20 * 20];
        Array.Fill(block, Red);
        page.SetPixels32(60, 60, 20, 20, block);
        page.Apply();
        catalogue.CurrentShape()!.Work!.RecordBlock(new RectInt(60, 60, 20, 20));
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
        Assert.Equal(ContentLibrary.AllPages.Count, Directory.GetFiles(Path.Combine(_data, "pages", PageLibrary.ThumbnailFolder)).Length - 1);
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "pages", PageLibrary.ThumbnailFolder), "album0-page2-*.png"));
        Assert.Equal(Red, later.albums[0].mysprite[2].Thumbnail()!.Texture.GetPixel32(70 * PageThumbnail.Side / Size, 70 * PageThumbnail.Side / Size));
        Assert.All(later.albums[0].mysprite, s => Assert.False(s.IsPictureLoaded));
    }
}

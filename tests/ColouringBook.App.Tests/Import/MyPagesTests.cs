/*
 * Takes imported files through the whole app: import, opening, colouring, saving, listing and
 * deletion. Start builds a host over the test's data folder, and calling it again over the same
 * folder plays a restart, so what the second catalogue shows must have come from disk. Import runs
 * one file to its end and steps the host. The recording bridge outlives restarts and gathers the
 * toasts, which is where a test reads the outcome of each import.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Import;

/// <summary>
/// Imported pages as the user meets them: a file comes in (as a drop or the command line hands it
/// over), becomes a page of "My pages" that opens for colouring, keeps its colouring across a
/// restart, shows in the gallery after the built-in pages, and can be deleted with what it held.
/// </summary>
public sealed class MyPagesTests : IDisposable
{
    /// <summary>
    /// Used both as the app's PageSize and to turn pixels into screen positions, so the two cannot
    /// drift apart.
    /// </summary>
    private const int Size = 96;
    private static readonly Color32 Red = new(230, 40, 40, 255);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-mine-" + Guid.NewGuid().ToString("N"));
    private readonly Host.RecordingHost _bridge = new();
    private TestHost? _host;

    /// <summary>
    /// The host is disposed before the folder it works in is deleted.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Disposes the host of an earlier run first, so that the new one can open the same preference
    /// store. The data folder is left as it is, which is what makes a second call a restart. The
    /// catalogue returned belongs to the new host; one from an earlier call must not be used any
    /// more.
    /// </summary>
    private SpriteManager Start()
    {
        _host?.Dispose();
        _host = new TestHost(store: new SqlitePreferenceStore(_data));
        _host.SetScreenSize(1280, 800);
        HostBridge.Install(_host.World, _bridge);
        AppSettings.Install(_host.World, new AppSettings { PageSize = Size, DataDirectory = _data });
        var catalogue = SpriteManager.Create();
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        _host.Step();
        catalogue.EnsureContent();
        _host.LoadScene(AppScenes.Main);
        _host.Step(2);
        return catalogue;
    }

    private string File(string name, byte[] bytes)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Import only starts the work and CompleteAll ends it, adding the page or showing the reason.
    /// The steps afterwards let a scene change take effect.
    /// </summary>
    private void Import(SpriteManager catalogue, string path)
    {
        PageImporter.Import(path);
        PageImporter.CompleteAll(catalogue);
        _host!.Step(3);
    }

    /// <summary>
    /// Finds where a page pixel lies on the screen, so that a tap can be aimed at it. The page must
    /// be open in the play scene. The half added to x and y aims at the pixel's centre: on a page
    /// drawn 960 units wide, x = 48 gives 48.5 / 96 * 960 - 480 = 5 units right of the middle.
    /// Local positions are measured from the middle of the page, hence the half size taken off.
    /// </summary>
    private Vector2 ScreenOfPixel(SpriteManager catalogue, float x, float y)
    {
        var rt = catalogue.CurrentShape()!.history.spriteReference!.rectTransform;
        var size = rt.rect.size;
        var local = new Vector3((x + 0.5f) / Size * size.X - size.X * 0.5f, (y + 0.5f) / Size * size.Y - size.Y * 0.5f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(rt.TransformPoint(local));
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void A_dropped_picture_opens_as_a_new_page_is_coloured_and_kept_across_a_restart()
    {
        var catalogue = Start();
        int builtIn = catalogue.albums[0].mysprite.Count;
        Import(catalogue, File("ring.png", ImportFixtures.Png(ImportFixtures.Drawing())));

        Assert.Equal(ImportMessages.Added, Assert.Single(_bridge.Toasts));
        Assert.Equal(AppScenes.Play, _host!.World.ActiveSceneName);
        Assert.Equal(ImportedPages.AlbumIndex, catalogue.selectedAlbum);
        // The import went to its own album, and the built-in one has as many pages as before.
        Assert.Equal(builtIn, catalogue.albums[0].mysprite.Count);
        var work = catalogue.CurrentShape()!.Work!;
        Assert.Equal(Size, work.Texture.width);

        GameManager.instance!.currentBrush!.CurrentColor = Red.ToColor();
        // The middle of the page lies inside the ring, so the fill should colour it and stop at
        // the outline.
        _host.Tap(ScreenOfPixel(catalogue, Size / 2, Size / 2));
        _host.Step(2);
        Assert.Equal(Red, work.Texture.GetPixel32(Size / 2, Size / 2));
        Assert.NotEqual(Red, work.Texture.GetPixel32(2, 2)); // outside the ring stays white

        // Quits as a user closing the app would, before Start throws the host away. The colouring
        // has to be on disk by then, as the next run has nothing else to read it from.
        _host.World.Quit();
        catalogue = Start();
        var mine = catalogue.albums[ImportedPages.AlbumIndex];
        var page = Assert.Single(mine.mysprite);
        Assert.True(page.IsColoured);
        // The page's own sprite comes back coloured before the page has been opened again.
        Assert.Equal(Red, page.sprite!.Texture.GetPixel32(Size / 2, Size / 2));
        Assert.NotNull(page.Thumbnail());
    }

    [Fact]
    public void A_bad_file_shows_one_message_and_adds_no_page()
    {
        var catalogue = Start();
        // Gathers the expected messages in the order of the imports. The lists are compared whole
        // at the end, so a missing, extra or misplaced toast fails the test.
        var expected = new List<string>();
        foreach (var row in PictureImportTests.BadKinds())
        {
            var (kind, failure) = ((string)row[0], (ImportFailure)row[1]);
            // Each file is named .png, even the SVG and JPEG ones, so the reasons expected here
            // depend on recognising a file by its content and not by its extension.
            Import(catalogue, File(kind + ".png", PictureImportTests.Bad(kind)));
            expected.Add(ImportMessages.Text(failure));
        }
        // a file too large to read at all (sparse: no disk is used), and a file that is gone
        var huge = Path.Combine(_data, "huge.png");
        // One byte over the limit, the smallest length that must be refused. The stream is closed
        // before the import opens the file.
        using (var stream = System.IO.File.Create(huge)) stream.SetLength(PictureImport.MaxFileBytes + 1);
        Import(catalogue, huge);
        expected.Add(ImportMessages.Text(ImportFailure.FileTooLarge));
        // a pipe and a link to a device are refused at once, never waited on or read
        var fifo = Path.Combine(_data, "pipe.png");
        // Mode 0x180 is octal 600: read and write for the owner only. Zero is mkfifo's success
        // value; without this check a failed call would leave no pipe to test.
        Assert.Equal(0, Mkfifo(fifo, 0x180));
        Import(catalogue, fifo);
        expected.Add(ImportMessages.Text(ImportFailure.NotAFile));
        var zero = Path.Combine(_data, "zero.png");
        System.IO.File.CreateSymbolicLink(zero, "/dev/zero");
        Import(catalogue, zero);
        expected.Add(ImportMessages.Text(ImportFailure.NotAFile));
        // This name was never created, so reading it fails and the reason is Unreadable.
        Import(catalogue, Path.Combine(_data, "gone.png"));
        expected.Add(ImportMessages.Text(ImportFailure.Unreadable));

        Assert.Equal(expected, _bridge.Toasts);
        // With no good file the album may be missing from the list or be there with no pages;
        // either will do.
        Assert.True(catalogue.albums.Count <= ImportedPages.AlbumIndex || catalogue.albums[ImportedPages.AlbumIndex].mysprite.Count == 0);
        // The folder may exist as long as it is empty. The existence test comes first because
        // EnumerateFiles throws on a folder that is not there.
        Assert.False(Directory.Exists(Path.Combine(_data, ImportedPages.FolderName))
            && Directory.EnumerateFiles(Path.Combine(_data, ImportedPages.FolderName)).Any());
        Assert.NotEqual(AppScenes.Play, _host!.World.ActiveSceneName);
    }

    [Fact]
    public void My_pages_show_as_their_own_album_and_a_deleted_one_takes_its_colouring_with_it()
    {
        var catalogue = Start();
        // Keeps the app in the main scene after an import, so that the gallery and its Manager are
        // still there to be used below.
        PageImporter.OpenImported = false;
        Import(catalogue, File("a.png", ImportFixtures.Png(ImportFixtures.Drawing())));
        Import(catalogue, File("b.svg", System.Text.Encoding.UTF8.GetBytes(ImportFixtures.Svg)));
        var colourings = SavedColourings.CurrentDirectory()!;
        Directory.CreateDirectory(colourings);
        // The colouring's path is made from the album and page numbers, here for page 0. The test
        // checks only whether the file is there, so its three bytes need not be a real colouring.
        var kept = ColouringFile.FilePath(colourings, ImportedPages.AlbumIndex, 0);
        System.IO.File.WriteAllBytes(kept, [1, 2, 3]);

        Manager.Instance!.Playbtn();
        _host!.Step(2);
        Manager.Instance.ShowAlbum(GalleryAlbums.List(catalogue).Single(a => a.Kind == GalleryAlbumKind.Mine));
        _host.Step(2);
        // One bin button should be showing for each page. Hidden buttons are filtered out, so that
        // only those of the album on show are counted.
        var bins = GameObject.FindAllOfType<Button>().Where(b => b.gameObject.name.StartsWith("DeleteMyPage", StringComparison.Ordinal)
            && b.gameObject.activeInHierarchy).ToArray();
        Assert.Equal(2, bins.Length);

        // Asking only opens the question; the page and its files go when ConfirmDeleteMyPage is
        // called.
        Manager.Instance!.AskDeleteMyPage(0);
        Assert.True(Manager.Instance.DeletePagePanel!.activeSelf);
        Manager.Instance.ConfirmDeleteMyPage();
        _host.Step(2);

        Assert.False(System.IO.File.Exists(kept));
        Assert.False(System.IO.File.Exists(ImportedPages.FilePath(ImportedPages.CurrentDirectory()!, 0)));
        // The deleted page stays in the list, marked as removed. Taking it out would turn page 1
        // into page 0 and part it from the files saved under its number.
        Assert.True(catalogue.albums[ImportedPages.AlbumIndex].mysprite[0].isRemoved);

        // page 1 keeps its number (and so its colouring) after a restart
        _host.World.Quit();
        catalogue = Start();
        var mine = catalogue.albums[ImportedPages.AlbumIndex].mysprite;
        // The gap survives the restart: two entries, the first removed and the second still to be
        // used, although page 0 no longer has a file.
        Assert.Equal(2, mine.Count);
        Assert.True(mine[0].isRemoved);
        Assert.False(mine[1].isRemoved);
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe in the file system, so libc's is used.
    /// The test that calls it therefore needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, int mode);
}

/*
 * Follows a picture from PreviewOrImport through the gallery's preview panel to a saved page, or
 * to nothing when it is cancelled. OpenGallery sets up the host and returns the panel, still
 * hidden; a test then hands in a file and uses WaitUntil to step the host until the background
 * preview is done. Adding only starts the import, and PageImporter.CompleteAll must run before the
 * page can be looked for. The tests check the result both in the catalogue and in the import
 * folder on disk.
 */
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Import;

/// <summary>A chosen or dropped picture is previewed in the gallery: Detail redraws it, Add page adds it with its colours, Cancel adds nothing.</summary>
public sealed class ImportPreviewTests : IDisposable
{
    /// <summary>
    /// A folder per test instance keeps one test's pages and settings from being found by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-preview-" + Guid.NewGuid().ToString("N"));
    private readonly Host.RecordingHost _bridge = new();
    private TestHost? _host;
    private SpriteManager? _catalogue;

    /// <summary>
    /// The host is closed before its data folder is removed, and an IOException from the removal
    /// does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The settings and the bridge go in before the scenes are built, and the catalogue is filled
    /// before the main scene loads. The panel is inactive until a picture arrives, so it has to be
    /// looked up with includeInactive.
    /// </summary>
    private ImportPreviewPanel OpenGallery()
    {
        Directory.CreateDirectory(_data);
        _host = new TestHost(store: new SqlitePreferenceStore(_data));
        _host.SetScreenSize(1280, 800);
        HostBridge.Install(_host.World, _bridge);
        AppSettings.Install(_host.World, new AppSettings { PageSize = 128, DataDirectory = _data });
        _catalogue = SpriteManager.Create();
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        _host.Step();
        _catalogue.EnsureContent();
        _host.LoadScene(AppScenes.Main);
        _host.Step(2);
        Preferences.SetInt("PersonalizeAds", 0);
        Manager.Instance!.PrivacyPolicyPanel!.SetActive(false);
        Manager.Instance.Playbtn();
        _host.Step(2);
        return GameObject.FindAllOfType<ImportPreviewPanel>(includeInactive: true).Single();
    }

    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_data, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Waits for work done off the main thread. Each round sleeps 10 ms and then steps the host,
    /// which lets a finished result reach the panel; after 500 rounds, some five seconds or more,
    /// it gives up. The condition is evaluated once more for the assertion, so it must be one that
    /// stays true and has no side effects.
    /// </summary>
    private void WaitUntil(Func<bool> done)
    {
        for (int i = 0; i < 500 && !done(); i++)
        {
            Thread.Sleep(10);
            _host!.Step();
        }
        Assert.True(done(), "the preview never finished");
    }

    private int MyPageCount() => _catalogue!.albums.Count <= ImportedPages.AlbumIndex ? 0
        : _catalogue.albums[ImportedPages.AlbumIndex].mysprite.Count(p => !p.isRemoved);

    [Fact]
    public void Each_detail_redraws_the_preview_and_add_page_keeps_the_page_and_its_colours()
    {
        var panel = OpenGallery();
        var path = File("photo.png", ImportFixtures.Png(ImportFixtures.Photo()));
        PageImporter.PreviewOrImport(path);
        Assert.True(panel.gameObject.activeInHierarchy);
        // Checked before any step: the panel opens at once with its working message, and Add stays
        // disabled until there is something to add.
        Assert.Equal(ImportPreviewPanel.Working, panel.message!.text);
        Assert.False(panel.addButton!.interactable);
        WaitUntil(() => panel.Ready);
        Assert.True(panel.addButton.interactable);
        // ToArray takes a snapshot, so the later comparison is against the first drawing even if
        // the texture has been redrawn in place.
        var medium = panel.preview!.texture!.Pixels.ToArray();
        Assert.Contains(medium, c => c.r < 128);

        panel.Choose(Detail.Simple);
        // Ready must drop as soon as another detail is chosen; otherwise the wait below would
        // return at once with the old drawing.
        Assert.False(panel.Ready);
        WaitUntil(() => panel.Ready);
        Assert.NotEqual(medium, panel.preview.texture!.Pixels.ToArray());
        // Two previews have been drawn by now and neither has put a page in the album.
        Assert.Equal(0, MyPageCount());

        panel.addButton.Press();
        Assert.False(panel.gameObject.activeInHierarchy);
        // Add has closed the panel, but the page is in the catalogue only once the import has been
        // completed.
        PageImporter.CompleteAll(_catalogue!);
        _host!.Step(3);
        Assert.Equal(1, MyPageCount());
        Assert.Equal(AppScenes.Play, _host.World.ActiveSceneName);
        // the page keeps each region's colour beside it, for colouring by number
        var shape = _catalogue!.albums[ImportedPages.AlbumIndex].mysprite[0];
        // Rendered at 128 by 128, the PageSize set in OpenGallery. The check below looks for a
        // strong yellow, high in red and green and low in blue, which black outlines on white
        // could not supply.
        var colours = shape.referenceColouring!.Render(128, 128);
        Assert.NotNull(colours);
        Assert.Contains(colours!, c => c.r > 200 && c.g > 180 && c.b < 120);
        // The first imported page has number 0, and its colours lie in a file of their own under
        // that number.
        Assert.True(System.IO.File.Exists(ImportedPages.ColoursPath(ImportedPages.CurrentDirectory()!, 0)));
    }

    [Fact]
    public void Cancel_and_escape_add_nothing_and_a_bad_file_says_why()
    {
        var panel = OpenGallery();
        PageImporter.PreviewOrImport(File("ring.png", ImportFixtures.Png(ImportFixtures.Drawing())));
        WaitUntil(() => panel.Ready);
        panel.Cancel();
        Assert.False(panel.gameObject.activeInHierarchy);

        PageImporter.PreviewOrImport(File("ring2.png", ImportFixtures.Png(ImportFixtures.Drawing())));
        // Pressed without waiting for Ready, so Escape has to work while the preview may still be
        // in progress.
        _host!.PressKey(Key.Escape);
        _host.Step(2);
        Assert.False(panel.gameObject.activeInHierarchy);

        PageImporter.PreviewOrImport(File("notes.png", "not a picture"u8.ToArray()));
        // Waits for the reason itself to appear in the panel. Add must then stay disabled, because
        // there is no drawing to keep.
        WaitUntil(() => panel.message!.text == ImportMessages.Text(ImportFailure.NotAPicture));
        Assert.Equal(UiStyle.ErrorColour, panel.message!.color);
        Assert.False(panel.addButton!.interactable);
        panel.Cancel();
        // Any import left waiting by the three cancelled previews would be carried out here, so a
        // count of zero afterwards means that none had been started. The import folder has not
        // even been created.
        PageImporter.CompleteAll(_catalogue!);
        Assert.Equal(0, MyPageCount());
        Assert.False(Directory.Exists(ImportedPages.CurrentDirectory()!));
    }

    [Fact]
    public async Task A_page_imported_before_colours_were_kept_has_no_reference_colouring()
    {
        var panel = OpenGallery();
        PageImporter.PreviewOrImport(File("ring.png", ImportFixtures.Png(ImportFixtures.Drawing())));
        WaitUntil(() => panel.Ready);
        panel.Add();
        PageImporter.CompleteAll(_catalogue!);
        var directory = ImportedPages.CurrentDirectory()!;
        // Deleting the colours file leaves the page as an import without colours would: the
        // picture is there but nothing beside it.
        System.IO.File.Delete(ImportedPages.ColoursPath(directory, 0));
        // Builds a fresh album from what is on disk, instead of reading the catalogue, whose page
        // was made while the colours file existed. The missing file must cost the page only its
        // reference colouring, not its place.
        var album = ImportedPages.BuildAlbum(await ImportedPages.StartPreparing());
        Assert.Null(album.mysprite[0].referenceColouring);
        Assert.False(album.mysprite[0].isRemoved);
    }
}

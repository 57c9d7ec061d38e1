




/*
 * Counts the keys committed to a SQLite preference store while a page is opened and left. The
 * constructor puts a temporary store, a host and a two-page album together; Visit loads the Play
 * scene for one page, returns to a stub menu and gives the growth of the store's counter. Visits
 * share one host and one store, so a repeat visit meets what the first one left there.
 */
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Play;

/// <summary>What opening and leaving a page writes to the real store on disk.</summary>
public sealed class PageOpenWritesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-open-writes-" + Guid.NewGuid().ToString("N"));
    private readonly SqlitePreferenceStore _store;
    private readonly TestHost _host;

    public PageOpenWritesTests()
    {
        _store = new SqlitePreferenceStore(_data);
        _host = new TestHost(store: _store);
        AppSettings.Install(_host.World, new AppSettings { DataDirectory = _data });
        _host.SetScreenSize(1280, 800);
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        for (int i = 0; i < 2; i++) album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(PlayFixture.Page("page-" + i)) });
        catalogue.albums.Add(album);
        _host.Step();
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Menu"));
    }

    public void Dispose()
    {
        _host.Dispose();
        // The host goes first, since its store lives in this directory; an IOException leaves the
        // directory behind rather than failing the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Opens the page, lets its snapshots reach the file, goes back; returns the keys committed meanwhile.</summary>
    private long Visit(int page)
    {
        // The counter runs on across visits, so a visit is measured as a difference.
        long before = _store.CommittedKeys;
        Preferences.SetInt("ImageId", page);
        _host.LoadScene(AppScenes.Play);
        _host.Step(3);
        // Snapshot writes are completed before leaving, and the store is waited for before
        // counting; otherwise late commits would be charged to the next visit.
        TextureStore.CompletePendingWrites();
        _host.LoadScene(AppScenes.Main);
        _host.Step();
        Assert.True(_store.WaitForWrites(TimeSpan.FromSeconds(10)));
        return _store.CommittedKeys - before;
    }

    [Fact]
    public void Opening_a_page_again_unchanged_writes_nothing()
    {
        Assert.True(Visit(0) > 0); // the first visit stores its snapshots and the page choice
        var stored = (_store.GetString("page-0"), _store.GetString("Clear"));
        Assert.Equal(0, Visit(0));
        Assert.Equal(0, Visit(0));
        Assert.Equal(stored, (_store.GetString("page-0"), _store.GetString("Clear")));
    }
}

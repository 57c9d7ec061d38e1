using System.Diagnostics;
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>
/// The real Play scene in the headless engine, on a 2048 album page, with the SQLite store in a
/// temporary folder. A blank scene lets each measured opening start from outside the play screen.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const int PageSize = 2048;
    private const string Blank = "BenchBlank";
    private readonly string _dir;
    private readonly SqlitePreferenceStore _store;

    public PlayFixture()
    {
        _dir = Path.Combine(Path.GetTempPath(), "cb-bench-play-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _store = new SqlitePreferenceStore(_dir);
        Host = new TestHost(store: _store);
        AppSettings.Install(Host.World, new AppSettings { DataDirectory = _dir }); // as the program does: files beside the store
        Host.SetScreenSize(1280, 800);
        Catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        if (!ContentLibrary.TryRenderAlbumPage(Pages.AlbumIndex, out var page, PageSize) || page == null)
            throw new InvalidOperationException("album page did not render");
        Page = page;
        var album = new SpriteManager.Album();
        album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(page) });
        Catalogue.albums.Add(album);
        Host.Step();
        Host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Host.RegisterScene(Blank, () => { });
    }

    public TestHost Host { get; }
    public SpriteManager Catalogue { get; }
    public Texture2D Page { get; }

    public Painter? Painter =>
        Catalogue.CurrentShape()?.history.spriteReference is { } img && img.Exists() ? img.GetComponent<Painter>() : null;

    /// <summary>Leaves the play screen, lets the snapshots finish, forgets them so the next opening takes them again.</summary>
    public void Reset()
    {
        Host.LoadScene(Blank);
        TextureStore.CompletePendingWrites();
        Host.Step();
        TextureStore.DeleteSnapshot(Page.Name);
        TextureStore.DeleteSnapshot("Clear");
        Preferences.Flush();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>Loads Play and steps until the page painter has started (cleaned the page, queued "Clear").</summary>
    public (double Ms, int Frames) Open()
    {
        Preferences.SetInt("ImageId", 0);
        var sw = Stopwatch.StartNew();
        Scenes.Load(AppScenes.Play);
        int frames = 0;
        while (frames < 120)
        {
            Host.Step();
            frames++;
            if (Painter is { texture: not null } p && p.gameObject.ActiveInHierarchy) break;
        }
        return (sw.Elapsed.TotalMilliseconds, frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

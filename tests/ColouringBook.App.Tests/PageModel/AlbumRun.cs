




using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// A "run" of the app on a data folder with the built-in album: the previous run (if any) quits and
/// ends, then a fresh 1280 × 800 host over the durable store loads the album at the given page size,
/// with the real Play scene and a stand-in gallery registered.
/// </summary>
internal static class AlbumRun
{
    public static TestHost Restart(TestHost? previous, string data, int pageSize, out SpriteManager catalogue)
    {
        if (previous != null)
        {
            previous.World.Quit();
            previous.Dispose();
        }
        var host = new TestHost(store: new SqlitePreferenceStore(data));
        host.SetScreenSize(1280, 800);
        AppSettings.Install(host.World, new AppSettings { PageSize = pageSize, DataDirectory = data });
        catalogue = SpriteManager.Create();
        host.Step(); // created: the album starts rendering
        catalogue.EnsureContent();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Gallery"));
        return host;
    }
}

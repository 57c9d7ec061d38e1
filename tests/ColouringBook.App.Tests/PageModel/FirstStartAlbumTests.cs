




using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

public sealed class FirstStartAlbumTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("first-album-");

    public void Dispose()
    {
        // The host goes first, then its folder; a file still in use raises IOException, which must
        // not fail a finished test.
        _host.Dispose();
        try { _data.Delete(recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_first_start_draws_the_gallery_copies_small_and_caches_the_full_pages_afterwards()
    {
        AppSettings.Install(_host.World, new AppSettings { PageSize = 512, DataDirectory = _data.FullName });
        var pages = await PageLibrary.StartRendering();
        // the first album's copies are held; the other albums' are kept on disk and read when shown
        Assert.All(pages.Where(p => p.Album == 0), p => Assert.Equal((PageThumbnail.Side, PageThumbnail.Side), (p.Thumbnail!.width, p.Thumbnail.height)));
        Assert.All(pages.Where(p => p.Album != 0), p => Assert.Null(p.Thumbnail));
        Assert.All(pages.Where(p => p.Album != 0), p => Assert.Equal(PageThumbnail.Side, p.ThumbnailSource!()!.width));
        // line art on white paper, like the downscaled full page it stands for
        var full = pages[0].Load();
        var fromFull = PageThumbnail.Downscale(full, new RectInt(0, 0, full.width, full.height))!;
        int Dark(Texture2D t) => t.GetPixels32().Count(c => c.a > 200 && c.r < 90);
        Assert.InRange(Dark(pages[0].Thumbnail!), Dark(fromFull) * 0.7, Dark(fromFull) * 1.3 + 10);

        await PageLibrary.CacheFilling;
        var cache = PageLibrary.CacheDirectory()!;
        Assert.Equal(pages.Length, Directory.GetFiles(cache, "*.png").Length);
        Assert.Equal(pages.Length, Directory.GetFiles(Path.Combine(cache, PageLibrary.ThumbnailFolder), "*.png").Length);

        // the next start reads both back: the same thumbnails, and pages decoded, not drawn
        var again = await PageLibrary.StartRendering();
        Assert.Equal(pages[0].Thumbnail!.GetPixels32(), again[0].Thumbnail!.GetPixels32());
        Assert.Equal(full.GetPixels32(), again[0].Load().GetPixels32());

        // in the catalogue, a later album's page reads its copy the first time the gallery asks
        var later = PageLibrary.BuildAlbums(again)[2].mysprite[0];
        Assert.False(later.IsThumbnailLoaded);
        Assert.Equal(PageThumbnail.Side, later.Thumbnail()!.Texture.width);
        Assert.True(later.IsThumbnailLoaded);
        Assert.False(later.IsPictureLoaded);
    }
}

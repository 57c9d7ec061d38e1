




/*
 * Checks the page catalogue from three sides: the single live SpriteManager, the rendering and
 * caching of pages, and the placing of albums and saved colourings. The first two tests go through
 * SpriteManager on a test host, while the third calls PageLibrary directly. The tests that render
 * install AppSettings first, because page size and data folder are taken from there, and each uses
 * its own temporary folder. xUnit makes a new instance per test, so each one gets a fresh host.
 */
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

public sealed class CatalogueTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_second_catalogue_destroys_itself_and_the_first_keeps_its_histories()
    {
        // The scene builder creates a catalogue on every load, so loading the scene twice produces
        // the rival. Without the built-in album, the album added below sits at index 0.
        _host.RegisterScene("Holder", () => SpriteManager.Create(useBuiltInAlbum: false));
        _host.LoadScene("Holder");
        var first = SpriteManager.instance!;
        first.albums.Add(new SpriteManager.Album { mysprite = { new SpriteManager.SpriteShape() } });
        // One history element and clicking = 0 serve as a mark that would be lost if the second
        // catalogue replaced the first.
        first.albums[0].mysprite[0].history.elements.Add(new());
        first.albums[0].mysprite[0].history.clicking = 0;

        // The first catalogue has to outlive this scene change as well as the newcomer, so both
        // identity and the number of live objects are checked.
        _host.LoadScene("Holder");
        Assert.Same(first, SpriteManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(GameObject.FindAllOfType<SpriteManager>());
        Assert.Single(first.albums[0].mysprite[0].history.elements);
        Assert.Equal(0, first.albums[0].mysprite[0].history.clicking);
    }

    [Fact]
    public async Task The_built_in_album_renders_every_page_and_caches_it()
    {
        var cache = Directory.CreateTempSubdirectory("pages-");
        try
        {
            AppSettings.Install(_host.World, new AppSettings { PageSize = 128, DataDirectory = cache.FullName });
            var catalogue = SpriteManager.Create();
            // The step lets the new catalogue start its rendering; EnsureContent then completes
            // it, so readiness can be asserted straight away.
            _host.Step();
            catalogue.EnsureContent();
            Assert.True(catalogue.IsContentReady);
            var pages = catalogue.albums[0].mysprite;
            Assert.Equal(ContentLibrary.AlbumPageNames.Count, pages.Count);
            Assert.All(pages, p => Assert.Equal(128, p.sprite!.Texture.width));
            // every built-in page of every album is cached
            Assert.Equal(ContentLibrary.AllPages.Count, Directory.GetFiles(PageLibrary.CacheDirectory()!, "*.png").Length);
            Assert.Equal("page-01-cat", pages[0].sprite!.Texture.Name);
            // some line art was drawn: dark outline pixels exist
            Assert.Contains(pages[0].sprite!.Texture.GetPixels32(), c => c.a == 255 && c.r < 60);

            // every page has its names and its reference colouring, at the page's size
            Assert.All(pages, p => Assert.NotEmpty(p.titleZh));
            Assert.Equal(("Cat", "猫咪"), (pages[0].title, pages[0].titleZh));
            Assert.Equal(("Classics", "经典"), (catalogue.albums[0].title, catalogue.albums[0].titleZh));
            // A reference colouring is rendered at the size asked for, one entry per pixel: 128 ×
            // 128 gives 16384.
            Assert.All(pages, p => Assert.Equal(128 * 128, p.referenceColouring!.Render(128, 128)!.Length));

            // a later start decodes the cached pages to the same pixels
            var first = pages[0].sprite!.Texture.GetPixels32();
            // The settings still point at the folder filled above, so this second rendering finds
            // the cached files. Comparing pixels shows that the round trip through PNG loses
            // nothing.
            var again = PageLibrary.BuildAlbums(await PageLibrary.StartRendering());
            Assert.Equal(first, again[0].mysprite[0].sprite!.Texture.GetPixels32());
        }
        finally
        {
            cache.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Every_album_keeps_its_catalogue_place_and_its_own_colourings()
    {
        var data = Directory.CreateTempSubdirectory("albums-");
        try
        {
            AppSettings.Install(_host.World, new AppSettings { PageSize = 64, DataDirectory = data.FullName });
            // a colouring of page 3 of the album at place 2 (the first themed one), as its autosave writes it
            var colourings = SavedColourings.CurrentDirectory()!;
            // The folder must exist before the file is written, and the file before
            // StartRendering, so that the build can pick the colouring up.
            Directory.CreateDirectory(colourings);
            // The side matches the PageSize of 64 installed above, and plain red makes the
            // restored picture easy to tell from line art.
            var red = new ColouringBook.Engine.Graphics.Texture2D(64, 64, "red");
            red.Pixels.Fill(new ColouringBook.Engine.Maths.Color32(255, 0, 0, 255));
            File.WriteAllBytes(SavedColourings.FilePath(colourings, 2, 3), ColouringBook.Engine.Imaging.ImageCodec.EncodePng(red));

            var albums = PageLibrary.BuildAlbums(await PageLibrary.StartRendering());
            // Albums are placed by CatalogueIndex, so the list is as long as the last place plus
            // one: a last place of 5 means 6 entries, with the reserved one present but empty.
            Assert.Equal(ContentLibrary.Albums[^1].CatalogueIndex + 1, albums.Count);
            Assert.Empty(albums[ContentLibrary.ReservedAlbumIndex].mysprite);
            foreach (var content in ContentLibrary.Albums)
            {
                var album = albums[content.CatalogueIndex];
                Assert.Equal((content.Title, content.TitleZh), (album.title, album.titleZh));
                // Comparing the sequences checks the order of the pages as well as their titles,
                // which matters because colourings are filed by page number.
                Assert.Equal(content.Pages.Select(p => p.Title), album.mysprite.Select(s => s.title));
                Assert.All(album.mysprite, s => Assert.NotNull(s.referenceColouring));
            }
            Assert.True(albums[2].mysprite[3].IsColoured);
            Assert.Equal(new ColouringBook.Engine.Maths.Color32(255, 0, 0, 255), albums[2].mysprite[3].sprite!.Texture.GetPixel32(10, 10));
            // Page 3 of album 0 has the same page number, so this fails if colourings were looked
            // up without the album. The next check extends that to every album.
            Assert.False(albums[0].mysprite[3].IsColoured);
            Assert.Single(albums.SelectMany(a => a.mysprite), s => s.IsColoured);
            // Waits for the cache to finish filling, so nothing is still writing when the folder
            // is deleted.
            await PageLibrary.CacheFilling;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}

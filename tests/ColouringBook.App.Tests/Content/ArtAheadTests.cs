




using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Content;

public sealed class ArtAheadTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Art_drawn_ahead_is_what_the_screen_would_draw_and_is_handed_out_once()
    {
        Assert.True(ContentLibrary.TryRenderSvg("Icons/play.svg", 64, 64, out var direct));

        ContentLibrary.RenderSvgAhead("Icons/play.svg", 64, 64);
        ContentLibrary.RenderSvgAhead("Icons/no-such-icon.svg", 64, 64); // nothing to draw: nothing kept
        Assert.Equal(1, ContentLibrary.Ahead.Pending);
        Assert.True(ContentLibrary.TryRenderSvg("Icons/play.svg", 64, 64, out var ahead));
        Assert.Equal(direct!.GetPixels32(), ahead!.GetPixels32());
        Assert.Equal(direct.Name, ahead.Name);

        // each ask gets a texture of its own
        Assert.True(ContentLibrary.TryRenderSvg("Icons/play.svg", 64, 64, out var again));
        Assert.NotSame(ahead, again);
    }

    [Theory]
    [InlineData(128, 128)] // the same settings: the album read ahead is taken
    [InlineData(128, 256)] // read ahead for another page size: the catalogue reads its own
    public void The_catalogue_takes_the_album_read_ahead_only_when_its_settings_are_the_same(int aheadSize, int size)
    {
        var data = Directory.CreateTempSubdirectory("ahead-");
        try
        {
            AppSettings.Install(_host.World, new AppSettings { PageSize = aheadSize, DataDirectory = data.FullName });
            SpriteManager.PrepareAhead();
            AppSettings.Install(_host.World, new AppSettings { PageSize = size, DataDirectory = data.FullName });
            var catalogue = SpriteManager.Create();
            _host.Step();
            catalogue.EnsureContent();
            Assert.Equal(ContentLibrary.AlbumPageNames.Count, catalogue.albums[0].mysprite.Count);
            Assert.All(catalogue.albums[0].mysprite, p => Assert.Equal(size, p.sprite!.Texture.width));
        }
        finally
        {
            // the album read ahead for another size may still be writing its cache
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}

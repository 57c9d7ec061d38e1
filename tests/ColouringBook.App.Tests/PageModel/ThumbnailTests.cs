




using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>Gallery thumbnails: the area-weighted downscale and the page's stale-thumbnail rebuild.</summary>
public sealed class ThumbnailTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Texture2D Filled(int w, int h, Func<int, int, Color32> colour, string name = "page")
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, colour(x, y));
        t.Apply();
        return t;
    }

    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);

    [Fact]
    public void Downscale_averages_the_covered_area()
    {
        // 10 → 4 columns: output cells cover 2.5 source columns; left 5 black, right 5 white
        var halves = Filled(10, 10, (x, _) => x < 5 ? Color32.Black : Color32.White);
        var small = PageThumbnail.Downscale(halves, new RectInt(0, 0, 10, 10), 4)!;
        Assert.Equal((4, 4), (small.width, small.height));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Enumerable.Range(0, 4).Select(x => small.GetPixel32(x, 1).r));

        // a one-pixel column at x = 2 straddles cells 0 and 1 half and half: each gets 0.5 / 2.5 of it
        var line = Filled(10, 10, (x, _) => x == 2 ? Color32.Black : Color32.White);
        var s2 = PageThumbnail.Downscale(line, new RectInt(0, 0, 10, 10), 4)!;
        Assert.Equal(new byte[] { 204, 204, 255, 255 }, Enumerable.Range(0, 4).Select(x => s2.GetPixel32(x, 0).r));

        // checker 2 × 2 → one grey pixel per block
        var checker = Filled(8, 8, (x, y) => ((x + y) & 1) == 0 ? Color32.Black : Color32.White);
        var s3 = PageThumbnail.Downscale(checker, new RectInt(0, 0, 8, 8), 4)!;
        Assert.All(s3.GetPixels32(), p => Assert.Equal(new Color32(128, 128, 128, 255), p));
    }

    [Fact]
    public void Transparent_pixels_lend_no_colour_and_the_shape_is_kept()
    {
        // left half clear red, right half opaque blue, 2:1 wide
        var page = Filled(2048, 1024, (x, _) => x < 1024 ? new Color32(255, 0, 0, 0) : Blue);
        var small = PageThumbnail.Downscale(page, new RectInt(0, 0, 2048, 1024))!;
        Assert.Equal((PageThumbnail.Side, PageThumbnail.Side / 2), (small.width, small.height));
        Assert.Equal(default, small.GetPixel32(10, 10));
        Assert.Equal(Blue, small.GetPixel32(PageThumbnail.Side - 10, 10));
        // the cell over the edge is half covered: blue at half alpha, no red
        var edge = PageThumbnail.Downscale(Filled(4, 4, (x, _) => x < 2 ? new Color32(255, 0, 0, 0) : Blue), new RectInt(0, 0, 4, 4), 1)!;
        Assert.Equal(new Color32(0, 0, 255, 128), edge.GetPixel32(0, 0));
    }

    [Fact]
    public void A_page_no_bigger_than_a_thumbnail_and_a_sub_region_are_handled()
    {
        Assert.Null(PageThumbnail.Downscale(new Texture2D(384, 200), new RectInt(0, 0, 384, 200)));
        // only the region is read: the red right half stays out
        var page = Filled(1000, 500, (x, _) => x < 500 ? Blue : Red);
        var small = PageThumbnail.Downscale(page, new RectInt(0, 0, 500, 500), 100)!;
        Assert.All(small.GetPixels32(), p => Assert.Equal(Blue, p));
    }

    [Fact]
    public void The_thumbnail_follows_the_picture_and_the_replaced_one_is_destroyed()
    {
        var picture = Filled(1024, 1024, (_, _) => Color32.White);
        var shape = new SpriteManager.SpriteShape { sprite = Sprite.Create(picture) };

        var first = shape.Thumbnail()!;
        Assert.NotSame(shape.sprite, first);
        Assert.Equal(PageThumbnail.Side, first.Texture.width);
        Assert.Same(first, shape.Thumbnail()); // unchanged picture: no new copy

        // the save handler's write: pixels copied in, then Apply
        picture.Pixels.Fill(Red);
        picture.Apply();
        var second = shape.Thumbnail()!;
        Assert.NotSame(first, second);
        Assert.True(first.Texture.IsDestroyed);
        Assert.Equal(Red, second.Texture.GetPixel32(100, 100));

        // another picture assigned, then a small one (shown as it is), then none
        shape.sprite = Sprite.Create(Filled(800, 800, (_, _) => Blue));
        var third = shape.Thumbnail()!;
        Assert.True(second.Texture.IsDestroyed);
        Assert.Equal(Blue, third.Texture.GetPixel32(0, 0));
        var tiny = Sprite.Create(new Texture2D(64, 64));
        shape.sprite = tiny;
        Assert.Same(tiny, shape.Thumbnail());
        Assert.True(third.Texture.IsDestroyed);
        shape.sprite = null;
        Assert.Null(shape.Thumbnail());
    }

    [Fact]
    public async Task Album_pages_come_with_the_thumbnails_made_on_the_workers()
    {
        AppSettings.Install(_host.World, new AppSettings { PageSize = 512 });
        var pages = await PageLibrary.StartRendering();
        Assert.All(pages, p => Assert.Equal(PageThumbnail.Side, p.Thumbnail!.width));
        var album = PageLibrary.BuildAlbums(pages)[0];
        // the first album's pages come first
        for (int i = 0; i < album.mysprite.Count; i++)
            Assert.Same(pages[i].Thumbnail, album.mysprite[i].Thumbnail()!.Texture);
    }

    [Fact]
    public void A_card_keeps_only_its_small_thumbnail_not_the_page_it_was_made_from()
    {
        var shape = new SpriteManager.SpriteShape();
        var page = MakeAndForget(shape);
        // the gallery asks for the card's picture again: the small copy, still
        Assert.NotNull(shape.Thumbnail());
        for (int i = 0; i < 3 && page.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(page.IsAlive, "the card's thumbnail keeps the left page's texture alive");
    }

    // the play screen's working texture, coloured and then let go as a page is left
    private static WeakReference MakeAndForget(SpriteManager.SpriteShape shape)
    {
        var coloured = Filled(400, 400, (x, _) => x < 200 ? Red : Blue);
        shape.SetThumbnail(PageThumbnail.Downscale(coloured, new RectInt(0, 0, 400, 400))!, coloured);
        coloured.Destroy();
        return new WeakReference(coloured);
    }
}

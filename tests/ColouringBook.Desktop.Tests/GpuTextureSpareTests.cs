using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using EngineTexture = ColouringBook.Engine.Graphics.Texture2D;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// A page-sized GPU texture is made ahead when its size is reserved, or kept when a page's texture
/// is released, and the next texture of that size takes it whole: it shows that texture's own
/// pixels, never what the spare held before.
/// </summary>
public sealed class GpuTextureSpareTests
{
    [WindowFact]
    public void A_reserved_or_released_page_texture_is_taken_by_the_next_page_of_its_size()
    {
        HiddenWindow.Run("spare test", () =>
        {
            using var host = new TestHost();
            using var cache = new GpuTextureCache(DestroyedTextures.Of(host.World), TextureReservations.Of(host.World));

            // small sizes are not worth keeping
            TextureReservations.Reserve(64, 64);
            cache.BeginFrame();
            Assert.Null(cache.Spare);

            TextureReservations.Reserve(1024, 1024);
            cache.BeginFrame();
            Assert.Equal((1024, 1024), cache.Spare);
            var first = Page(new Color32(200, 30, 40, 255));
            Assert.Equal(first.GetPixels32(), HiddenWindow.ReadBack(cache.Get(first)));
            Assert.Null(cache.Spare);

            // the page is left: its GPU copy waits for the next page, which shows only its own pixels
            first.Destroy();
            cache.BeginFrame();
            Assert.Equal((1024, 1024), cache.Spare);
            var second = Page(new Color32(10, 120, 250, 255));
            second.SetPixel32(5, 7, new Color32(0, 0, 0, 255));
            Assert.Equal(second.GetPixels32(), HiddenWindow.ReadBack(cache.Get(second)));
            Assert.Null(cache.Spare);

            // a spare nobody takes is let go after a while
            second.Destroy();
            cache.BeginFrame();
            Assert.NotNull(cache.Spare);
            for (int i = 0; i < GpuTextureCache.EvictAfterFrames + 120; i++) cache.BeginFrame();
            Assert.Null(cache.Spare);
        });
    }

    private static EngineTexture Page(Color32 colour)
    {
        var page = new EngineTexture(1024, 1024, "page");
        page.Pixels.Fill(colour);
        return page;
    }
}

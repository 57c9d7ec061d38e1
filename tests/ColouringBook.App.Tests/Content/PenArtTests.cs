




/*
 * Checks the crayon pictures PenArt draws, mostly by reading single pixels and rows of the
 * returned array. A pixel sits at y * width + x, and higher rows are nearer the tip, so row 170 of
 * 192 crosses the tip and row 100 the body. RowWidth measures how wide the crayon is in a row.
 */
using ColouringBook.App.Content;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Content;

public class PenArtTests
{
    [Fact]
    public void Crayon_is_drawn_in_its_own_colour_with_a_transparent_surround()
    {
        var colour = new Color(0.20f, 0.43f, 0.80f);
        var px = PenArt.Draw(colour, 64, 192);
        Assert.Equal(64 * 192, px.Length);
        Assert.Equal(0, px[0].a);                      // corners stay clear
        Assert.Equal(0, px[63].a);
        // Index 12,287, the last pixel of the 64 by 192 picture.
        Assert.Equal(0, px[64 * 191 + 63].a);
        var centre = px[64 * 80 + 32];                  // on the body, below the tip
        Assert.Equal(255, centre.a);
        Assert.True(centre.b > centre.r && centre.b > centre.g, $"centre {centre}");
        // The tip points up: the top rows are narrower than the body.
        Assert.True(RowWidth(px, 64, 170) < RowWidth(px, 64, 100));
        Assert.True(RowWidth(px, 64, 100) > 30);
    }

    [Fact]
    public void Edges_are_anti_aliased_and_the_body_is_shaded()
    {
        var px = PenArt.Draw(new Color(0.91f, 0.30f, 0.24f), 64, 192);
        Assert.Contains(px, p => p.a is > 0 and < 255);
        int row = 64 * 120;
        // Samples columns 10 to 53 of one row and keeps only opaque pixels, so blended edges
        // cannot pass for body shading.
        var shades = Enumerable.Range(10, 44).Select(x => px[row + x]).Where(p => p.a == 255).Select(p => (int)p.r).Distinct().Count();
        Assert.True(shades > 6, "flat body");
    }

    [Theory]
    [InlineData(0.13f, 0.13f, 0.15f)]
    [InlineData(0.99f, 0.84f, 0.25f)]
    public void Picture_follows_the_colour_and_fills_a_texture(float r, float g, float b)
    {
        // Drawn at the default size, which must match CreateTexture's own default for the pixel
        // comparison below to hold.
        var a = PenArt.Draw(new Color(r, g, b));
        var white = PenArt.Draw(Color.white);
        Assert.NotEqual(a, white);
        var tex = PenArt.CreateTexture(new Color(r, g, b), name: "pen-test");
        Assert.Equal(PenArt.DefaultWidth, tex.width);
        Assert.Equal(a, tex.GetPixels32());
    }

    [Fact]
    public void A_near_black_crayon_keeps_a_visible_rim()
    {
        var px = PenArt.Draw(new Color(0.13f, 0.13f, 0.15f), 64, 192);
        int row = 64 * 100;
        // The first opaque pixel from the left is the rim; First throws, failing the test, if the
        // row has none.
        int left = Enumerable.Range(0, 64).First(x => px[row + x].a == 255);
        Assert.True(px[row + left].r > px[row + 32].r, "rim is not lighter than the body");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void Bad_sizes_give_an_empty_picture_and_a_warning(int w, int h)
    {
        using var capture = new LogCapture();
        Assert.Empty(PenArt.Draw(Color.red, w, h));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Counts pixels more than half opaque, so faint edge pixels do not widen the row.
    /// </summary>
    private static int RowWidth(Color32[] px, int w, int y) => Enumerable.Range(0, w).Count(x => px[y * w + x].a > 128);
}

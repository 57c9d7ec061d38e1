



/*
 * Pins down the number rules of Color, Color32 and Mathf that other code relies on: byte order,
 * tolerant equality, clamped blending and the grey weights. Expected values are worked out by hand
 * from the formulas and compared directly, or to five or six decimals where rounding enters.
 */
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Tests.Maths;

public class ColorTests
{
    [Fact]
    public void Color32_packs_red_in_the_lowest_byte()
    {
        var c = new Color32(0x11, 0x22, 0x33, 0x44);
        Assert.Equal(0x44332211u, c.Packed);
        Assert.Equal(c, Color32.FromPacked(0x44332211u));
        // A texture has to store its pixels in the same packing, or code that reads PackedPixels
        // would swap channels.
        var t = new Texture2D(1, 1);
        t.SetPixel32(0, 0, c);
        Assert.Equal(0x44332211u, t.PackedPixels[0]);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 9e-6f, false)]        // 8.1e-11 in one channel: equal
    [InlineData(0f, 1e-4f, true)]         // 1e-8: different
    [InlineData(0.5f, 0.5f + 1 / 255f, true)]
    public void Colours_are_equal_when_the_summed_squared_difference_is_below_1e_10(float a, float b, bool different)
    {
        // Only red differs, so the summed squared difference is simply (b - a) squared.
        var x = new Color(a, 0.2f, 0.3f, 1f);
        var y = new Color(b, 0.2f, 0.3f, 1f);
        Assert.Equal(!different, x == y);
        Assert.Equal(different, x != y);
        Assert.Equal(!different, x.Equals(y));
    }

    [Fact]
    public void The_difference_is_summed_over_all_four_channels()
    {
        // 6e-6 in each channel: 3.6e-11 apiece, 1.44e-10 together
        var x = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.True(x == new Color(0.1f + 6e-6f, 0.2f, 0.3f, 0.4f));
        Assert.False(x == new Color(0.1f + 6e-6f, 0.2f + 6e-6f, 0.3f + 6e-6f, 0.4f + 6e-6f));
    }

    [Fact]
    public void Named_colours()
    {
        Assert.Equal((0f, 0f, 0f, 1f), Tuple(Color.black));
        Assert.Equal((0f, 0f, 0f, 0f), Tuple(Color.clear));
        Assert.Equal((1f, 1f, 1f, 1f), Tuple(Color.white));
        Assert.Equal((1f, 0f, 0f, 1f), Tuple(Color.red));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Linear_blend_clamps_its_weight(float t, float expected)
    {
        var c = Color.Lerp(new Color(0.2f, 1f, 0f, 0f), new Color(0.6f, 0f, 1f, 1f), t);
        // Red runs from 0.2 to 0.6: a weight of 0.5 gives 0.4, while a weight of 2 is cut to 1 and
        // gives 0.6.
        Assert.Equal(0.2f + 0.4f * expected, c.r, 6);
        Assert.Equal(1f - expected, c.g, 6);
        Assert.Equal(expected, c.b, 6);
        Assert.Equal(expected, c.a, 6);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(4f, 1f)]
    public void Smooth_step_is_3t2_minus_2t3_on_clamped_t(float t, float expected)
    {
        // For t = 0.25: 3 * 0.0625 - 2 * 0.015625 = 0.15625. Between 10 and 20 the same t gives
        // 11.5625.
        Assert.Equal(expected, Mathf.SmoothStep(0f, 1f, t), 6);
        Assert.Equal(10f + 10f * expected, Mathf.SmoothStep(10f, 20f, t), 5);
    }

    [Fact]
    public void Grey_level_ignores_alpha()
    {
        // 0.1495 + 0.14675 + 0.114 = 0.41025, although the colour is fully transparent.
        Assert.Equal(0.299f * 0.5f + 0.587f * 0.25f + 0.114f, new Color(0.5f, 0.25f, 1f, 0f).grayscale, 6);
    }

    private static (float, float, float, float) Tuple(Color c) => (c.r, c.g, c.b, c.a);
}

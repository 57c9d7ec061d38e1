/*
 * Checks the colour conversions and small helpers used for picking and tinting. HSVUtil and
 * HsvColor hold hue in degrees as doubles, while HSBColor holds it as a share of a full turn in
 * floats, so the same colour has different numbers in each. The cases cover every sector, the wrap
 * at a full turn, grey and black, which have no hue of their own, and values outside the normal
 * range, where some conversions clamp and others do not. The last tests cover the extensions on
 * Color and Vector3.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Colour;

public class HsvConversionTests
{
    /// <summary>
    /// Channels run from 0 to 255. In the last case the largest and smallest differ by 75, so the
    /// hue is 60 × (50 − 25) / 75 = 20 and the saturation 75 / 100. For (255, 0, 1) the hue is
    /// first −60/255, about −0.24, and a full turn is added. Grey and black get hue 0.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 0, 1, 1)]
    [InlineData(0, 255, 0, 120, 1, 1)]
    [InlineData(0, 0, 255, 240, 1, 1)]
    [InlineData(255, 255, 0, 60, 1, 1)]
    [InlineData(255, 0, 255, 300, 1, 1)]
    [InlineData(0, 255, 255, 180, 1, 1)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(128, 128, 128, 0, 0, 128 / 255.0)]
    [InlineData(255, 0, 1, 360 - 60 / 255.0, 1, 1)] // just below a full turn: red sector, negative before wrap
    [InlineData(100, 50, 25, 20, 0.75, 100 / 255.0)]
    public void RgbToHsv_follows_the_hexcone_sectors(double r, double g, double b, double h, double s, double v)
    {
        var hsv = HSVUtil.ConvertRgbToHsv(r, g, b);
        Assert.Equal(h, hsv.H, 9);
        Assert.Equal(s, hsv.S, 9);
        Assert.Equal(v, hsv.V, 9);
        // The hue stays below 360, so a full turn is reported as 0.
        Assert.InRange(hsv.H, 0, 359.999999);
    }

    [Fact]
    public void RgbToHsv_of_a_colour_truncates_channels_and_ignores_alpha()
    {
        // 0.5 × 255 = 127.5 truncates to 127; 0.999 × 255 = 254.7 truncates to 254.
        var hsv = HSVUtil.ConvertRgbToHsv(new Color(0.5f, 0.999f, 0.999f, 0.2f));
        var expected = HSVUtil.ConvertRgbToHsv(127, 254, 254);
        Assert.Equal(expected.H, hsv.H, 12);
        Assert.Equal(expected.S, hsv.S, 12);
        // Without truncation the value would be 0.999; 254 / 255 is about 0.996, which twelve
        // decimals tell apart.
        Assert.Equal(254 / 255.0, hsv.V, 12);
    }

    /// <summary>
    /// Hue in degrees, saturation, value and alpha, then the colour. For hue 90 at saturation 0.5
    /// the sector is 1 and f is 0.5, so red is 1 − 0.5 × 0.5 = 0.75, green is the full value and
    /// blue is 1 − 0.5.
    /// </summary>
    public static TheoryData<double, double, double, float, Color> HsvToRgbCases => new()
    {
        { 0, 1, 1, 1f, new Color(1, 0, 0, 1) },
        { 360, 1, 1, 1f, new Color(1, 0, 0, 1) },
        { 300, 1, 1, 0.5f, new Color(1, 0, 1, 0.5f) },
        { 120, 1, 1, 1f, new Color(0, 1, 0, 1) },
        { 240, 1, 0.5, 1f, new Color(0, 0, 0.5f, 1) },
        { 30, 1, 1, 1f, new Color(1, 0.5f, 0, 1) },
        { 90, 0.5, 1, 1f, new Color(0.75f, 1, 0.5f, 1) },
        { 210, 1, 1, 1f, new Color(0, 0.5f, 1, 1) },
        { 330, 1, 1, 1f, new Color(1, 0, 0.5f, 1) },
        { 200, 0, 0.3, 0.7f, new Color(0.3f, 0.3f, 0.3f, 0.7f) },
        // Not wrapped: 390 lands in the last sector with f = 0.5 (v, p, q).
        { 390, 1, 1, 1f, new Color(1, 0, 0.5f, 1) },
        // Between -60 and 0: sector 0 with a negative f, so green goes above v (t = v(1 - s(1 - f))).
        { -30, 1, 1, 1f, new Color(1, -0.5f, 0, 1) },
        // Below -60: a negative sector, the last case.
        { -90, 1, 1, 1f, new Color(1, 0, 1.5f, 1) }, // i = -1, f = -0.5: q = 1.5
    };

    [Theory]
    [MemberData(nameof(HsvToRgbCases))]
    public void HsvToRgb_picks_the_sector_and_never_clamps(double h, double s, double v, float alpha, Color expected)
    {
        var c = HSVUtil.ConvertHsvToRgb(h, s, v, alpha);
        Assert.True(c == expected, $"{h},{s},{v} gave {c}, expected {expected}");
    }

    [Fact]
    public void HsvToRgb_round_trips_every_hue_step()
    {
        for (int deg = 0; deg < 360; deg += 15)
        {
            // Saturation and value stay well above 0, since a grey or black colour would lose its
            // hue on the way back.
            var c = HSVUtil.ConvertHsvToRgb(deg, 0.8, 0.9, 1f);
            // Uses the overload for three doubles, as the one for a Color cuts each channel to a
            // whole number and would miss these precisions.
            var back = HSVUtil.ConvertRgbToHsv(c.r * 255.0, c.g * 255.0, c.b * 255.0);
            Assert.Equal(deg, back.H, 3);
            Assert.Equal(0.8, back.S, 5);
            Assert.Equal(0.9, back.V, 5);
        }
    }

    /// <summary>
    /// The normalized hue is degrees over 360, so 90 reads as 0.25 and writing 0.5 stores 180;
    /// saturation and value pass through unscaled. The text form keeps two decimals, so 0.001 shows
    /// as 0.00.
    /// </summary>
    [Fact]
    public void HsvColor_normalized_properties_and_text_form()
    {
        var c = new HsvColor(90, 0.25, 0.75);
        Assert.Equal(0.25f, c.normalizedH);
        Assert.Equal(0.25f, c.normalizedS);
        Assert.Equal(0.75f, c.normalizedV);
        c.normalizedH = 0.5f;
        c.normalizedS = 0.5f;
        c.normalizedV = 1f;
        Assert.Equal(180.0, c.H);
        Assert.Equal(0.5, c.S);
        Assert.Equal(1.0, c.V);

        Assert.Equal("{120.00,1.00,0.50}", new HsvColor(120, 1, 0.5).ToString());
        Assert.Equal("{359.99,0.33,0.00}", new HsvColor(359.994, 1 / 3.0, 0.001).ToString());
    }

    /// <summary>
    /// The expected hue is a share of a turn: orange is 30 of 360 degrees, hence 1/12. Alpha is
    /// carried over and has no part in the rest.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 1f)]        // white
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]        // black
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]   // yellow
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]        // red
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]   // green
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]   // blue
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]   // magenta: red max, b > g adds a full turn
    [InlineData(1f, 0.5f, 0f, 1f / 12f, 1f, 1f)] // orange
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)] // grey
    [InlineData(-1f, -0.5f, -2f, 0f, 0f, 0f)]    // nothing positive counts as black
    public void FromColor_gives_normalized_hue(float r, float g, float b, float h, float s, float bright)
    {
        var hsb = HSBColor.FromColor(new Color(r, g, b, 0.25f));
        Assert.Equal(h, hsb.h, 5);
        Assert.Equal(s, hsb.s, 5);
        Assert.Equal(bright, hsb.b, 5);
        Assert.Equal(0.25f, hsb.a);
        // The text leaves out alpha, so this compares the constructor with FromColor in hue,
        // saturation and brightness only.
        Assert.Equal(hsb.ToString(), new HSBColor(new Color(r, g, b, 0.25f)).ToString());
    }

    /// <summary>
    /// For hue 0.75, which is 270 degrees, with saturation 0.5 and brightness 0.8, the spread is
    /// 0.4 and the lowest channel 0.4. Red is halfway up its rise, 0.4 + 0.2 = 0.6, green is at the
    /// low end and blue at 0.8.
    /// </summary>
    public static TheoryData<HSBColor, Color> ToColorCases => new()
    {
        { new HSBColor(0f, 1f, 1f), new Color(1, 0, 0, 1) },
        { new HSBColor(1f / 6f, 1f, 1f), new Color(1, 1, 0, 1) },
        { new HSBColor(1f / 3f, 1f, 1f), new Color(0, 1, 0, 1) },
        { new HSBColor(0.5f, 1f, 1f), new Color(0, 1, 1, 1) },
        { new HSBColor(2f / 3f, 1f, 1f), new Color(0, 0, 1, 1) },
        { new HSBColor(5f / 6f, 1f, 1f), new Color(1, 0, 1, 1) },
        { new HSBColor(1f, 1f, 1f), new Color(1, 0, 0, 1) },           // 360 inclusive: red again
        { new HSBColor(1f / 12f, 1f, 1f, 0.3f), new Color(1, 0.5f, 0, 0.3f) },
        { new HSBColor(0.75f, 0.5f, 0.8f), new Color(0.6f, 0.4f, 0.8f, 1) },
        { new HSBColor(1.5f, 1f, 1f, 0.4f), new Color(0, 0, 0, 0.4f) },  // beyond a full turn: black
        { new HSBColor(0.2f, 0f, 1.2f), new Color(1, 1, 1, 1) },         // grey clamped to white
        { new HSBColor(0f, 1f, 1f, 2f), new Color(1, 0, 0, 2f) },        // alpha not clamped
    };

    [Theory]
    [MemberData(nameof(ToColorCases))]
    public void ToColor_follows_the_sector_table(HSBColor hsb, Color expected)
    {
        Assert.True(HSBColor.ToColor(hsb) == expected, $"{hsb} gave {HSBColor.ToColor(hsb)}");
        Assert.True(hsb.ToColor() == expected);
    }

    [Fact]
    public void FromColor_then_ToColor_round_trips()
    {
        var colours = new[] { new Color(0.2f, 0.4f, 0.6f, 1), new Color(0.9f, 0.1f, 0.3f, 0.5f), new Color(0.3f, 0.8f, 0.1f, 1) };
        foreach (var c in colours)
            Assert.True(Near(new HSBColor(c).ToColor(), c), $"{c}");
    }

    /// <summary>
    /// Red to blue is 240 degrees one way and 120 the other, so the midpoint is 300 degrees,
    /// magenta. From 350 to 10 the way is 20 degrees: a quarter gives 355, three quarters give 365,
    /// which wraps to 5.
    /// </summary>
    [Fact]
    public void Lerp_takes_the_short_way_round()
    {
        var red = new HSBColor(0f, 1f, 1f);
        var blue = new HSBColor(2f / 3f, 1f, 1f);
        var mid = HSBColor.Lerp(red, blue, 0.5f);
        Assert.Equal(5f / 6f, mid.h, 5);
        Assert.True(mid.ToColor() == new Color(1, 0, 1, 1));

        // Across zero the other way: 350° to 10° passes through 0°, not 180°.
        var m2 = HSBColor.Lerp(new HSBColor(350f / 360f, 1, 1), new HSBColor(10f / 360f, 1, 1), 0.25f);
        Assert.Equal(355f / 360f, m2.h, 5);
        var m3 = HSBColor.Lerp(new HSBColor(350f / 360f, 1, 1), new HSBColor(10f / 360f, 1, 1), 0.75f);
        Assert.Equal(5f / 360f, m3.h, 5);
    }

    /// <summary>
    /// Black has neither a hue nor a saturation that can be seen, so it takes both from the other
    /// end; its stored 0.9 and 0.2 must not show up in the blend. Grey takes only the hue, and its
    /// saturation is blended as usual, here a quarter of the way from 0 to 1.
    /// </summary>
    [Fact]
    public void Lerp_borrows_hue_from_black_and_grey_ends_and_clamps_t()
    {
        var black = new HSBColor(0.9f, 0.2f, 0f, 0f);
        var green = new HSBColor(1f / 3f, 1f, 1f, 1f);
        var a = HSBColor.Lerp(black, green, 0.5f);
        Assert.Equal(1f / 3f, a.h);
        Assert.Equal(1f, a.s);
        Assert.Equal(0.5f, a.b);
        Assert.Equal(0.5f, a.a);

        var b = HSBColor.Lerp(green, black, 0.5f);
        Assert.Equal(1f / 3f, b.h);
        Assert.Equal(1f, b.s);

        var grey = new HSBColor(0.7f, 0f, 0.5f);
        var c = HSBColor.Lerp(grey, green, 0.25f);
        Assert.Equal(1f / 3f, c.h);
        Assert.Equal(0.25f, c.s);
        var d = HSBColor.Lerp(green, grey, 0.25f);
        Assert.Equal(1f / 3f, d.h);

        // A factor of 7 acts as 1 and gives the green end, and −3 acts as 0 and gives the start.
        var e = HSBColor.Lerp(new HSBColor(0.1f, 0.5f, 0.5f), green, 7f);
        Assert.Equal(green.h, e.h, 5);
        Assert.Equal(1f, e.b);
        var f = HSBColor.Lerp(new HSBColor(0.1f, 0.5f, 0.5f), green, -3f);
        Assert.Equal(0.1f, f.h, 5);
        Assert.Equal(0.5f, f.b);
    }

    /// <summary>
    /// At such sizes one turn is smaller than the gap between neighbouring floats, so a wrap that
    /// took off a single turn at a time would never get anywhere. The range check also catches a
    /// NaN result, because .NET sorts NaN below every number.
    /// </summary>
    [Fact]
    public void Lerp_survives_wild_hues()
    {
        var wild = HSBColor.Lerp(new HSBColor(float.MaxValue, 1, 1), new HSBColor(float.NaN, 1, 1), 0.5f);
        Assert.InRange(wild.h, 0f, 1f);
        var far = HSBColor.Lerp(new HSBColor(1e9f, 1, 1), new HSBColor(0.1f, 1, 1), 0f);
        Assert.InRange(far.h, 0f, 1f);
    }

    [Fact]
    public void HSBColor_constructors_and_text_form()
    {
        var three = new HSBColor(0.5f, 0.25f, 1f);
        Assert.Equal(1f, three.a);
        Assert.Equal("H:0.5 S:0.25 B:1", three.ToString());
        Assert.Equal("H:0.5 S:0.25 B:1", new HSBColor(0.5f, 0.25f, 1f, 0.1f).ToString());
    }

    [Fact]
    public void WithRGB_keeps_alpha()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f).WithRGB(new Vector3(0.7f, 0.8f, 0.9f));
        Assert.True(c == new Color(0.7f, 0.8f, 0.9f, 0.4f));
    }

    /// <summary>
    /// Up to 1 the factor blends from white to the colour: red at 0.1 keeps 1 and gets 0.9 in the
    /// others. Above 1 it blends toward black by the factor less 0.95, held at 1, so 1.45 halves
    /// the channels and 3 gives black. Grey has two exceptions, at 0.1 and at 1.8, where that blend
    /// would give 0.45 and... 0.075 instead of white and 0.04.
    /// </summary>
    public static TheoryData<Color, float, Color> SaturationCases => new()
    {
        { new Color(0.5f, 0.5f, 0.5f, 1), 0.1f, Color.white },                    // grey, exactly 0.1
        { new Color(1f, 0f, 0f, 1), 0.1f, new Color(1f, 0.9f, 0.9f, 1) },         // colour tints
        { new Color(0.5f, 0.5f, 0.5f, 1), 0.5f, new Color(0.75f, 0.75f, 0.75f, 1) }, // grey at another factor tints
        { new Color(0.2f, 0.4f, 0.6f, 0.5f), 1f, new Color(0.2f, 0.4f, 0.6f, 0.5f) },
        { new Color(0.5f, 0.5f, 0.5f, 1), 1.8f, new Color(0.04f, 0.04f, 0.04f, 1) }, // dark grey end
        { new Color(0.5f, 0.5f, 0.5f, 1), 1.7f, new Color(0.125f, 0.125f, 0.125f, 1) }, // 1.7 − 0.95 = 0.75
        { new Color(0.8f, 0.4f, 0f, 1), 1.45f, new Color(0.4f, 0.2f, 0f, 1) },      // 0.5 toward black
        { new Color(0.8f, 0.4f, 0f, 1), 3f, Color.black },                          // clamped
        { new Color(0.8f, 0.4f, 0f, 0.5f), 0f, Color.white },                       // factor 0: white (alpha 1)
    };

    [Theory]
    [MemberData(nameof(SaturationCases))]
    public void WithSaturation3_tints_and_shades(Color colour, float k, Color expected)
    {
        var c = colour.WithSaturation3(k);
        Assert.True(Near(c, expected), $"{colour} × {k} gave {c}, expected {expected}");
    }

    /// <summary>
    /// The smallest value appears in the first place, in the last, and shared by two, and one case
    /// is negative throughout its minimum, so no position is favoured.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(2f, 5f, 4f, 2f)]
    [InlineData(5f, 4f, 2f, 2f)]
    [InlineData(-1f, 0f, -3f, -3f)]
    public void Min_is_the_smallest_component(float x, float y, float z, float expected) =>
        Assert.Equal(expected, new Vector3(x, y, z).Min());

    /// <summary>
    /// The products are 4, −10 and 18, which add up to 12; the negative one shows that signs are
    /// kept.
    /// </summary>
    [Fact]
    public void Dot_sums_component_products() =>
        Assert.Equal(1f * 4f + 2f * -5f + 3f * 6f, new Vector3(1, 2, 3).Dot(new Vector3(4, -5, 6)));

    /// <summary>
    /// Each channel may differ by less than 0.00001, alpha included, which leaves room for float
    /// rounding and nothing more.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.r - b.r) < 1e-5f && Math.Abs(a.g - b.g) < 1e-5f && Math.Abs(a.b - b.b) < 1e-5f && Math.Abs(a.a - b.a) < 1e-5f;
}

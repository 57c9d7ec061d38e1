




/*
 * Checks the bucket and brush palettes against the same rules. Each theory receives a palette's
 * key, and Get turns it into the colours and their names, two lists matched by index.
 */
using ColouringBook.App.Content;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Content;

public class PaletteTests
{
    public static TheoryData<string> PaletteNames() => new() { "bucket", "brush" };

    private static (IReadOnlyList<Color> colours, IReadOnlyList<string> names) Get(string which) =>
        which == "bucket" ? (Palettes.BucketPalette, Palettes.BucketNames) : (Palettes.BrushPalette, Palettes.BrushNames);

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Palette_has_sixteen_or_more_distinct_opaque_colours_and_no_pure_black(string which)
    {
        var (colours, names) = Get(which);
        Assert.True(colours.Count >= 16);
        Assert.Equal(colours.Count, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        for (int i = 0; i < colours.Count; i++)
        {
            var c = colours[i];
            Assert.Equal(1f, c.a);
            Assert.True(c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f);
            // Compared as Color32, so a colour that differs from black only by less than a byte
            // step can show is rejected as well.
            Assert.NotEqual((Color32)Color.black, (Color32)c);
            Assert.NotEqual((Color32)Color.white, (Color32)c); // white is the eraser's
            // Looking only at earlier entries tests each pair once and never a colour against
            // itself.
            for (int j = 0; j < i; j++)
            {
                var o = colours[j];
                // Straight-line distance in RGB: two colours that differ by 0.05 in every channel
                // are about 0.087 apart and just pass.
                float d = MathF.Sqrt((c.r - o.r) * (c.r - o.r) + (c.g - o.g) * (c.g - o.g) + (c.b - o.b) * (c.b - o.b));
                Assert.True(d > 0.08f, $"{names[i]} and {names[j]} are too alike ({d:F3})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Palette_includes_a_near_black_greys_and_skin_tones(string which)
    {
        var (colours, _) = Get(which);
        Assert.Contains(colours, c => c.grayscale < 0.2f && c.grayscale > 0.05f);
        // Blue may stray further from green than red may, so slightly cool or warm greys still
        // count.
        Assert.True(colours.Count(c => MathF.Abs(c.r - c.g) < 0.03f && MathF.Abs(c.g - c.b) < 0.06f && c.grayscale > 0.25f) >= 2, "greys");
        Assert.True(colours.Count(c => c.r > c.g && c.g > c.b && c.r - c.b is > 0.2f and < 0.45f) >= 2, "skin tones");
    }
}

/*
 * Runs the painting code and a plain oracle on identical copies of seeded random line art and
 * demands equal pixels. The fill tests chain, each tap starting from the result of the one before,
 * and the brush test lets its segments pile up on one pair of textures; spots and outline clean-up
 * get fresh art each round. Coord and RandomColour supply inputs that include edges, points off
 * the page and repeated colours. AssertSamePixels decides every comparison, and
 * AssertUploadCoversChanges also checks the bucket's dirty rectangle.
 */
using System.Numerics;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>The fast fills and strokes paint exactly what the plain transcriptions paint.</summary>
public sealed class FillDifferentialTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Painter _painter;

    public FillDifferentialTests()
    {
        _painter = new GameObject("page").AddComponent<Painter>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Besides ordinary pages this has one-pixel-wide and one-pixel-high ones, where a fill has no
    /// neighbour on two sides.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 37, 29 }, { 64, 64 }, { 1, 40 }, { 40, 1 }, { 130, 17 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Bucket_matches_the_plain_scan_on_random_line_art(int width, int height)
    {
        for (int art = 0; art < 25; art++)
        {
            // The seed depends only on the art number and the size, so a failure message is enough
            // to replay a case: art 2 at width 37 uses seed 15875.
            var rnd = new Random(art * 7919 + width);
            var source = RandomLineArt.Make(width, height, art + width * 1000, strokes: rnd.Next(3, 25));
            for (int tap = 0; tap < 12; tap++)
            {
                int x = rnd.Next(width), y = rnd.Next(height);
                var colour = RandomColour(rnd);
                var fast = source.Duplicate();
                var plain = source.Duplicate();
                // The dirty rectangle is taken before the fill so that DirtyRect, read afterwards,
                // speaks for the fill and not for making the copy.
                fast.TakeDirty();
                _painter.texture = fast;
                _painter.Fill(x, y, colour);
                BucketFillOracle.Fill(plain, x, y, colour);
                AssertSamePixels(plain, fast, $"art {art} tap ({x},{y})");
                // This must compare with the source from before the tap, so it runs before source
                // moves on to the new result.
                AssertUploadCoversChanges(source, fast);
                // fills chain: the next tap sees this result
                source = fast;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Border_aware_fill_matches_the_plain_scan(int width, int height)
    {
        for (int art = 0; art < 25; art++)
        {
            var rnd = new Random(art * 104729 + height);
            var source = RandomLineArt.Make(width, height, art * 31 + height, strokes: rnd.Next(3, 25));
            for (int tap = 0; tap < 12; tap++)
            {
                int x = rnd.Next(width), y = rnd.Next(height);
                var fill = RandomColour(rnd);
                // the replaced colour: usually the one under the seed (an undo), sometimes off the 8-bit grid
                var old = rnd.Next(4) switch
                {
                    0 => RandomColour(rnd),
                    1 => new Color(0.5f, 0.25f, 0.125f, 1f),
                    _ => source.GetPixel32(x, y).ToColor(),
                };
                var fast = source.Duplicate();
                var plain = source.Duplicate();
                // The old colour may have no exact byte form (0.5 × 255 is 127.5), so both sides
                // must also agree on how such a colour matches page pixels.
                TextureExtension.FloodFillBorderFromOriginalTexture(fast, x, y, fill, old, new Vector3(x, y, 0), false);
                BorderFillOracle.FloodFillBorderFromOriginalTexture(plain, x, y, fill, old);
                AssertSamePixels(plain, fast, $"art {art} tap ({x},{y}) old {old}");

                // The second pair starts from the same source as the first. Its oracle takes no
                // old colour, so the two agree only if the one passed to FloodFillBorder makes no
                // difference to the pixels.
                var fastBlack = source.Duplicate();
                var plainBlack = source.Duplicate();
                TextureExtension.FloodFillBorder(fastBlack, x, y, fill, old, new Vector3(x, y, 0), false);
                BorderFillOracle.FloodFillBorder(plainBlack, x, y, fill);
                AssertSamePixels(plainBlack, fastBlack, $"black-bounded art {art} tap ({x},{y})");
                // Only the first pair's result is carried on; the black-bounded copies are dropped
                // after their comparison.
                source = fast;
            }
        }
    }

    [Fact]
    public void Brush_segments_match_the_plain_block_loop()
    {
        float[] radii = [0.3f, 0.5f, 1f, 2.5f, 5f, 13f];
        for (int art = 0; art < 30; art++)
        {
            var rnd = new Random(art);
            int w = rnd.Next(5, 90), h = rnd.Next(5, 90);
            var source = RandomLineArt.Make(w, h, art + 500);
            var fast = source.Duplicate();
            var plain = source.Duplicate();
            // Assigned once per art: all 15 segments land on the same texture, so later ones cross
            // the paint of earlier ones.
            _painter.texture = fast;
            for (int seg = 0; seg < 15; seg++)
            {
                var from = new Vector2(Coord(rnd, w), Coord(rnd, h));
                // One segment in six has equal ends, to cover a stroke without length.
                var to = rnd.Next(6) == 0 ? from : new Vector2(Coord(rnd, w), Coord(rnd, h));
                float rad = radii[rnd.Next(radii.Length)];
                // Black paint leaves pixels of the outline's colour behind, which later segments
                // on this art then run into.
                var col = rnd.Next(5) == 0 ? Color.black : RandomColour(rnd);
                _painter.PaintLine(from, to, rad, col);
                // Hardness is read from the painter, so the oracle follows its setting instead of
                // assuming a value.
                BrushOracle.PaintLine(plain, from, to, rad, col, _painter.hardness);
                AssertSamePixels(plain, fast, $"art {art} segment {seg} {from}->{to} r{rad}");
            }
        }
    }

    [Fact]
    public void Soft_spot_matches_the_plain_block_loop()
    {
        for (int art = 0; art < 20; art++)
        {
            var rnd = new Random(art + 77);
            int w = rnd.Next(20, 120), h = rnd.Next(20, 120);
            var source = RandomLineArt.Make(w, h, art + 900);
            var fast = source.Duplicate();
            var plain = source.Duplicate();
            _painter.texture = fast;
            var pos = new Vector2(Coord(rnd, w), Coord(rnd, h));
            // A third of the spots use radius 100, which reaches past the edges of these pages of
            // 20 to 119 pixels a side; the rest lie between 1 and 31.
            float rad = rnd.Next(3) == 0 ? 100f : (float)(rnd.NextDouble() * 30 + 1);
            float hardness = rnd.Next(2) == 0 ? 10f : 1f;
            _painter.PaintCircle(pos, rad, Color.red, hardness);
            BrushOracle.PaintCircle(plain, pos, rad, Color.red, hardness, _painter.tolerance);
            AssertSamePixels(plain, fast, $"spot {art} at {pos} r{rad}");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    [InlineData(0.01f)]
    public void Outline_clean_up_matches_the_float_rule(float tolerance)
    {
        for (int art = 0; art < 10; art++)
        {
            var source = RandomLineArt.Make(50, 40, art + 3000);
            var rnd = new Random(art);
            // every grey level and a few tinted darks, with and without alpha
            for (int v = 0; v < 256; v++) source.SetPixel32(v % 50, v / 50, new Color32((byte)v, (byte)v, (byte)(255 - v), (byte)rnd.Next(256)));
            // Greys go in rows 6 to 11, below the tinted ones in rows 0 to 5. Every third is fully
            // transparent: level 128 lands opaque at (28, 8), level 129 transparent at (29, 8).
            for (int v = 0; v < 256; v++) source.SetPixel32(v % 50, 6 + v / 50, new Color32((byte)v, (byte)v, (byte)v, (byte)(v % 3 == 0 ? 0 : 255)));
            var fast = source.Duplicate();
            var plain = source.Duplicate();
            _painter.texture = fast;
            // The tolerance has to be set before CleanOutline, which takes no argument; the oracle
            // gets the same value directly.
            _painter.tolerance = tolerance;
            _painter.CleanOutline();
            BorderFillOracle.CleanOutline(plain, tolerance);
            AssertSamePixels(plain, fast, $"clean-up {art} tolerance {tolerance}");
        }
    }

    /// <summary>
    /// One draw in four falls off the page, such as -3.5 or, at size 48, 50.25. One in eight is a
    /// whole number from 0 to size inclusive, where rounding and half-open bounds matter; the rest
    /// lie anywhere inside.
    /// </summary>
    private static float Coord(Random rnd, int size) => rnd.Next(8) switch
    {
        0 => -3.5f,
        1 => size + 2.25f,
        2 => rnd.Next(size + 1),
        _ => (float)(rnd.NextDouble() * size),
    };

    /// <summary>
    /// The three fixed colours make it likely that chained taps meet a region already holding the
    /// fill colour. A quarter of the random ones are half transparent.
    /// </summary>
    private static Color RandomColour(Random rnd) => rnd.Next(6) switch
    {
        0 => Color.white,
        1 => new Color(0.1f, 0.15f, 0.45f, 1f),
        2 => new Color(1f, 0.9f, 0.2f, 1f),
        _ => new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble(), rnd.Next(4) == 0 ? 0.5f : 1f),
    };

    /// <summary>
    /// Stops at the first difference in row order. Widths are compared first because the reported
    /// position is derived from them: index 100 at width 37 is pixel (26, 2). FillSearchTests uses
    /// this check too.
    /// </summary>
    internal static void AssertSamePixels(Texture2D expected, Texture2D actual, string context)
    {
        Assert.Equal(expected.width, actual.width);
        var e = expected.Pixels;
        var a = actual.Pixels;
        for (int k = 0; k < e.Length; k++)
        {
            if (e[k] != a[k])
                Assert.Fail($"{context}: pixel ({k % expected.width},{k / expected.width}) is {a[k]}, expected {e[k]}");
        }
    }

    private static void AssertUploadCoversChanges(Texture2D before, Texture2D after)
    {
        // Right and bottom limits are exclusive. A rectangle larger than needed passes; only a
        // changed pixel outside it fails, since it would be missing from the upload.
        var dirty = after.DirtyRect;
        for (int y = 0; y < after.height; y++)
            for (int x = 0; x < after.width; x++)
                if (before.GetPixel32(x, y) != after.GetPixel32(x, y))
                    Assert.True(x >= dirty.x && x < dirty.xMax && y >= dirty.y && y < dirty.yMax,
                        $"changed pixel ({x},{y}) lies outside the uploaded rectangle {dirty}");
    }
}

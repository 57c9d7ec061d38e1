/*
 * Holds RegionLabels, which works out a page's regions ahead of time, to the result of
 * ScanlineFill with BlackBoundary, which finds a region afresh for each tap. The first test
 * compares both on random pages, the second checks labels on a page small enough to count by hand.
 * The last taps a Painter while its labels may be unfinished or out of date and compares its
 * texture with a page painted by ScanlineFill alone.
 */
using ColouringBook.App.Fills;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>The page's regions against the bucket's own fill: the same pixels, every seed.</summary>
public sealed class RegionLabelsTests
{
    /// <summary>
    /// Only Black bounds a region. Paint and White pixels side by side belong to the same one, so
    /// pages mix both.
    /// </summary>
    private const uint Black = RegionLabels.Outline, White = 0xFFFFFFFFu, Paint = 0xFF3366CCu;

    // random walls, one-pixel corridors, some paint already in place, and black strokes
    private static uint[] Page(int w, int h, int seed, double walls)
    {
        var rng = new Random(seed);
        var p = new uint[w * h];
        // Walls take their share first and paint a tenth of the rest: at 0.45 about 45% is black,
        // 5.5% paint and 49.5% white. At 0.0 no pixel is black, and the page is a single region.
        for (int i = 0; i < p.Length; i++) p[i] = rng.NextDouble() < walls ? Black : rng.NextDouble() < 0.1 ? Paint : White;
        return p;
    }

    [Theory]
    [InlineData(64, 48, 1, 0.45)]
    [InlineData(100, 7, 2, 0.3)]
    [InlineData(33, 90, 3, 0.55)]
    [InlineData(1, 50, 4, 0.2)]
    [InlineData(40, 40, 5, 0.0)]
    public void Every_region_is_exactly_what_the_bucket_fills_from_any_of_its_pixels(int w, int h, int seed, double walls)
    {
        var page = Page(w, h, seed, walls);
        var labels = RegionLabels.Of(page, w, h);
        var dense = new int[w * h];
        // The copied labels are row by row, so pixel (x, y) sits at y * w + x; the taps below
        // check that against LabelAt.
        labels.CopyLabels(dense);
        long total = 0;
        for (int r = 0; r < labels.RegionCount; r++) total += labels.PixelCount(r);
        // The region sizes must add up to the count of non-black pixels, which fails if a pixel is
        // left out or counted twice.
        Assert.Equal(page.Count(p => p != Black), total);
        var rng = new Random(seed);
        for (int tap = 0; tap < 40; tap++)
        {
            int x = rng.Next(w), y = rng.Next(h);
            Assert.Equal(dense[y * w + x], labels.LabelAt(x, y));
            // Both fills start from a fresh copy, so the page stays as it was labelled and one tap
            // can't affect the next.
            var expected = (uint[])page.Clone();
            var box = ScanlineFill.Fill(expected, w, h, x, y, 0xFF00FF00u, default(BlackBoundary), out bool changedThen);
            int region = labels.LabelAt(x, y);
            // A negative label marks an outline pixel. The bucket changes nothing there, and there
            // is no region to fill.
            if (region < 0)
            {
                Assert.Equal(Black, page[y * w + x]);
                Assert.False(changedThen);
                continue;
            }
            var mine = (uint[])page.Clone();
            var bounds = labels.Fill(mine, region, 0xFF00FF00u, out bool changedNow);
            Assert.Equal(expected, mine);
            Assert.Equal(changedThen, changedNow);
            Assert.Equal(box, bounds);
            Assert.Equal(labels.Bounds(region), bounds);
            // The fill colour does not occur in the page, so the growth in green pixels is exactly
            // the region's size.
            Assert.Equal(expected.Count(p => p == 0xFF00FF00u) - page.Count(p => p == 0xFF00FF00u), labels.PixelCount(region));
        }
    }

    [Fact]
    public void A_black_stroke_splits_a_region_and_labelling_again_sees_both_halves()
    {
        int w = 20, h = 10;
        var page = new uint[w * h];
        Array.Fill(page, White);
        var before = RegionLabels.Of(page, w, h);
        Assert.Equal(1, before.RegionCount);
        Assert.Equal(new RectInt(0, 0, 20, 10), before.Bounds(0));
        // Blackening column 9 leaves columns 0 to 8 on the left, 9 × 10 = 90 pixels, and 10 to 19
        // on the right, 10 × 10 = 100.
        for (int y = 0; y < h; y++) page[y * w + 9] = Black;
        var after = RegionLabels.Of(page, w, h);
        Assert.Equal(2, after.RegionCount);
        Assert.Equal(-1, after.LabelAt(9, 4));
        Assert.NotEqual(after.LabelAt(3, 3), after.LabelAt(15, 3));
        Assert.Equal(90, after.PixelCount(after.LabelAt(3, 3)));
        Assert.Equal(100, after.PixelCount(after.LabelAt(15, 3)));
        Assert.Equal(-1, after.LabelAt(-1, 0));
        // Row 10 is the first below-range row's opposite, one past the last row 9; points off the
        // page get −1 just as outline pixels do.
        Assert.Equal(-1, after.LabelAt(0, 10));
    }

    [Fact]
    public void The_bucket_paints_todays_regions_before_during_and_after_labelling_and_after_black_paint()
    {
        using var host = new TestHost();
        int w = 120, h = 90;
        var page = Page(w, h, 7, 0.4);
        var texture = Texture2D.FromPixels(w, h, System.Runtime.InteropServices.MemoryMarshal.Cast<uint, Color32>(page.AsSpan()).ToArray());
        var painter = new GameObject("painter").AddComponent<Painter>();
        painter.texture = texture;
        // This copy is carried through all the taps, so a wrong pixel from an early fill still
        // shows up later.
        var expected = (uint[])page.Clone();
        var rng = new Random(11);
        // Filling with Black turns a region into outline, so labels worked out before such a tap
        // no longer describe the page.
        uint[] colours = [0xFF00FF00u, Paint, Black, 0xFF0000FFu];
        for (int tap = 0; tap < 60; tap++)
        {
            // now and then the labels are let finish; otherwise taps come while they are worked out
            if (tap % 3 == 0) Assert.True(painter.WaitForRegions(TimeSpan.FromSeconds(10)));
            // a black stroke now and then moves the outline under the known regions
            if (tap % 7 == 6)
            {
                int sx = rng.Next(w), sy = rng.Next(h);
                // The stroke is one row high and up to 20 pixels long, clipped to the row: sx = 5
                // covers x from 0 to 14.
                for (int x = Math.Max(0, sx - 10); x < Math.Min(w, sx + 10); x++)
                {
                    expected[sy * w + x] = Black;
                    // The stroke is written straight into the texture, bypassing Painter.Fill, and
                    // into the expected page alike.
                    texture.PackedPixels[sy * w + x] = Black;
                }
                texture.Apply();
            }
            int px = rng.Next(w), py = rng.Next(h);
            uint value = colours[rng.Next(colours.Length)];
            ScanlineFill.Fill(expected, w, h, px, py, value, default(BlackBoundary), out bool changedThen);
            // The value goes through a float colour on its way to the painter and must come back
            // as the same packed value for the pixels to match.
            var colour = Color32.FromPacked(value).ToColor();
            bool changedNow = painter.Fill(px, py, colour);
            Assert.Equal(changedThen, changedNow);
            Assert.True(expected.AsSpan().SequenceEqual(texture.PackedPixels), $"tap {tap} at ({px}, {py}) painted other pixels");
        }
        Assert.True(painter.WaitForRegions(TimeSpan.FromSeconds(10)));
    }
}

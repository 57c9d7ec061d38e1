using ColouringBook.App.Fills;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Painting;

/// <summary>The page's regions against the bucket's own fill: the same pixels, every seed.</summary>
public sealed class RegionLabelsTests
{
    private const uint Black = RegionLabels.Outline, White = 0xFFFFFFFFu, Paint = 0xFF3366CCu;

    // random walls, one-pixel corridors, some paint already in place, and black strokes
    private static uint[] Page(int w, int h, int seed, double walls)
    {
        var rng = new Random(seed);
        var p = new uint[w * h];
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
        labels.CopyLabels(dense);
        long total = 0;
        for (int r = 0; r < labels.RegionCount; r++) total += labels.PixelCount(r);
        Assert.Equal(page.Count(p => p != Black), total);
        var rng = new Random(seed);
        for (int tap = 0; tap < 40; tap++)
        {
            int x = rng.Next(w), y = rng.Next(h);
            Assert.Equal(dense[y * w + x], labels.LabelAt(x, y));
            var expected = (uint[])page.Clone();
            var box = ScanlineFill.Fill(expected, w, h, x, y, 0xFF00FF00u, default(BlackBoundary), out bool changedThen);
            int region = labels.LabelAt(x, y);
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
        for (int y = 0; y < h; y++) page[y * w + 9] = Black;
        var after = RegionLabels.Of(page, w, h);
        Assert.Equal(2, after.RegionCount);
        Assert.Equal(-1, after.LabelAt(9, 4));
        Assert.NotEqual(after.LabelAt(3, 3), after.LabelAt(15, 3));
        Assert.Equal(90, after.PixelCount(after.LabelAt(3, 3)));
        Assert.Equal(100, after.PixelCount(after.LabelAt(15, 3)));
        Assert.Equal(-1, after.LabelAt(-1, 0));
        Assert.Equal(-1, after.LabelAt(0, 10));
    }
}

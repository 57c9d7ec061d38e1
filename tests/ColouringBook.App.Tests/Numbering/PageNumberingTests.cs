using ColouringBook.App.Fills;
using ColouringBook.App.Numbering;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using static ColouringBook.App.Tests.Numbering.NumberingPage;

namespace ColouringBook.App.Tests.Numbering;

/// <summary>The numbers, palette and label points a page gets, and the regions being the bucket's.</summary>
public sealed class PageNumberingTests
{
    private static NumberedPage NumberFixture(Texture2D? page = null)
    {
        page ??= LineArt();
        return PageNumbering.Number(page.PackedPixels.ToArray(), Reference(), Size, Size)!;
    }

    [Fact]
    public void Fixture_gets_three_numbers_near_equal_reds_merged_and_the_tiny_box_left_unnumbered()
    {
        var numbered = NumberFixture();
        Assert.Equal(6, numbered.Regions.Length); // the outline's entry and five regions
        // the merged reds show the colour of their larger region (the upper-left one has the box cut out)
        Assert.Equal(new[] { Blue.Packed, NearRed.Packed, Green.Packed }, numbered.Palette.Select(p => p.Colour));
        Assert.Equal(new[] { 1, 2, 1 }, numbered.Palette.Select(p => p.Regions));
        Assert.Equal(4, numbered.NumberedCount);

        NumberedRegion At((int X, int Y) p) => numbered.Regions[numbered.RegionAt(p.X, p.Y)];
        Assert.Equal(2, At(UpperLeft).Number);
        Assert.Equal(2, At(UpperRight).Number);
        Assert.Equal(1, At(LowerLeft).Number);
        Assert.Equal(3, At(LowerRight).Number);
        // each region keeps its own colour: the red fills with the red
        Assert.Equal(Red.Packed, At(UpperLeft).Colour);
        var tiny = At(Tiny);
        Assert.Equal(0, tiny.Number);
        Assert.Equal(Yellow.Packed, tiny.Colour);
        Assert.Equal(4, tiny.Area);
        Assert.Equal(0, numbered.RegionAt(255, 100));
    }

    [Fact]
    public void Numbers_sit_at_the_most_interior_point()
    {
        var numbered = NumberFixture();
        var lowerLeft = numbered.Regions[numbered.RegionAt(LowerLeft.X, LowerLeft.Y)];
        // the square 2..254 has its centre at 128; the chamfer distance is within a pixel there
        Assert.InRange(lowerLeft.LabelX, 124, 132);
        Assert.InRange(lowerLeft.LabelY, 124, 132);
        Assert.InRange(lowerLeft.Radius, 124f, 128f);
        Assert.Equal(new RectInt(2, 2, 253, 253), lowerLeft.Box);
        // the upper-left quadrant has the tiny box in it: its number is not put on the box
        var upperLeft = numbered.Regions[numbered.RegionAt(UpperLeft.X, UpperLeft.Y)];
        Assert.NotEqual(0, numbered.RegionAt(upperLeft.LabelX, upperLeft.LabelY));
        Assert.Equal(numbered.RegionAt(UpperLeft.X, UpperLeft.Y), numbered.RegionAt(upperLeft.LabelX, upperLeft.LabelY));
    }

    [Fact]
    public void Regions_are_exactly_what_the_bucket_fills_diagonal_walls_included()
    {
        // a staircase of black pixels touching only at corners still splits the page, as for the bucket
        var page = new Texture2D(40, 40, "stairs");
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                page.SetPixel32(x, y, x == y ? Color32.Black : Color32.White);
        var reference = new Color32[40 * 40];
        Array.Fill(reference, Blue);
        var numbered = PageNumbering.Number(page.PackedPixels.ToArray(), reference, 40, 40, minRadius: 0f)!;
        Assert.Equal(3, numbered.Regions.Length);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                Assert.Equal(x == y ? 0 : x > y ? numbered.RegionAt(39, 0) : numbered.RegionAt(0, 39), numbered.RegionAt(x, y));

        // and every region is the set one bucket fill paints
        var art = LineArt();
        var fixture = NumberFixture(art);
        var pixels = art.PackedPixels;
        foreach (var p in new[] { UpperLeft, LowerRight, Tiny })
        {
            int label = fixture.RegionAt(p.X, p.Y);
            ScanlineFill.Fill(pixels, Size, Size, p.X, p.Y, 0xFF00FF00u, new BlackBoundary());
            for (int k = 0; k < pixels.Length; k++)
                Assert.Equal(pixels[k] == 0xFF00FF00u, fixture.Labels[k] == label);
            art.Pixels.Fill(Color32.White);
            for (int k = 0; k < pixels.Length; k++) if (IsWall(k % Size, k / Size)) pixels[k] = Color32.Black.Packed;
        }
    }

    [Fact]
    public void Many_colours_merge_to_at_most_24_and_a_black_region_fills_a_hair_lighter()
    {
        // 8 × 8 cells, each its own colour, one of them black
        const int cells = 8, cell = 32, size = cells * cell;
        var page = new Texture2D(size, size, "cells");
        var reference = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool wall = x % cell == 0 || y % cell == 0;
                page.SetPixel32(x, y, wall ? Color32.Black : Color32.White);
                int i = y / cell * cells + x / cell;
                reference[y * size + x] = i == 0 ? Color32.Black : new Color32((byte)(i * 37 % 256), (byte)(i * 91 % 256), (byte)(i * 53 % 256), 255);
            }
        var numbered = PageNumbering.Number(page.PackedPixels.ToArray(), reference, size, size, minRadius: 2f)!;
        Assert.Equal(PageNumbering.MaxColours, numbered.Palette.Length);
        Assert.Equal(64, numbered.NumberedCount);
        Assert.Equal(64, numbered.Palette.Sum(p => p.Regions));
        Assert.All(numbered.Regions.Skip(1), r => Assert.InRange(r.Number, 1, 24));
        Assert.Equal(0xFF010101u, numbered.Regions[numbered.RegionAt(5, 5)].Colour);
        // a palette colour is one of its regions' colours
        var own = numbered.Regions.Skip(1).Select(r => r.Colour).ToHashSet();
        Assert.All(numbered.Palette, p => Assert.Contains(p.Colour, own));
    }
}

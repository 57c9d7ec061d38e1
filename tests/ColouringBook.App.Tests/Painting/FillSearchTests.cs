using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// The row searches the fills rely on: the integer grey test against the float rule on every
/// colour at the threshold, and long runs where pixels of the fill colour are mixed into the
/// region, which the fills tell apart from their own paint through the visited map.
/// </summary>
public sealed class FillSearchTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Dark_test_agrees_with_the_float_rule_around_the_threshold()
    {
        var colours = new List<uint>();
        for (int r = 0; r < 256; r++)
            for (int g = 0; g < 256; g++)
                for (int d = -1; d <= 1; d++)
                {
                    int rest = 153000 + d - 299 * r - 587 * g;
                    if (rest < 0 || rest % 114 != 0 || rest / 114 > 255) continue;
                    colours.Add((uint)(r | g << 8 | (rest / 114) << 16 | 0xFF << 24));
                }
        Assert.NotEmpty(colours);
        var boundary = new DarkBorderBoundary(null);
        var row = colours.ToArray();
        foreach (uint p in row)
        {
            bool expected = BorderFillOracle.isBorder(new Color32((byte)p, (byte)(p >> 8), (byte)(p >> 16), 255).ToColor());
            Assert.Equal(expected, boundary.IsBoundary(p));
        }
        // the vectorised search finds the same first and last boundary pixel as a pixel-by-pixel look
        for (int start = 0; start + 40 <= row.Length; start += 37)
        {
            var piece = row.AsSpan(start, 40);
            int first = -1, last = -1;
            for (int i = 0; i < piece.Length; i++)
                if (boundary.IsBoundary(piece[i])) { if (first < 0) first = i; last = i; }
            Assert.Equal(first, boundary.IndexOfStop(piece, 0x12345678u));
            Assert.Equal(last, boundary.LastIndexOfStop(piece, 0x12345678u));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Long_runs_with_pixels_of_the_fill_colour_match_the_plain_scan(bool borderAware)
    {
        var fill = new Color32(200, 40, 90, 255);
        for (int art = 0; art < 12; art++)
        {
            var rnd = new Random(art);
            int w = rnd.Next(150, 300), h = rnd.Next(3, 30);
            var source = RandomLineArt.Make(w, h, art + 7000, strokes: rnd.Next(1, 6));
            // stretches of the fill colour, some long enough for the vector search, some touching black
            for (int s = 0; s < 40; s++)
            {
                int y = rnd.Next(h), x0 = rnd.Next(w), len = rnd.Next(1, 60);
                for (int x = x0; x < Math.Min(w, x0 + len); x++) source.SetPixel32(x, y, fill);
            }
            for (int tap = 0; tap < 6; tap++)
            {
                int x = rnd.Next(w), y = rnd.Next(h);
                var fast = source.Duplicate();
                var plain = source.Duplicate();
                if (borderAware)
                {
                    var old = source.GetPixel32(x, y).ToColor();
                    TextureExtension.FloodFillBorderFromOriginalTexture(fast, x, y, fill.ToColor(), old, Vector3.Zero, false);
                    BorderFillOracle.FloodFillBorderFromOriginalTexture(plain, x, y, fill.ToColor(), old);
                }
                else
                {
                    BorderFill.FillInsideBlack(fast, x, y, fill.ToColor());
                    BucketFillOracle.Fill(plain, x, y, fill.ToColor());
                }
                FillDifferentialTests.AssertSamePixels(plain, fast, $"art {art} tap ({x},{y})");
            }
        }
    }
}

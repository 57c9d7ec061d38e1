/*
 * Paints brush segments through Painter.PaintLine on a 48 × 24 page and works out independently,
 * by plain geometry, which pixels should have changed. Page builds a new texture on each call, so
 * a test can paint one copy and read the untouched colours from another. The theory checks whole
 * paths pixel by pixel with Distance, and the fact pins one segment to literal rows and pixels.
 * The painter draws into whichever texture was assigned to it last, so each test assigns its page
 * before painting.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>Brush segments on a small page with an outline pixel and a transparent pixel in the way.</summary>
public sealed class BrushStrokeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Painter _painter;
    private static readonly Color Paint = new(0.2f, 0.6f, 1f, 1f);

    public BrushStrokeTests()
    {
        _painter = new GameObject("page").AddComponent<Painter>();
    }

    public void Dispose() => _host.Dispose();

    private static Texture2D Page()
    {
        var t = new Texture2D(48, 24, "strokes");
        var px = new Color32[48 * 24];
        Array.Fill(px, Color32.White);
        // Index is y * width + x, so this is pixel (20, 10).
        px[10 * 48 + 20] = Color32.Black; // on the segment's line
        px[12 * 48 + 14] = Color32.Clear;
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point on the segment, which rounds the band off at both
        // ends. It needs a != b, since equal ends would divide zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    public static TheoryData<string, float[]> Strokes => new()
    {
        { "10,10 to 30,10", [10, 10, 30, 10] },
        { "two movements in a row", [10, 10, 22, 14, 34, 8] },
        { "along the bottom edge", [0, 0, 47, 0] },
        { "off the right edge", [40, 20, 60, 20] },
        { "ends that coincide", [12, 12, 12, 12] },
    };

    /// <summary>
    /// Each segment paints the pixels of its block (its bounds widened by the radius, cut at the
    /// texture) whose centre lies within radius + 1 of it, except opaque black and transparent ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_paints_its_band_and_spares_outline_and_transparent_pixels(string name, float[] path)
    {
        const float rad = 5f;
        var tex = Page();
        _painter.texture = tex;
        var points = Enumerable.Range(0, path.Length / 2).Select(i => new Vector2(path[2 * i], path[2 * i + 1])).ToArray();
        for (int s = 1; s < points.Length; s++) _painter.PaintLine(points[s - 1], points[s], rad, Paint);

        var page = Page();
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var before = page.GetPixel32(x, y);
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                bool inBand = false;
                for (int s = 1; s < points.Length; s++)
                {
                    Vector2 a = points[s - 1], b = points[s];
                    if (a == b) continue; // nothing for a point-sized segment
                    // The block is half-open: for y = 10 and radius 5 it takes rows 5 to 14, and
                    // row 15 is out.
                    bool inBlock = x >= MathF.Min(a.X, b.X) - rad && x < MathF.Max(a.X, b.X) + rad
                        && y >= MathF.Min(a.Y, b.Y) - rad && y < MathF.Max(a.Y, b.Y) + rad;
                    // A pixel counts if any segment of the path reaches it, so results are
                    // gathered with OR rather than overwritten.
                    inBand |= inBlock && Distance(centre, a, b) <= rad + 1f;
                }
                bool kept = before == Color32.Black || before == Color32.Clear;
                var expected = inBand && !kept ? Color32.FromColor(Paint) : before;
                Assert.True(expected == tex.GetPixel32(x, y), $"{name}: pixel ({x}, {y}) is {tex.GetPixel32(x, y)}, expected {expected}");
            }
    }

    [Fact]
    public void The_worked_segment_covers_rows_5_to_14_and_keeps_the_outline_pixel()
    {
        var tex = Page();
        _painter.texture = tex;
        _painter.PaintLine(new Vector2(10, 10), new Vector2(30, 10), 5f, Paint);
        var paint = Color32.FromColor(Paint);
        // Black is accepted as well as paint because the outline pixel (20, 10) sits in this
        // column; without it row 10 would be missing from the sequence.
        Assert.Equal(Enumerable.Range(5, 10), Enumerable.Range(0, 24).Where(y => tex.GetPixel32(20, y) == paint || tex.GetPixel32(20, y) == Color32.Black));
        Assert.Equal(Color32.Black, tex.GetPixel32(20, 10));
        // Its centre is only 2.5 from the segment, so it stays clear because it is transparent,
        // not because it is out of reach.
        Assert.Equal(Color32.Clear, tex.GetPixel32(14, 12));
        Assert.Equal(paint, tex.GetPixel32(5, 10)); // 4.5 from the end point
        Assert.Equal(Color32.White, tex.GetPixel32(5, 5)); // the block's corner lies beyond radius + 1
    }
}

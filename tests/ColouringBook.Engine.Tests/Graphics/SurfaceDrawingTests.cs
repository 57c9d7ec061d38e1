/*
 * Line coverage is checked directly, by handing the rasterizer a sink that gathers its runs, and
 * the blend formula by calling Over. The other tests go the whole way: calls on the static
 * SurfaceDrawing are queued for the world, the host plays them on Step or FlushSurfaces, and only
 * then are pixels read back. Target, projection and pass therefore have to be set before the Line
 * call that relies on them.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Graphics;

/// <summary>Recorded surface commands run by the software backend: coverage, copy, passes and blending.</summary>
public sealed class SurfaceDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log entries and queued
    /// commands counted below belong to one case alone.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A struct handed over by ref. Runs is null by default, so it must be set before the
    /// rasterizer calls Span.
    /// </summary>
    private struct Collect : ISpanSink
    {
        public List<(int, int, int)> Runs;
        public void Span(int x0, int x1, int y) => Runs.Add((x0, x1, y));
    }

    /// <summary>
    /// Returns runs as (first column, column after the last, row), with the whole surface as the
    /// clip area.
    /// </summary>
    private static List<(int, int, int)> Cover(Vector2 a, Vector2 b, int w = 16, int h = 16)
    {
        var sink = new Collect { Runs = new() };
        SurfaceLines.Rasterize(a, b, new Rect(0, 0, w, h), w, h, ref sink);
        return sink.Runs;
    }

    [Theory]
    // a span from the column after it to the column before it, on row y: exactly the span
    [InlineData(9, 2, 5, 3, 9, 5)]
    [InlineData(2, 9, 5, 3, 9, 5)]
    [InlineData(4, 2, 0, 3, 4, 0)]   // one pixel
    [InlineData(16, -1, 15, 0, 16, 15)] // whole top row, ends outside
    [InlineData(3, 3, 5, 0, 0, 0)]   // same pixel: nothing
    [InlineData(4, 3, 5, 0, 0, 0)]   // neighbours: nothing between
    [InlineData(30, 20, 5, 0, 0, 0)] // off the surface
    public void A_horizontal_line_covers_the_pixels_strictly_between_its_ends(int from, int to, int row, int x0, int x1, int y)
    {
        // A pixel is addressed by its upper-left corner, so y = row + 1 means the given row. From
        // 9 to 2 on row 5 leaves out columns 9 and 2 and covers 3 to 8, the run (3, 9, 5).
        var runs = Cover(new Vector2(from, row + 1), new Vector2(to, row + 1));
        // A run's end column is at least 1, so an x1 of 0 in the data can stand for "nothing
        // covered".
        if (x1 == 0) Assert.Empty(runs);
        else Assert.Equal([(x0, x1, y)], runs);
    }

    [Fact]
    public void Vertical_and_slanted_lines_leave_out_both_end_pixels_and_stay_on_the_surface()
    {
        // The ends at y 3 and 7 are the pixels of rows 2 and 6, which leaves rows 3, 4 and 5.
        Assert.Equal([(4, 5, 3), (4, 5, 4), (4, 5, 5)], Cover(new Vector2(4, 3), new Vector2(4, 7)));
        var slant = Cover(new Vector2(0, 1), new Vector2(4, 5));
        Assert.Equal([(1, 2, 1), (2, 3, 2), (3, 4, 3)], slant);
        // Both ends lie off the surface. The end column may be 16 because it is exclusive; the row
        // may not.
        Assert.All(Cover(new Vector2(-5, -5), new Vector2(30, 25)), r => Assert.True(r.Item1 >= 0 && r.Item2 <= 16 && r.Item3 is >= 0 and < 16));
    }

    private static Shader HalfRed() => new("test/half", new ShaderPass("", (Vector2 p, Color c, Material m, out Color r) =>
    {
        // the pixel centre's x decides: left of "_Cut" is left alone, the rest gets half the colour's alpha
        r = new Color(c.r, c.g, c.b, c.a * 0.5f);
        return p.X > m.GetFloat("_Cut");
    }));

    [Fact]
    public void Lines_run_in_order_after_the_copy_through_the_pass_with_its_parameters_as_they_were_then()
    {
        var art = new Texture2D(8, 4, "art");
        art.Pixels.Fill(new Color32(0, 0, 255, 255));
        var surface = new RenderTexture(8, 4, "surface");
        var material = new Material(HalfRed());

        // Queued first and with its own source and destination, so it needs no Target; the lines
        // then blend over blue.
        SurfaceDrawing.Copy(art, surface);
        SurfaceDrawing.Target = surface;
        // The range equals the surface size, so one unit is one pixel.
        SurfaceDrawing.PushPixelProjection(0, 8, 0, 4);
        material.SetFloat("_Cut", 2f);
        // SetPass takes the parameters as they stand at this moment, so _Cut has to be set before
        // it.
        material.SetPass(0);
        // The ends fall on columns 8 and -1, both outside, so the line covers the full row, 0 to
        // 7.
        SurfaceDrawing.Line(new Vector3(8, 1, 0), new Vector3(-1, 1, 0), Color.red);   // row 0
        material.SetFloat("_Cut", 6f);                                                  // not seen by the pass above
        SurfaceDrawing.Line(new Vector3(8, 2, 0), new Vector3(-1, 2, 0), Color.red);   // row 1, same pass
        material.SetPass(0);
        SurfaceDrawing.Line(new Vector3(8, 3, 0), new Vector3(-1, 3, 0), Color.red);   // row 2, cut at 6
        SurfaceDrawing.PopProjection();
        SurfaceDrawing.Target = null;
        SurfaceDrawing.Line(new Vector3(8, 4, 0), new Vector3(-1, 4, 0), Color.red);   // no target: dropped
        Assert.Null(SurfaceDrawing.Target);
        // The lines were only recorded until now; the step plays them, and the queue is empty
        // afterwards.
        _host.Step();

        var blue = new Color32(0, 0, 255, 255);
        var half = new Color32(128, 0, 128, 255); // red over blue at alpha 0.5, rounded to nearest
        for (int x = 0; x < 8; x++)
        {
            // The shader sees pixel centres: a cut at 2 keeps columns 0 and 1 blue, a cut at 6
            // keeps 0 to 5. Row 1 still follows the cut at 2.
            Assert.Equal(x + 0.5f > 2 ? half : blue, _host.Surfaces.GetPixel(surface, x, 0));
            Assert.Equal(x + 0.5f > 2 ? half : blue, _host.Surfaces.GetPixel(surface, x, 1));
            Assert.Equal(x + 0.5f > 6 ? half : blue, _host.Surfaces.GetPixel(surface, x, 2));
            Assert.Equal(blue, _host.Surfaces.GetPixel(surface, x, 3));
        }
        Assert.Contains(_host.Logs.Entries, e => e.Text.Contains("no drawing surface"));
        Assert.Equal(0, SurfaceCommandList.Of(_host.World).Count);
    }

    [Fact]
    public void A_missing_pass_and_an_unmatched_pop_are_refused_and_a_projection_scales_the_lines()
    {
        var surface = new RenderTexture(8, 8);
        // The shader has one pass, index 0. This refusal and the unmatched pop below log one error
        // each.
        Assert.False(new Material(HalfRed()).SetPass(1));
        SurfaceDrawing.PopProjection();
        Assert.Equal(2, _host.Logs.Entries.Count(e => e.Level == LogLevel.Error));

        SurfaceDrawing.Target = surface;
        SurfaceDrawing.PushPixelProjection(0, 4, 0, 4); // one unit is two pixels
        SurfaceDrawing.Line(new Vector3(4, 2, 0), new Vector3(0, 2, 0), Color.white); // upper-left corners (8, 4) and (0, 4): row 3
        SurfaceDrawing.PopProjection();
        _host.FlushSurfaces();
        // Column 0 is the line's end pixel and stays empty. No pass was set, so the line's own
        // colour is written.
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                Assert.Equal(y == 3 && x is >= 1 and <= 7 ? Color32.White : default, _host.Surfaces.GetPixel(surface, x, y));
    }

    [Theory]
    [InlineData(1f, 12, 20, 32, 255)]
    [InlineData(0f, 200, 100, 52, 100)]
    [InlineData(0.25f, 153, 80, 47, 139)]
    public void Over_weights_the_colour_by_alpha_and_adds_alpha_over_the_old(float alpha, byte r, byte g, byte b, byte a)
    {
        var dst = new Color32(200, 100, 52, 100);
        var src = new Color(12 / 255f, 20 / 255f, 32 / 255f, alpha);
        // At alpha 0.25 red is 12 x 0.25 + 200 x 0.75 = 153, and alpha is 255 x 0.25 + 100 x 0.75
        // = 138.75, rounded to 139.
        Assert.Equal(new Color32(r, g, b, a), SoftwareSurfaceBackend.Over(dst, src));
    }
}

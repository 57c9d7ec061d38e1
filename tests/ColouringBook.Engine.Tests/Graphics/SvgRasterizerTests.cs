



/*
 * Renders a small SVG drawing to textures and probes single pixels to check scale, orientation,
 * centring, background and refusals. Texture rows count from the bottom while SVG counts from the
 * top, so the expected rows are mirrored against the coordinates in the drawing. Failures are
 * reported three ways that must agree: a false result, an error text and a log entry, which the
 * captured log makes visible to the tests.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Graphics;

public class SvgRasterizerTests : IDisposable
{
    // A black ring in a 100 x 50 view box: wide line art, so fitting and centring show.
    private const string Ring = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 50" width="100" height="50">
          <circle cx="50" cy="25" r="20" fill="none" stroke="#000" stroke-width="3"/>
          <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
        </svg>
        """;

    /// <summary>
    /// Collects log entries during a test, so a test can demand silence or exactly one line.
    /// </summary>
    private readonly LogCapture _log = new();

    public SvgRasterizerTests() => Log.ToConsole = false;

    public void Dispose()
    {
        _log.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Line_art_renders_with_opaque_dark_pixels_and_anti_aliased_edges()
    {
        // Twice the drawing's size, so its coordinates are doubled in the probes below.
        Assert.True(SvgRasterizer.TryRender(Ring, 200, 100, out var t, out string error, "ring"), error);
        Assert.Equal((200, 100, "ring"), (t!.Width, t.Height, t.Name));

        var px = t.GetPixels32();
        // The limits on red and green keep the opaque red square out of this count, leaving the
        // black ring alone.
        int opaqueDark = px.Count(c => c.a == 255 && c.r < 10 && c.g < 10);
        int partial = px.Count(c => c.a is > 10 and < 245);
        Assert.True(opaqueDark > 300, $"{opaqueDark} opaque dark pixels");
        Assert.True(partial > 100, $"{partial} anti-aliased pixels");

        // outside and inside the ring stays transparent
        Assert.Equal(0, t.GetPixel32(100, 50).a);
        // The lower-right corner, far from both the ring and the square.
        Assert.Equal(0, t.GetPixel32(199, 0).a);
        // the stroke crosses the horizontal centre line at x = 100 ± 40 (scale 2)
        Assert.Equal(255, t.GetPixel32(60, 50).a);
        Assert.Equal(255, t.GetPixel32(140, 50).a);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_top_of_the_drawing_is_the_top_of_the_texture()
    {
        Assert.True(SvgRasterizer.TryRender(Ring, 100, 50, out var t, out _));
        // Row 47 of 50 is near the top, because rows count upwards. The square's 10 units fill
        // rows 40 to 49.
        Assert.Equal(new Color32(255, 0, 0, 255), t!.GetPixel32(2, 47)); // the red square sits at the drawing's top-left
        Assert.Equal(0, t.GetPixel32(2, 2).a);
    }

    [Fact]
    public void The_view_box_is_fitted_uniformly_and_centred()
    {
        // a 100 x 50 drawing in a square: scale 1, centred vertically with 25 rows above and below
        Assert.True(SvgRasterizer.TryRender(Ring, 100, 100, out var t, out _));
        // The drawing fills rows 25 to 74 and the square rows 65 to 74, so row 70 is red and row
        // 80 lies in the empty margin.
        Assert.Equal(new Color32(255, 0, 0, 255), t!.GetPixel32(5, 70));
        Assert.Equal(0, t.GetPixel32(5, 80).a);
        Assert.Equal(255, t.GetPixel32(29, 50).a); // left stroke of the ring covers x = 28.5 .. 31.5
        Assert.Equal(0, t.GetPixel32(33, 50).a);
    }

    [Fact]
    public void A_background_colour_fills_what_the_drawing_leaves_empty()
    {
        Assert.True(SvgRasterizer.TryRender(Ring, 100, 50, out var t, out _, background: Color32.White));
        // The middle of the ring, which has no fill, so the background must show through.
        Assert.Equal(Color32.White, t!.GetPixel32(50, 25));
    }

    [Theory]
    [InlineData("")]
    [InlineData("this is not xml")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><circle")]
    [InlineData("<html><body>hello</body></html>")]
    public void Invalid_documents_are_refused_with_a_log_line(string svg)
    {
        Assert.False(SvgRasterizer.TryRender(svg, 64, 64, out var t, out string error));
        Assert.Null(t);
        Assert.StartsWith("SVG refused: ", error);
        // Exactly one entry, with the same text the caller receives.
        Assert.Equal(error, Assert.Single(_log.Entries).Text);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(8193, 10)]
    public void Impossible_sizes_are_refused(int w, int h)
    {
        // The drawing itself is valid, so only the size can cause the refusal, and the message
        // must name it.
        Assert.False(SvgRasterizer.TryRender(Ring, w, h, out _, out string error));
        Assert.Contains($"{w} x {h}", error);
    }

    [Fact]
    public void Pages_render_the_same_on_parallel_threads()
    {
        // The reference comes from the pixel method on one thread, while the threads use the
        // stream overload, so the two ways in must agree as well.
        Assert.True(SvgRasterizer.TryRenderPixels(Ring, 120, 80, out var expected, out _));
        var results = new Color32[8][];
        Parallel.For(0, results.Length, i =>
        {
            // A stream has a read position, so each iteration opens its own.
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Ring));
            // A failed render leaves its slot null, which the comparison after the loop reports.
            // Each iteration writes only its own slot, so no lock is needed.
            if (SvgRasterizer.TryRender(stream, 120, 80, out var t, out _)) results[i] = t!.GetPixels32();
        });
        Assert.All(results, r => Assert.Equal(expected, r));
    }
}

/*
 * Checks the page as shown and as saved against the page's stored pixels, which hold only the
 * cleaned outline and the paint. Most tests open a ColouringRun on a temporary folder, tap or
 * stroke on known columns, then compare Pixels (stored) with ShownPixels (stored plus the soft
 * edge). The last two tests check that a thumbnail follows the same shown view, first with a
 * simple look and then through the album's start-up. A run opened again on the same folder carries
 * on from the earlier one, so that run has to quit and be disposed first.
 */
using ColouringBook.App.Fills;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Tests.Menus;
using ColouringBook.App.Tests.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// The page is shown and saved with the line art's soft edge over the paint: colour runs under the
/// whole anti-aliased ramp of the outline, shaded by its grey down to the black core, with no white
/// halo and no stair edge, while the pixels a fill reaches stay exactly those of the cleaned outline.
/// The run's line art: walls at x = 32 and 64, a dark-grey column (cleaned to outline) at x = 31
/// and 65, a light-grey one at x = 33.
/// </summary>
public sealed class SmoothEdgeTests : IDisposable
{
    private const int Y = 120;
    /// <summary>
    /// Greys of the line art at x = 31 and x = 33. Cleaning turns the 90 column into black outline
    /// and leaves the 200 column open to paint, so the two take different paths to a shaded edge.
    /// </summary>
    private const int DarkRim = 90, LightRim = 200;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and no
    /// saved colouring leaks into the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-edge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends here too: DirectoryNotFoundException is an
        // IOException, so it is swallowed with the rest.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Multiplies each channel by grey / 255, and adding 127 before the integer division rounds to
    /// the nearest value. Red 230 under grey 90 gives (20700 + 127) / 255 = 81. White gives back
    /// the grey itself, which is why a white fill looks like the bare line art.
    /// </summary>
    private static Color32 Times(Color32 c, int grey) =>
        new((byte)((c.r * grey + 127) / 255), (byte)((c.g * grey + 127) / 255), (byte)((c.b * grey + 127) / 255), 255);

    /// <summary>
    /// One brighter channel is enough: a halo may show in a single channel while the others stay
    /// dark.
    /// </summary>
    private static bool LighterSomewhere(Color32 c, Color32 than) => c.r > than.r || c.g > than.g || c.b > than.b;

    private static Color32 At(Color32[] page, int x, int y = Y) => page[y * ColouringRun.W + x];

    /// <summary>Saves through the play screen's save panel into the pictures folder and reads the picture back.</summary>
    private Color32[] SaveToPictures(ColouringRun run)
    {
        // The gallery has to be in the world before the save button is tapped, so that the picture
        // lands in the test's own folder.
        var gallery = new FolderGallery(Path.Combine(_data, "pictures"));
        run.Host.World.Set<IPhotoGallery>(gallery);
        run.Host.Tap(run.ScreenOf("SaveButton"));
        run.Host.StepSeconds(0.6f);
        run.Host.Tap(run.ScreenOf("SaveBtn"));
        run.Host.Step();
        // Single also demands that the album holds exactly one picture, so this helper can be
        // called only once per test.
        var file = Assert.Single(gallery.ListPictures(SavePanel.GalleryAlbum)).Path;
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var saved, out _));
        return saved!.GetPixels32();
    }

    public static TheoryData<byte, byte, byte> Fills => new()
    {
        { 230, 40, 40 },   // red
        { 20, 24, 90 },    // dark navy
        { 255, 244, 170 }, // pale yellow
        { 255, 255, 255 }, // white: the page as drawn
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_saved_edge_crop_runs_from_the_fill_through_shaded_pixels_to_black_with_no_halo(byte r, byte g, byte b)
    {
        var fill = new Color32(r, g, b, 255);
        using var run = new ColouringRun(_data);
        run.Tap(16, Y, fill); // region A: its dark rim (x = 31) is outline, cleaned to black
        run.Tap(48, Y, fill); // region B: its light rim (x = 33) is not
        var page = run.Pixels;
        // Taken before saving, because the save goes through the play screen and its panel; the
        // file must match what was on the page until then.
        var shown = run.Page.ShownPixels();
        var saved = SaveToPictures(run);
        Assert.Equal(shown, saved);

        // the fill reached exactly what it reaches on the cleaned outline
        Assert.Equal(fill, At(page, 30));
        Assert.Equal(Color32.Black, At(page, 31));
        Assert.Equal(fill, At(page, 33));

        Assert.Equal(fill, At(saved, 30));
        // The stored pixel here is black, so the colour cannot come from it: the shown edge has to
        // bring the neighbouring fill in under the outline and shade it by 90.
        Assert.Equal(Times(fill, DarkRim), At(saved, 31)); // colour under the dark ramp
        Assert.Equal(Color32.Black, At(saved, 32));
        // The stored pixel here already holds the fill, so only the shading by 200 is added.
        Assert.Equal(Times(fill, LightRim), At(saved, 33));
        Assert.Equal(fill, At(saved, 34));

        var line = ColouringRun.LineArt("line").GetPixels32();
        int soft = 0;
        for (int y = Y - 20; y < Y + 20; y++)
            for (int x = 20; x < 48; x++)
            {
                var c = At(saved, x, y);
                var l = At(line, x, y);
                // Shading can only darken: a pixel lighter than the line art would be a stair
                // edge, and one lighter than the fill would be a white halo.
                Assert.False(LighterSomewhere(c, l), $"({x}, {y}): {c} lighter than the line art {l}");
                Assert.False(LighterSomewhere(c, fill), $"({x}, {y}): {c} lighter than the fill {fill}");
                if (c != fill && c != Color32.Black) soft++;
            }
        // The scan covers 40 rows, y = 100 to 139, and the two rim columns give one soft pixel
        // each per row, so at least 80 are due.
        Assert.True(soft >= 2 * 40, $"only {soft} soft edge pixels"); // both rims, every row
    }

    [Fact]
    public void A_page_never_painted_or_binned_shows_exactly_its_line_art()
    {
        using var run = new ColouringRun(_data);
        var line = ColouringRun.LineArt("line").GetPixels32();
        Assert.Equal(line, run.Page.ShownPixels());
        run.Tap(48, Y, new Color32(230, 40, 40, 255));
        run.Stroke(20, 60, 20, 180, new Color32(20, 150, 60, 255), radius: 14f); // over the dark rim's side
        run.Buttons.Erase();
        // The two views return to different pages: the stored one to the cleaned outline, the
        // shown one to the untouched line art with its grey rims.
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
        Assert.Equal(line, run.Page.ShownPixels());
    }

    [Fact]
    public void Brush_and_eraser_along_the_outline_are_shaded_like_fills()
    {
        using var run = new ColouringRun(_data);
        var green = new Color32(20, 150, 60, 255);
        // The stroke's centre is at x = 36 and its radius is 3, so its left edge is 36 − 3 = 33.
        run.Stroke(36, 60, 36, 180, green, radius: 3f);  // reaches x = 33, the light rim
        run.Stroke(28, 60, 28, 180, green, radius: 3f);  // reaches x = 30, beside the dark rim
        var shown = run.Page.ShownPixels();
        Assert.Equal(Times(green, LightRim), At(shown, 33));
        Assert.Equal(Times(green, DarkRim), At(shown, 31));
        Assert.Equal(Color32.Black, At(shown, 32));

        run.Stroke(36, 60, 36, 180, green, radius: 3f, tool: "Eraser");
        run.Stroke(28, 60, 28, 180, green, radius: 3f, tool: "Eraser");
        shown = run.Page.ShownPixels();
        var line = ColouringRun.LineArt("line").GetPixels32();
        // The strokes span about x = 25 to 39, so this range takes in both of them, the wall and
        // one pixel beyond on either side.
        for (int x = 24; x <= 40; x++) Assert.Equal(At(line, x), At(shown, x)); // erased back to the line art, no white rim
    }

    [Fact]
    public void Undo_redo_and_a_restart_show_exactly_the_same_edges()
    {
        var red = new Color32(230, 40, 40, 255);
        Color32[] before, after;
        // The block disposes this run before a second one opens the same folder.
        using (var run = new ColouringRun(_data))
        {
            before = run.Page.ShownPixels();
            run.Tap(16, Y, red);
            run.Tap(48, Y, new Color32(20, 24, 90, 255));
            after = run.Page.ShownPixels();
            run.Buttons.UndoClickEvent();
            run.Buttons.UndoClickEvent();
            Assert.Equal(before, run.Page.ShownPixels());
            run.Buttons.RedoClickEvent();
            run.Buttons.RedoClickEvent();
            Assert.Equal(after, run.Page.ShownPixels());
            run.Quit();
        }
        using var again = new ColouringRun(_data);
        Assert.Equal(after, again.Page.ShownPixels());
        // The history has to survive the restart as well as the picture: two undos take back the
        // two fills made in the earlier run.
        again.Buttons.UndoClickEvent();
        again.Buttons.UndoClickEvent();
        Assert.Equal(before, again.Page.ShownPixels());
    }

    [Fact]
    public void Filling_a_region_again_in_its_own_colour_changes_nothing_and_records_nothing()
    {
        using var run = new ColouringRun(_data);
        var red = new Color32(230, 40, 40, 255);
        run.Tap(48, Y, red);
        var once = run.Pixels;
        // Counted after the first fill, so the second one must leave this number as it is.
        int steps = run.Work.Changes.Steps.Count;
        run.Tap(48, Y, red);
        Assert.Equal(once, run.Pixels);
        Assert.Equal(steps, run.Work.Changes.Steps.Count);
    }

    /// <summary>
    /// A look that is easy to tell from the stored pixels: 200 becomes 55 and alpha is kept. Each
    /// shown pixel depends only on the stored pixel at the same place.
    /// </summary>
    private sealed class Inverted : ITextureLook
    {
        public int Reach => 0;

        public void ShowRow(Texture2D texture, int x, int y, Span<Color32> into)
        {
            for (int i = 0; i < into.Length; i++)
            {
                var c = texture.GetPixel32(x + i, y);
                into[i] = new Color32((byte)(255 - c.r), (byte)(255 - c.g), (byte)(255 - c.b), c.a);
            }
        }
    }

    [Fact]
    public void A_thumbnail_is_made_from_the_page_as_shown()
    {
        var page = new Texture2D(800, 600, "page");
        for (int y = 0; y < 600; y++)
            for (int x = 0; x < 800; x++)
                page.SetPixel32(x, y, new Color32((byte)x, (byte)y, (byte)(x ^ y), 255));
        var plain = new Texture2D(800, 600, "plain");
        page.Look = new Inverted();
        // The inverted view is copied into a texture without a look, so both thumbnails must agree
        // only if Downscale reads the page through its look.
        plain.SetPixels32(page.ShownPixels());
        var region = new RectInt(10, 20, 700, 500);
        Assert.Equal(PageThumbnail.Downscale(plain, region)!.GetPixels32(), PageThumbnail.Downscale(page, region)!.GetPixels32());
    }

    [Fact]
    public async Task A_coloured_album_page_gets_its_thumbnail_at_start_up_with_the_line_art_inked_over()
    {
        const int size = 512;
        using var host = new TestHost();
        AppSettings.Install(host.World, new AppSettings { PageSize = size, DataDirectory = _data });
        var line = await PageLibrary.StartRenderingPristine(0);
        var paint = line.Duplicate("paint");
        // Works on the duplicate, because the untouched line art is needed again below to build
        // the ink.
        OutlineLayer.Clean(paint.PackedPixels, 0.5f);
        var pixels = paint.PackedPixels;
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] != BlackBoundary.Black) pixels[i] = 0xFF3060E0u; // every region filled
        var colourings = Path.Combine(_data, SavedColourings.FolderName);
        Directory.CreateDirectory(colourings);
        // Encoded while the paint has no look attached, so the files hold the plain paint. They
        // must be on disk before StartRendering, which makes the thumbnail from them.
        var png = ImageCodec.EncodePng(paint);
        File.WriteAllBytes(ColouringFile.FilePath(colourings, 0, 0), ColouringFile.Build(size, size, png, [], -1));
        File.WriteAllBytes(SavedColourings.FilePath(colourings, 0, 0), png);

        var pages = await PageLibrary.StartRendering();
        var full = new RectInt(0, 0, size, size);
        var plain = PageThumbnail.Downscale(paint, full)!.GetPixels32();
        paint.Look = OutlineInk.From(line.PackedPixels, size, size, 0.5f);
        Assert.NotNull(paint.Look);
        var inked = PageThumbnail.Downscale(paint, full)!.GetPixels32();
        // Shows that the ink changes the thumbnail at all; without this, the last comparison would
        // also pass for a thumbnail of the bare paint.
        Assert.NotEqual(plain, inked);
        Assert.Equal(inked, pages[0].Thumbnail!.GetPixels32());
    }
}

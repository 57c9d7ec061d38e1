using ColouringBook.App.Tests.PageModel;
using ColouringBook.Engine;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// A fill keeps the outline's soft edge, on screen and in the saved picture: the light rim beside a
/// wall is shaded, not painted flat, and no edge pixel is lighter than both the fill and the line.
/// </summary>
public sealed class SmoothEdgeTests : IDisposable
{
    private static readonly Color32 Red = new(230, 40, 40, 255);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-edge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_saved_picture_has_soft_edge_pixels_and_none_lighter_than_both_fill_and_line()
    {
        var run = new ColouringRun(_data);
        run.Tap(48, 120, Red); // region B, whose left rim (x = 33) is light grey
        var shown = run.Pixels;
        run.Quit();

        var file = SavedColourings.FilePath(Path.Combine(_data, SavedColourings.FolderName), 0, 0);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var saved, out _));
        foreach (var page in new[] { shown, saved!.GetPixels32() })
        {
            int y = 120;
            var rim = page[y * ColouringRun.W + 33];
            // the rim: red darkened by the line art's grey (200), between the fill and the line
            Assert.InRange(rim.r, 230 * 200 / 255 - 1, 230 * 200 / 255 + 1);
            Assert.InRange(rim.g, 40 * 200 / 255 - 1, 40 * 200 / 255 + 1);
            Assert.True(rim.r < Red.r && rim.r > 0);
            Assert.Equal(Red, page[y * ColouringRun.W + 48]);
            Assert.Equal(Color32.Black, page[y * ColouringRun.W + 32]);
            // the crop across the wall: each pixel no lighter than the fill or than the line art there
            var line = ColouringRun.LineArt("line").GetPixels32();
            for (int x = 28; x <= 40; x++)
            {
                var c = page[y * ColouringRun.W + x];
                var l = line[y * ColouringRun.W + x];
                if (x < 32) continue; // region A was not filled
                Assert.True(c.r <= Math.Max(Red.r, l.r) && c.g <= Math.Max(Red.g, l.g) && c.b <= Math.Max(Red.b, l.b),
                    $"x {x}: {c} lighter than fill {Red} and line {l}");
                Assert.True(c.r <= l.r && c.g <= l.g && c.b <= l.b, $"x {x}: {c} lighter than the line art {l}");
            }
        }
    }

    [Fact]
    public void Filling_a_region_again_in_its_own_colour_changes_nothing_and_records_nothing()
    {
        using var run = new ColouringRun(_data);
        run.Tap(48, 120, Red);
        var once = run.Pixels;
        int steps = run.Work.Changes.Steps.Count;
        run.Tap(48, 120, Red);
        Assert.Equal(once, run.Pixels);
        Assert.Equal(steps, run.Work.Changes.Steps.Count);
    }
}

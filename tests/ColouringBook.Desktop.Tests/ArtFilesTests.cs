




/*
 * Tests the on-disk cache of rendered SVG art, using a temporary folder of its own and a TestHost.
 * A direct render serves as the reference for what ArtFiles draws, reads back and redraws after
 * damage. A second test checks which folders the clean-up removes.
 */
using ColouringBook.App.Content;
using ColouringBook.Desktop.Startup;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Desktop.Tests;

public sealed class ArtFilesTests : IDisposable
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "cb-art-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // A folder that was never made or cannot be removed must not fail the test.
        try { Directory.Delete(_cache, true); } catch (IOException) { }
    }

    [Fact]
    public void Art_kept_once_drawn_reads_back_as_drawn_and_a_damaged_file_is_drawn_again()
    {
        var files = new ArtFiles(_cache);
        Assert.True(ContentLibrary.TryRenderSvgDirect("Icons/play.svg", 48, 40, out var direct));

        var drawn = files.ReadOrDraw("Icons/play.svg", 48, 40);
        var file = files.FileOf("Icons/play.svg", 48, 40);
        Assert.True(File.Exists(file));
        // The file exists by now, so this call covers reading back where the first covered
        // drawing.
        var read = files.ReadOrDraw("Icons/play.svg", 48, 40);
        foreach (var t in new[] { drawn!, read! })
        {
            Assert.Equal((48, 40, direct!.Name), (t.width, t.height, t.Name));
            Assert.Equal(direct.GetPixels32(), t.GetPixels32());
        }

        // cut short, or of another size under this name: drawn again and kept whole
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
        Assert.Equal(direct!.GetPixels32(), files.ReadOrDraw("Icons/play.svg", 48, 40)!.GetPixels32());
        // The whole file is 7696 bytes: 48 × 40 pixels at 4 bytes each, plus 16 more. The redraw
        // must therefore have replaced the 100-byte stump on disk, not just returned good pixels.
        Assert.Equal(16 + 48 * 40 * 4, new FileInfo(file).Length);

        Assert.Null(files.ReadOrDraw("Icons/no-such-icon.svg", 48, 40));
    }

    [Fact]
    public void Only_the_art_of_other_builds_is_removed()
    {
        var files = new ArtFiles(_cache);
        files.ReadOrDraw("Icons/home.svg", 32, 32);
        // Named like a build's art folder but not the current one, so it must go; "pages" lacks
        // that prefix and must stay.
        var old = Directory.CreateDirectory(Path.Combine(_cache, "art-0123"));
        var other = Directory.CreateDirectory(Path.Combine(_cache, "pages"));
        files.RemoveOtherBuilds();
        Assert.False(Directory.Exists(old.FullName));
        Assert.True(Directory.Exists(files.Folder));
        Assert.True(Directory.Exists(other.FullName));
    }
}





/*
 * Checks what is done with files that an interrupted save left behind, and the two guards this
 * relies on. PngCheck tells a whole PNG from a damaged one, and InterruptedWrites uses such a test
 * to decide whether a leftover takes its target's name or is deleted. BoundedFile refuses a file
 * by its size before reading it. The tests place files with chosen ages in a temporary folder,
 * because age decides which copy wins.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Tests.Storage;

public sealed class InterruptedWritesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The shade makes each image's bytes different, so a test can tell which save ended up under a
    /// name.
    /// </summary>
    private static byte[] Png(byte shade)
    {
        var t = new Texture2D(3, 2);
        t.Pixels.Fill(new Color32(shade, shade, shade, 255));
        return ImageCodec.EncodePng(t);
    }

    private string Put(string name, byte[] bytes, double secondsAgo)
    {
        var path = _dir.File(name);
        File.WriteAllBytes(path, bytes);
        // Set after the write, which would otherwise put the current time back on the file.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-secondsAgo));
        return path;
    }

    [Fact]
    public void A_complete_png_is_told_from_a_cut_or_blanked_one()
    {
        var png = Png(10);
        Assert.True(PngCheck.IsComplete(png));
        Assert.False(PngCheck.IsComplete(png[..^1]));                 // cut inside IEND
        Assert.False(PngCheck.IsComplete(png[..(png.Length / 2)]));    // cut in the data
        var blanked = (byte[])png.Clone();
        Array.Clear(blanked, 40, 10);                                   // the size kept, the content not
        Assert.False(PngCheck.IsComplete(blanked));
        Assert.False(PngCheck.IsComplete([.. png, 0]));                // something after the end
        Assert.False(PngCheck.IsComplete("not a png"u8));
    }

    [Fact]
    public void Leftovers_are_finished_when_whole_and_newer_and_removed_otherwise()
    {
        string id = new('a', 32);
        Put("page0.png", Png(1), secondsAgo: 600);
        var newerWhole = Put($"page0.png.{id}{DurableFile.TemporarySuffix}", Png(2), secondsAgo: 60);
        Put("page1.png", Png(1), secondsAgo: 60);
        var olderWhole = Put($"page1.png.{new string('b', 32)}.tmp", Png(3), secondsAgo: 600);
        var cut = Put($"page2.png.{new string('c', 32)}.tmp", Png(4)[..20], secondsAgo: 60);
        // An older form of name, with two numbers in place of the 32 digits, is recognised as
        // well.
        var pidTid = Put("page3.png.4242.7.tmp", Png(5), secondsAgo: 60);
        var young = Put($"page4.png.{new string('d', 32)}{DurableFile.TemporarySuffix}", Png(6), secondsAgo: 0);
        var other = Put("notes.tmp", [1], secondsAgo: 600); // not a name this program makes

        var (finished, removed) = InterruptedWrites.Tidy(_dir.Path, (temp, _) => PngCheck.IsComplete(temp));

        // Finished are page0, whose leftover is whole and newer, and page3, which has no target.
        // Removed are page1, whose leftover is older, and page2, which is cut. The young file and
        // the unrelated one count as neither.
        Assert.Equal((2, 2), (finished, removed));
        Assert.Equal(Png(2), File.ReadAllBytes(_dir.File("page0.png")));   // the last save got its name
        Assert.Equal(Png(1), File.ReadAllBytes(_dir.File("page1.png")));   // an older leftover does not win
        Assert.Equal(Png(5), File.ReadAllBytes(_dir.File("page3.png")));   // its target was gone
        Assert.False(File.Exists(_dir.File("page2.png")));
        // Two of these went by taking their target's name and two by deletion.
        Assert.All(new[] { newerWhole, olderWhole, cut, pidTid }, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(young));  // perhaps still being written by another copy of the program
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void Without_a_completeness_test_every_leftover_goes()
    {
        Put("cache.png", Png(1), secondsAgo: 600);
        Put($"cache.png.{new string('e', 32)}{DurableFile.TemporarySuffix}", Png(2), secondsAgo: 60);
        // With no test to show that a leftover is whole, even a newer one is not allowed to
        // replace its target.
        Assert.Equal((0, 1), InterruptedWrites.Tidy(_dir.Path, isComplete: null));
        Assert.Equal(["cache.png"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        // A folder that does not exist gives zero counts and no exception.
        Assert.Equal((0, 0), InterruptedWrites.Tidy(_dir.File("missing"), null));
    }
    [Fact]
    public void A_file_larger_than_it_can_be_is_refused_before_it_is_read()
    {
        var huge = _dir.File("huge.png");
        using (var f = File.Create(huge)) f.SetLength(4L << 30); // sparse: four gigabytes claimed, none written
        // Counts this thread's allocations, so that even a buffer as large as the limit would
        // show: the refusal has to cost less than 1 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(BoundedFile.ReadAllBytes(huge, BoundedFile.MaxPngBytes(2048, 2048), out var refusal));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Contains("more than", refusal);
        var png = Png(9);
        File.WriteAllBytes(huge, png);
        // The limit for a 3 by 2 image must still admit a real PNG of that size.
        Assert.Equal(png, BoundedFile.ReadAllBytes(huge, BoundedFile.MaxPngBytes(3, 2), out _));
    }
}






/*
 * Checks the thumbnail maker end to end with real files in a temporary folder. The test writes a
 * large PNG, a small one and a broken one, asks for them plus a path with no file, then waits for
 * the workers before reading results. Finally it narrows the wanted set and checks that the
 * dropped texture is released.
 */
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Menus;

public sealed class PictureThumbnailsTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("cb-thumbs-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private string Write(string name, int size)
    {
        var tex = new Texture2D(size, size);
        tex.Pixels.Fill(new Color32(10, 200, 90, 255));
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(tex));
        return path;
    }

    [Fact]
    public void Thumbnails_are_shrunk_on_workers_and_a_bad_file_gives_none_without_failing()
    {
        using var thumbs = new PictureThumbnails();
        var big = Write("big.png", 1000);
        var small = Write("small.png", 40);
        var bad = Path.Combine(_dir, "bad.png");
        File.WriteAllBytes(bad, [1, 2, 3, 4]);

        foreach (var f in new[] { big, small, bad, Path.Combine(_dir, "missing.png") }) thumbs.Want(f);
        // SpinUntil returns false after 10 seconds, so a stuck worker fails the test instead of
        // hanging it. The missing file is requested but not waited for.
        Assert.True(SpinWait.SpinUntil(() => new[] { big, small, bad }.All(thumbs.IsDone), 10_000));

        var made = thumbs.Get(big)!;
        Assert.Equal(PageThumbnail.Side, Math.Max(made.Texture.width, made.Texture.height));
        Assert.Equal(new Color32(10, 200, 90, 255), made.Texture.GetPixel32(5, 5));
        Assert.Equal(40, thumbs.Get(small)!.Texture.width); // already small: kept as it is
        Assert.Null(thumbs.Get(bad));
        Assert.Equal(2, thumbs.HeldCount);

        // Keeping one of the four requested files leaves a wanted count of 1 and destroys the big
        // thumbnail's texture, seen through the reference taken earlier.
        thumbs.Keep([small]);
        Assert.True(made.Texture.IsDestroyed);
        Assert.Equal(1, thumbs.WantedCount);
        Assert.Null(thumbs.Get(big));
    }
}

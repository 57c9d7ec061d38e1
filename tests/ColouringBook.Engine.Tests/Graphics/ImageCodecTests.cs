/*
 * Checks PNG writing, the decoding of PNG, JPEG and WebP, shrinking while decoding, and the
 * refusal of bad input. Textures count rows from the bottom while image files start at the top, so
 * several tests also guard the flip between them. The codec reports a refusal by returning false
 * with an error text and no texture; the Texture2D loading methods write that refusal to the log.
 * The log is captured for each test, which lets tests count its lines.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using SkiaSharp;

namespace ColouringBook.Engine.Tests.Graphics;

public class ImageCodecTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the entries counted here
    /// come from that case alone.
    /// </summary>
    private readonly LogCapture _log = new();

    public ImageCodecTests() => Log.ToConsole = false;

    public void Dispose()
    {
        _log.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_exactly()
    {
        var src = TextureTestImages.Pattern(7, 5);
        byte[] png = src.EncodeToPNG();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        // Starts at another size than the file, so the load has to resize the texture as well as
        // fill it.
        var loaded = new Texture2D(2, 2, "loaded");
        Assert.True(loaded.LoadImage(png));
        Assert.Equal((7, 5), (loaded.Width, loaded.Height));
        Assert.Equal(src.GetPixels32(), loaded.GetPixels32()); // also colours under zero alpha: no premultiplication
        Assert.Equal(new RectInt(0, 0, 7, 5), loaded.DirtyRect); // shown at once
        Assert.Equal("loaded", loaded.Name);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(33, 17)]     // rows that are not a whole number of vectors
    [InlineData(700, 300)]   // noise deflates badly: many compressed chunks
    public void Png_round_trip_of_noise_keeps_every_pixel_and_the_row_order(int width, int height)
    {
        // Seeding from the size gives each case its own noise, and the same noise on every run: 33
        // x 17 uses seed 1040.
        var random = new Random(width * 31 + height);
        var pixels = new Color32[width * height];
        var bytes = new byte[4];
        for (int i = 0; i < pixels.Length; i++)
        {
            random.NextBytes(bytes);
            // Alpha is random too, so most pixels are partly transparent and would lose colour if
            // the codec premultiplied them.
            pixels[i] = new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
        }
        var png = ImageCodec.EncodePng(pixels, width, height);
        Assert.True(ImageCodec.TryDecodePixels(png, out int w, out int h, out var decoded, out var error), error);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, decoded);
        // Asks Skia directly whether it recognises the bytes as a PNG; the pixels were already
        // compared above.
        using var codec = SKCodec.Create(SKData.CreateCopy(png));
        Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
    }

    [Fact]
    public void Small_decode_shrinks_to_the_longest_side_keeps_orientation_and_averages()
    {
        // 1000 x 500: left half red, right half a fine black-and-white stripe; the top row blue
        var t = new Texture2D(1000, 500);
        // The blue band is ten rows high, 490 to 499, because the shrink below is ten to one: the
        // band becomes exactly row 49 of the small image.
        for (int y = 0; y < 500; y++)
            for (int x = 0; x < 1000; x++)
                t.SetPixel32(x, y, y >= 490 ? new Color32(0, 0, 255, 255)
                    : x < 500 ? new Color32(255, 0, 0, 255)
                    : x % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
        // The limit applies to the longer side: 1000 becomes 100, and the height follows at the
        // same ratio, 500 to 50.
        Assert.True(ImageCodec.TryDecodeSmall(t.EncodeToPNG(), 100, out var small, out var error, "small"), error);
        Assert.Equal((100, 50), (small!.Width, small.Height));
        Assert.Equal("small", small.Name);
        Assert.Equal(new Color32(255, 0, 0, 255), small.GetPixel32(20, 20));
        var top = small.GetPixel32(20, 49); // still at the top (a little of the red below bleeds in)
        Assert.True(top.b > 180 && top.r < 80, $"top row {top}");
        // Column 80 stands for source columns 800 to 809, five black and five white, which average
        // about 127. The range below leaves room for the filter, while a picked stripe would give
        // 0 or 255.
        var grey = small.GetPixel32(80, 20);
        Assert.InRange((int)grey.r, 90, 165); // the stripes average out, not one of them picked
        Assert.Equal(grey.r, grey.g);

        // already small, or not an image: as the plain decoder answers
        Assert.True(ImageCodec.TryDecodeSmall(TextureTestImages.Pattern(7, 5).EncodeToPNG(), 100, out var same, out _));
        // Both sides are under the limit of 100, so the image comes back pixel for pixel and is
        // not enlarged.
        Assert.Equal(TextureTestImages.Pattern(7, 5).GetPixels32(), same!.GetPixels32());
        Assert.False(ImageCodec.TryDecodeSmall(new byte[] { 1, 2, 3 }, 100, out var none, out error));
        Assert.Null(none);
        Assert.StartsWith("Image refused", error);
    }

    [Fact]
    public void The_bottom_row_of_the_texture_is_the_last_row_of_the_file()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel32(0, 0, new Color32(255, 0, 0, 255)); // lower-left red
        t.SetPixel32(1, 1, new Color32(0, 0, 255, 255)); // upper-right blue
        using var bitmap = SKBitmap.Decode(t.EncodeToPNG());
        // SKBitmap counts y from the top, so the texture's lower-left pixel (0, 0) is found at (0,
        // 1).
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(0, 1));
        Assert.Equal(new SKColor(0, 0, 255, 255), bitmap.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    [InlineData(SKEncodedImageFormat.Webp)]
    public void Jpeg_and_webp_files_decode_the_right_way_up(SKEncodedImageFormat format)
    {
        // top half white, bottom half black, 16 x 16
        using var bitmap = new SKBitmap(16, 16);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            // Canvas y grows downward, so the rectangle from 8 to 16 is the lower half.
            canvas.DrawRect(0, 8, 16, 8, new SKPaint { Color = SKColors.Black });
        }
        using var data = bitmap.Encode(format, 95);

        Assert.True(ImageCodec.TryDecode(data.ToArray(), out var t, out string error), error);
        Assert.Equal((16, 16), (t!.Width, t.Height));
        // JPEG is lossy, so the checks use thresholds instead of exact colours, and rows 2 and 13
        // keep well away from the edge between the halves.
        Assert.True(t.GetPixel32(8, 2).r < 30);    // bottom: black
        Assert.True(t.GetPixel32(8, 13).r > 225);  // top: white
        Assert.Equal(255, t.GetPixel32(8, 13).a);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // One valid file is the base for the cut, resized and corrupted cases, so each differs
        // from a good file in a single way.
        byte[] png = TextureTestImages.Pattern(64, 64).EncodeToPNG();
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "not an image at all"u8.ToArray() },
            { "signature only", png[..8] },
            { "truncated", png[..(png.Length / 2)] },
            { "too wide", TextureTestImages.WithPngSize(png, 8193, 64) },
            { "too tall", TextureTestImages.WithPngSize(png, 64, 8193) },
            { "enormous", TextureTestImages.WithPngSize(png, 60000, 60000) },
        };
        // The fixed seed makes the random case the same on every run.
        var rng = new Random(7);
        var noise = new byte[4096];
        rng.NextBytes(noise);
        data.Add("random", noise);
        var corrupt = (byte[])png.Clone();
        // The PNG signature and its IHDR chunk fill the first 33 bytes, so starting at 60 leaves
        // the size readable and damages only what follows. Every third byte is changed, up to the
        // last 20.
        for (int i = 60; i < corrupt.Length - 20; i += 3) corrupt[i] ^= 0xA5;
        data.Add("corrupt body", corrupt);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_one_log_line_and_leave_the_texture_alone(string what, byte[] bytes)
    {
        var t = TextureTestImages.Pattern(3, 3);
        var before = t.GetPixels32();
        // Compared along with size and pixels, so a refused load must not count as a change to the
        // texture either.
        int version = t.Version;

        Assert.False(t.LoadImage(bytes), what);

        Assert.Equal((3, 3), (t.Width, t.Height));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(version, t.Version);
        // Counted before TryDecode runs below, so the single line belongs to LoadImage alone.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Image refused: ", line.Text);

        Assert.False(ImageCodec.TryDecode(bytes, out var none, out string error));
        Assert.Null(none);
        Assert.StartsWith("Image refused: ", error);
    }

    [Fact]
    public void Oversized_images_are_refused_by_their_header_with_the_size_named()
    {
        byte[] png = TextureTestImages.WithPngSize(TextureTestImages.Pattern(8, 8).EncodeToPNG(), 60000, 60000);
        // Read after the file is built, so only the decoding attempt is measured. At four bytes a
        // pixel, 60000 x 60000 would need 14.4 billion bytes, far beyond the 1 MiB allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(ImageCodec.TryDecode(png, out _, out string error));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20); // no pixel buffer was made
        Assert.Contains("60000 x 60000", error);
    }

    [Fact]
    public void The_size_limit_itself_is_accepted()
    {
        // A height of one keeps the texture small while its width sits exactly on the limit. The
        // last pixel is set and read back to show that the full width came through.
        var wide = new Texture2D(ImageCodec.MaxDimension, 1);
        wide.SetPixel32(ImageCodec.MaxDimension - 1, 0, Color32.White);
        Assert.True(ImageCodec.TryDecode(wide.EncodeToPNG(), out var t, out string error), error);
        Assert.Equal(Color32.White, t!.GetPixel32(ImageCodec.MaxDimension - 1, 0));
    }

    [Fact]
    public void Null_bytes_are_refused_like_any_bad_file()
    {
        var t = new Texture2D(2, 2);
        // Null must take the ordinary refusal path, false and one log line; an exception would
        // fail the test.
        Assert.False(t.LoadImage((byte[]?)null));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_no_texture()
    {
        // The random name keeps runs at the same time apart, and the finally block removes the
        // folder even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "cb-codec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string good = Path.Combine(dir, "page.png");
            File.WriteAllBytes(good, TextureTestImages.Pattern(3, 2).EncodeToPNG());
            var t = Texture2D.LoadFromFile(good);
            // The texture is named after the file without its extension.
            Assert.Equal(("page", 3, 2), (t!.Name, t.Width, t.Height));

            Assert.Null(Texture2D.LoadFromFile(Path.Combine(dir, "missing.png")));
            Assert.Contains(_log.Lines, l => l.StartsWith("Image refused:") && l.Contains("no such file"));
            // a link to a device is refused at once, not read until memory runs out
            string device = Path.Combine(dir, "zero.png");
            // The link ends in .png, so its name gives no reason to refuse it; the target has to
            // be looked at. The test needs a system with /dev/zero and the right to create links.
            File.CreateSymbolicLink(device, "/dev/zero");
            Assert.Null(Texture2D.LoadFromFile(device));
            Assert.Contains(_log.Lines, l => l.StartsWith("Image refused:") && l.Contains("not a regular file"));
        }
        finally
        {
            // The recursive delete removes the link itself, not the device it points to.
            Directory.Delete(dir, true);
        }
    }
}

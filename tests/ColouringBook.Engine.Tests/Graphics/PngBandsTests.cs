using System.Buffers.Binary;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using SkiaSharp;

namespace ColouringBook.Engine.Tests.Graphics;

public class PngBandsTests : IDisposable
{
    private readonly LogCapture _log = new();

    public PngBandsTests() => Log.ToConsole = false;

    public void Dispose()
    {
        _log.Dispose();
        GC.SuppressFinalize(this);
    }

    private static Color32[] Picture(int width, int height, bool noise, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color32[width * height];
        var bytes = new byte[4];
        for (int i = 0; i < pixels.Length; i++)
        {
            if (noise)
            {
                random.NextBytes(bytes);
                pixels[i] = new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
            }
            else
            {
                // line art: white, with dark rings and a few soft pixels
                int x = i % width, y = i / width, d = (x - width / 2) * (x - width / 2) + (y - height / 3) * (y - height / 3);
                byte v = d % 900 < 60 ? (byte)(d % 900 * 4) : (byte)255;
                pixels[i] = new Color32(v, v, v, 255);
            }
        }
        return pixels;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(33, 129, true)]     // two bands, the second one row tall
    [InlineData(300, 2049, false)]  // sixteen bands and a short last one
    [InlineData(257, 1000, true)]   // noise: bands of many chunks
    public void Banded_files_are_plain_pngs_and_decode_to_the_same_pixels(int width, int height, bool noise)
    {
        var pixels = Picture(width, height, noise, width + height);
        var png = ImageCodec.EncodePng(pixels, width, height);

        // any reader: the codec library sees the same picture (its rows top-down)
        using (var bitmap = SKBitmap.Decode(png, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            Assert.NotNull(bitmap);
            var top = pixels[(height - 1) * width];
            Assert.Equal(new SKColor(top.r, top.g, top.b, top.a), bitmap.GetPixel(0, 0));
            var bottom = pixels[width - 1];
            Assert.Equal(new SKColor(bottom.r, bottom.g, bottom.b, bottom.a), bitmap.GetPixel(width - 1, height - 1));
        }
        // ours: the bands side by side when there are several, exactly the pixels written
        Assert.Equal(height > 128, PngBands.TryDecode(png, ImageCodec.MaxDimension, out _, out _, out _));
        Assert.True(ImageCodec.TryDecodePixels(png, out int w, out int h, out var decoded, out var error), error);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, decoded);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Tampered() => new()
    {
        // the index no longer matches the data: a band starts in the middle of another one's
        { "band moved", png => WithIndex(png, (rows, offsets) => offsets[3] += 5) },
        { "rows moved", png => WithIndex(png, (rows, offsets) => rows[2] += 1) },
        { "index out of order", png => WithIndex(png, (rows, offsets) => (offsets[1], offsets[2]) = (offsets[2], offsets[1])) },
        { "index past the data", png => WithIndex(png, (rows, offsets) => offsets[^1] = 1u << 30) },
        // re-encoded by an editor that kept the index: its bands are not where the index says
        { "rows rewritten", png => ReEncodedKeepingIndex(png) },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_file_whose_index_does_not_match_is_left_to_the_codec_library(string what, Func<byte[], byte[]> tamper)
    {
        var pixels = Picture(200, 1024, false, 3);
        var png = tamper(ImageCodec.EncodePng(pixels, 200, 1024));

        Assert.False(PngBands.TryDecode(png, ImageCodec.MaxDimension, out _, out _, out _), what);
        Assert.True(ImageCodec.TryDecodePixels(png, out _, out _, out var decoded, out var error), error);
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void Damaged_band_data_are_refused_by_both_readers()
    {
        var png = ImageCodec.EncodePng(Picture(200, 1024, false, 5), 200, 1024);
        // a flipped byte well inside the row data: the inflater or the stream's checksum notices
        int idat = IndexOf(png, "IDAT"u8);
        for (int i = idat + 400; i < png.Length - 40; i += 997) png[i] ^= 0x5A;
        Assert.False(PngBands.TryDecode(png, ImageCodec.MaxDimension, out _, out _, out _));
        Assert.False(ImageCodec.TryDecodePixels(png, out _, out _, out _, out var error));
        Assert.StartsWith("Image refused", error);
    }

    [Fact]
    public void Adler_sums_of_parts_combine_into_the_sum_of_the_whole()
    {
        var data = new byte[70_000];
        new Random(1).NextBytes(data);
        uint whole = PngBands.Adler(1, data);
        foreach (int cut in new[] { 0, 1, 5552, 40_000, 70_000 })
            Assert.Equal(whole, PngBands.CombineAdler(PngBands.Adler(1, data.AsSpan(0, cut)), PngBands.Adler(1, data.AsSpan(cut)), data.Length - cut));
    }

    private static int IndexOf(byte[] file, ReadOnlySpan<byte> type) => file.AsSpan().IndexOf(type);

    /// <summary>The file with its band index changed (chunk lengths stay; the reader does not check chunk checksums).</summary>
    private static byte[] WithIndex(byte[] png, Action<int[], uint[]> change)
    {
        var copy = (byte[])png.Clone();
        int at = IndexOf(copy, "bnDX"u8) + 4;
        int count = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(at + 1));
        var rows = new int[count];
        var offsets = new uint[count];
        for (int b = 0; b < count; b++)
        {
            rows[b] = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(at + 5 + b * 8));
            offsets[b] = BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(at + 9 + b * 8));
        }
        change(rows, offsets);
        for (int b = 0; b < count; b++)
        {
            BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(at + 5 + b * 8), rows[b]);
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at + 9 + b * 8), offsets[b]);
        }
        return copy;
    }

    /// <summary>The picture encoded by the codec library, with this file's index chunk put in before its data.</summary>
    private static byte[] ReEncodedKeepingIndex(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png, new SKImageInfo(200, 1024, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var other = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        int at = IndexOf(png, "bnDX"u8) - 4;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at)) + 12;
        int idat = IndexOf(other, "IDAT"u8) - 4;
        return [.. other.AsSpan(0, idat), .. png.AsSpan(at, length), .. other.AsSpan(idat)];
    }
}

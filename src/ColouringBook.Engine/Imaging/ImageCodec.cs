using System.Buffers;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using SkiaSharp;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// Image files to and from pixels: PNG, JPEG and WebP in (whatever the codec library reads), PNG out.
/// Decoded pixels are unpremultiplied RGBA8 in our bottom-up row order. Bad input is refused with
/// one log line and a failure result, never an exception. Safe to call from any thread.
/// </summary>
public static class ImageCodec
{
    /// <summary>The largest width or height accepted; checked from the header before any pixel memory is taken.</summary>
    public const int MaxDimension = Texture2D.MaxDimension;

    /// <summary>Decodes an image file into a new texture.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Texture2D? texture, out string error, string name = "")
    {
        texture = null;
        if (!TryDecodePixels(bytes, out int width, out int height, out var pixels, out error)) return false;
        texture = new Texture2D(width, height, pixels, name);
        return true;
    }

    /// <summary>The width and height an image file's header gives, without decoding any pixels; false when it is not a readable image.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.IsEmpty) return false;
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return false;
            (width, height) = (codec.Info.Width, codec.Info.Height);
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Decodes an image file into a bottom-up RGBA8 pixel array.</summary>
    public static bool TryDecodePixels(ReadOnlySpan<byte> bytes, out int width, out int height, out Color32[] pixels, out string error)
    {
        width = height = 0;
        pixels = [];
        if (!TryDecodeCore(bytes, ref width, ref height, ref pixels, out error))
        {
            Log.Warning(error);
            return false;
        }
        return true;
    }

    private static bool TryDecodeCore(ReadOnlySpan<byte> bytes, ref int width, ref int height, ref Color32[] pixels, out string error)
    {
        if (bytes.IsEmpty)
        {
            error = "Image refused: no data";
            return false;
        }
        // our own large PNGs inflate their bands side by side; everything else goes to the codec library
        if (PngBands.TryDecode(bytes, MaxDimension, out width, out height, out pixels))
        {
            error = "";
            return true;
        }
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null)
            {
                error = $"Image refused: {bytes.Length} bytes are not a known image format";
                return false;
            }
            var header = codec.Info;
            if (header.Width <= 0 || header.Height <= 0 || header.Width > MaxDimension || header.Height > MaxDimension)
            {
                error = $"Image refused: {header.Width} x {header.Height} is outside 1..{MaxDimension} on a side";
                return false;
            }

            int w = header.Width, h = header.Height;
            var result = new Color32[w * h];
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            SKCodecResult status;
            unsafe
            {
                fixed (Color32* p = result)
                    status = codec.GetPixels(info, (IntPtr)p);
            }
            if (status != SKCodecResult.Success)
            {
                error = status == SKCodecResult.IncompleteInput
                    ? $"Image refused: the {codec.EncodedFormat} data is truncated"
                    : $"Image refused: the {codec.EncodedFormat} data could not be decoded ({status})";
                return false;
            }

            FlipRows(result, w, h);
            width = w;
            height = h;
            pixels = result;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"Image refused: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Decodes an image file shrunk so its longest side is at most <paramref name="maxSide"/>. The
    /// full-size pixels live only in native memory for the call, so making many small copies leaves
    /// no large managed garbage behind; an image no larger than that is decoded as it is.
    /// </summary>
    public static bool TryDecodeSmall(ReadOnlySpan<byte> bytes, int maxSide, out Texture2D? texture, out string error, string name = "")
    {
        texture = null;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        if (bytes.IsEmpty)
        {
            error = "Image refused: no data";
            Log.Warning(error);
            return false;
        }
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            // unknown, refused or already small: the plain decoder says why or decodes it as it is
            if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0
                || codec.Info.Width > MaxDimension || codec.Info.Height > MaxDimension
                || Math.Max(codec.Info.Width, codec.Info.Height) <= maxSide)
                return TryDecode(bytes, out texture, out error, name);
            int w = codec.Info.Width, h = codec.Info.Height;
            var fullInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var full = new SKBitmap(fullInfo);
            var status = codec.GetPixels(fullInfo, full.GetPixels());
            if (status != SKCodecResult.Success)
            {
                error = $"Image refused: the {codec.EncodedFormat} data could not be decoded ({status})";
                Log.Warning(error);
                return false;
            }
            double scale = (double)maxSide / Math.Max(w, h);
            int dw = Math.Max(1, (int)Math.Round(w * scale)), dh = Math.Max(1, (int)Math.Round(h * scale));
            var smallInfo = new SKImageInfo(dw, dh, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var small = new SKBitmap(smallInfo);
            // mipmapped sampling averages the source over each new pixel instead of picking one
            if (!full.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
            {
                error = $"Image refused: could not shrink {w} x {h} to {dw} x {dh}";
                Log.Warning(error);
                return false;
            }
            var pixels = new Color32[dw * dh];
            unsafe
            {
                new ReadOnlySpan<Color32>((void*)small.GetPixels(), dw * dh).CopyTo(pixels);
            }
            FlipRows(pixels, dw, dh);
            texture = new Texture2D(dw, dh, pixels, name);
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"Image refused: {e.GetType().Name}: {e.Message}";
            Log.Warning(error);
            return false;
        }
    }

    /// <summary>Encodes the texture's pixels as a PNG file.</summary>
    public static byte[] EncodePng(Texture2D texture) => EncodePng(texture.Pixels, texture.Width, texture.Height);

    /// <summary>Encodes bottom-up RGBA8 pixels as a PNG file (rows are written top-down, as the format wants).</summary>
    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height)
            throw new ArgumentException($"EncodePng: {pixels.Length} pixels for {width} x {height}");
        return PngWriter.Encode(pixels, width, height);
    }

    /// <summary>Turns top-down rows into bottom-up rows in place.</summary>
    internal static void FlipRows(Span<Color32> pixels, int width, int height)
    {
        if (height < 2) return;
        var spare = ArrayPool<Color32>.Shared.Rent(width);
        try
        {
            var tmp = spare.AsSpan(0, width);
            for (int a = 0, b = height - 1; a < b; a++, b--)
            {
                var rowA = pixels.Slice(a * width, width);
                var rowB = pixels.Slice(b * width, width);
                rowA.CopyTo(tmp);
                rowB.CopyTo(rowA);
                tmp.CopyTo(rowB);
            }
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(spare);
        }
    }
}

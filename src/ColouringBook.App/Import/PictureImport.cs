using System.Text;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Import;

/// <summary>
/// A picture file into a page of line art: SVG drawings are vetted and drawn, PNG, JPEG and WebP
/// pictures are traced. Bad files are refused with one reason. Touches no engine state but the
/// log, so it runs on a worker.
/// </summary>
public static class PictureImport
{
    /// <summary>Files larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>SVG texts larger than this are refused (line art is far smaller).</summary>
    public const int MaxSvgBytes = 16 * 1024 * 1024;

    /// <summary>Reads and converts a file; false with the reason when it gives no page.</summary>
    public static bool TryConvertFile(string path, int size, out Color32[] page, out ImportFailure failure)
    {
        page = [];
        byte[]? bytes;
        try
        {
            if (!File.Exists(path))
            {
                failure = ImportFailure.Unreadable;
                Log.Warning($"Import: no file {path}");
                return false;
            }
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes, out var refusal);
            if (bytes == null)
            {
                failure = ImportFailure.TooLarge;
                Log.Warning($"Import: {path} refused: {refusal}");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = ImportFailure.Unreadable;
            Log.Warning($"Import: {path} cannot be read: {e.Message}");
            return false;
        }
        return TryConvert(bytes, size, out page, out failure);
    }

    /// <summary>Converts a picture file's bytes into a <paramref name="size"/>-square page (bottom-up rows).</summary>
    public static bool TryConvert(byte[] bytes, int size, out Color32[] page, out ImportFailure failure)
    {
        page = [];
        if (bytes.Length == 0)
        {
            failure = ImportFailure.NotAPicture;
            return false;
        }
        Color32[] pixels;
        int width, height;
        bool photo;
        if (LooksLikeSvg(bytes))
        {
            if (bytes.Length > MaxSvgBytes)
            {
                failure = ImportFailure.TooLarge;
                return false;
            }
            var text = Encoding.UTF8.GetString(bytes);
            var safe = SvgSafety.Vet(text, out failure, out var reason);
            if (safe == null)
            {
                Log.Warning($"Import: SVG refused: {reason}");
                return false;
            }
            width = height = Math.Max(1, (int)(size * (1 - 2 * LineArtTracer.Margin)));
            if (!SvgRasterizer.TryRenderPixels(safe, width, height, out pixels, out var error, Color32.White))
            {
                failure = error.Contains("no size", StringComparison.Ordinal) ? ImportFailure.NoPixels : ImportFailure.Damaged;
                return false;
            }
            photo = false;
        }
        else
        {
            if (!ImageCodec.TryReadSize(bytes, out width, out height))
            {
                failure = KnownPictureKind(bytes) ? (ZeroSized(bytes) ? ImportFailure.NoPixels : ImportFailure.Damaged) : ImportFailure.NotAPicture;
                Log.Warning($"Import: refused: {failure}");
                return false;
            }
            if (width > ImageCodec.MaxDimension || height > ImageCodec.MaxDimension)
            {
                failure = ImportFailure.TooLarge;
                Log.Warning($"Import: {width} x {height} is over {ImageCodec.MaxDimension} on a side");
                return false;
            }
            if (!ImageCodec.TryDecodePixels(bytes, out width, out height, out pixels, out _))
            {
                failure = ImportFailure.Damaged;
                return false;
            }
            photo = LineArtTracer.LooksLikePhoto(pixels, width, height);
        }
        page = LineArtTracer.Trace(pixels, width, height, size, photo, out int lines);
        if (lines == 0)
        {
            page = [];
            failure = ImportFailure.NoOutlines;
            return false;
        }
        Log.Info($"Import: {width} x {height} traced as a {(photo ? "photo" : "drawing")}");
        failure = ImportFailure.None;
        return true;
    }

    private static bool LooksLikeSvg(byte[] bytes)
    {
        int n = Math.Min(bytes.Length, 4096);
        var head = Encoding.UTF8.GetString(bytes, 0, n).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        return head.StartsWith('<') && head.Contains("<svg", StringComparison.OrdinalIgnoreCase);
    }

    private static bool KnownPictureKind(byte[] b) =>
        StartsWith(b, [0x89, (byte)'P', (byte)'N', (byte)'G'])
        || StartsWith(b, [0xFF, 0xD8, 0xFF])
        || (b.Length >= 12 && StartsWith(b, "RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WEBP"u8))
        || StartsWith(b, "GIF8"u8)
        || StartsWith(b, "BM"u8);

    // the header says 0 on a side: a picture of nothing, not a damaged one
    private static bool ZeroSized(byte[] b)
    {
        if (b.Length >= 24 && StartsWith(b, [0x89, (byte)'P', (byte)'N', (byte)'G']))
            return ReadBigEndian(b, 16) == 0 || ReadBigEndian(b, 20) == 0;
        if (b.Length >= 10 && StartsWith(b, "GIF8"u8))
            return (b[6] | b[7] << 8) == 0 || (b[8] | b[9] << 8) == 0;
        if (StartsWith(b, [0xFF, 0xD8]))
        {
            // walk the markers to the frame header, which holds the height and width
            int at = 2;
            while (at + 9 < b.Length && b[at] == 0xFF)
            {
                byte marker = b[at + 1];
                if (marker == 0xFF) { at++; continue; }
                int length = b[at + 2] << 8 | b[at + 3];
                bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
                if (frame) return (b[at + 5] << 8 | b[at + 6]) == 0 || (b[at + 7] << 8 | b[at + 8]) == 0;
                if (length < 2) return false;
                at += 2 + length;
            }
        }
        return false;
    }

    private static int ReadBigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    private static bool StartsWith(byte[] b, ReadOnlySpan<byte> prefix) => b.AsSpan().StartsWith(prefix);
}

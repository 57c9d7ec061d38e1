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
/// A picture file into a page of line art: SVG drawings are vetted and drawn in colour, PNG, JPEG
/// and WebP pictures decoded; either is cropped to its drawing, fitted to the page and split into
/// regions whose borders are the lines. Bad files are refused with one reason. Touches no engine
/// state but the log, so it runs on a worker.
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
        bool ok = TryConvertFile(path, size, Detail.Medium, out var converted, out failure);
        page = ok ? converted!.LineArt : [];
        return ok;
    }

    /// <summary>Reads and converts a file at the given Detail; false with the reason when it gives no page.</summary>
    public static bool TryConvertFile(string path, int size, Detail detail, out ConvertedPage? page, out ImportFailure failure)
    {
        page = null;
        if (!TryReadFile(path, size, out var source, out failure)) return false;
        return TryOutline(source!, detail, size, out page, out failure);
    }

    /// <summary>Reads a file and crops it to its drawing, ready to be outlined at any Detail.</summary>
    public static bool TryReadFile(string path, int size, out SourcePicture? source, out ImportFailure failure)
    {
        source = null;
        var bytes = ReadFile(path, out failure);
        if (bytes == null) return false;
        return TryRead(bytes, size, out source, out failure);
    }

    /// <summary>
    /// A picture file's bytes: only a regular file (after links) no larger than <see cref="MaxFileBytes"/>;
    /// a pipe, device or folder is refused at once, never waited on or read. One log line says why.
    /// </summary>
    public static byte[]? ReadFile(string path, out ImportFailure failure)
    {
        var bytes = SafeFile.ReadAllBytes(path, MaxFileBytes, out var refusal, out var reason);
        failure = refusal switch
        {
            FileRefusal.None => ImportFailure.None,
            FileRefusal.NotAFile => ImportFailure.NotAFile,
            FileRefusal.TooLarge => ImportFailure.FileTooLarge,
            _ => ImportFailure.Unreadable,
        };
        if (bytes == null) Log.Warning("Import: " + SafeFile.Describe(path, refusal, reason));
        return bytes;
    }

    /// <summary>Converts a picture file's bytes into a <paramref name="size"/>-square page of line art (bottom-up rows).</summary>
    public static bool TryConvert(byte[] bytes, int size, out Color32[] page, out ImportFailure failure)
    {
        bool ok = TryConvert(bytes, size, Detail.Medium, out var converted, out failure);
        page = ok ? converted!.LineArt : [];
        return ok;
    }

    /// <summary>Converts a picture file's bytes into a page and its region colours at the given Detail.</summary>
    public static bool TryConvert(byte[] bytes, int size, Detail detail, out ConvertedPage? page, out ImportFailure failure)
    {
        page = null;
        if (!TryRead(bytes, size, out var source, out failure)) return false;
        return TryOutline(source!, detail, size, out page, out failure);
    }

    /// <summary>The page of an already read picture at the given Detail and page size; false when it has no outlines.</summary>
    public static bool TryOutline(SourcePicture source, Detail detail, int size, out ConvertedPage? page, out ImportFailure failure)
    {
        var (pw, ph) = PictureFit.Fitted(source.Width, source.Height, size);
        double down = Math.Min(1.0, (double)RegionOutliner.WorkSide / Math.Max(pw, ph));
        int ww = Math.Max(1, (int)Math.Round(pw * down)), wh = Math.Max(1, (int)Math.Round(ph * down));
        var work = source.Pixels;
        if (ww < source.Width || wh < source.Height)
            work = PictureFit.Resample(source.Pixels, source.Width, new RectInt(0, 0, source.Width, source.Height), ww, wh);
        else (ww, wh) = (source.Width, source.Height);
        page = RegionOutliner.Outline(work, ww, wh, source.Background, source.Photo, detail, size, pw, ph);
        if (page.LineArt.Length == 0)
        {
            page = null;
            failure = ImportFailure.NoOutlines;
            return false;
        }
        Log.Info($"Import: {source.Width} x {source.Height} traced as a {(source.Photo ? "photo" : "drawing")} into {page.Regions} regions");
        failure = ImportFailure.None;
        return true;
    }

    /// <summary>Reads a picture file's bytes: SVG drawings are vetted and drawn, pictures decoded; either is cropped to its drawing.</summary>
    public static bool TryRead(byte[] bytes, int size, out SourcePicture? source, out ImportFailure failure)
    {
        source = null;
        if (bytes.Length == 0)
        {
            failure = ImportFailure.NotAPicture;
            return false;
        }
        return LooksLikeSvg(bytes) ? TryReadSvg(bytes, size, out source, out failure) : TryReadBitmap(bytes, size, out source, out failure);
    }

    /// <summary>Side of the first, small drawing of an SVG that finds what it paints.</summary>
    private const int ProbeSide = 512;

    private static bool TryReadSvg(byte[] bytes, int size, out SourcePicture? source, out ImportFailure failure)
    {
        source = null;
        if (bytes.Length > MaxSvgBytes)
        {
            failure = ImportFailure.FileTooLarge;
            return false;
        }
        var text = Encoding.UTF8.GetString(bytes);
        var safe = SvgSafety.Vet(text, out failure, out var reason);
        if (safe == null)
        {
            Log.Warning($"Import: SVG refused: {reason}");
            return false;
        }
        if (!SvgRasterizer.TryMeasure(safe, out float dw, out float dh))
        {
            failure = SvgRasterizer.TryRenderPixels(safe, 1, 1, out _, out var error) || !error.Contains("no size", StringComparison.Ordinal)
                ? ImportFailure.Damaged : ImportFailure.NoPixels;
            return false;
        }
        var (probeW, probeH) = Aspect(dw, dh, ProbeSide);
        if (!SvgRasterizer.TryRenderPixels(safe, probeW, probeH, out var probe, out _, Color32.White))
        {
            failure = ImportFailure.Damaged;
            return false;
        }
        var background = PictureFit.Background(probe, probeW, probeH);
        if (!PictureFit.ContentBox(probe, probeW, probeH, background ?? Color32.White, out var box))
        {
            failure = ImportFailure.NoOutlines;
            return false;
        }
        // the crop drawn afresh at the size its regions are found at, so a small drawing is enlarged sharp
        var (pw, ph) = PictureFit.Fitted(box.width, box.height, size);
        double down = Math.Min(1.0, (double)RegionOutliner.WorkSide / Math.Max(pw, ph));
        int ww = Math.Max(1, (int)Math.Round(pw * down)), wh = Math.Max(1, (int)Math.Round(ph * down));
        // rows of the probe run from the bottom; the window's top is the drawing's top
        float left = (float)box.x / probeW, right = (float)box.xMax / probeW;
        float top = 1f - (float)box.yMax / probeH, bottom = 1f - (float)box.y / probeH;
        if (!SvgRasterizer.TryRenderWindowPixels(safe, left, top, right, bottom, ww, wh, out var pixels, out _, Color32.White))
        {
            failure = ImportFailure.Damaged;
            return false;
        }
        // the paper runs on into the margin when the crop's border is mostly paper
        source = new SourcePicture(pixels, ww, wh, PictureFit.Background(pixels, ww, wh), RegionOutliner.LooksLikePhoto(pixels), vector: true);
        failure = ImportFailure.None;
        return true;
    }

    // lays a picture with see-through parts over black; false (and unchanged) when it has none
    private static bool OverBlack(Color32[] pixels)
    {
        long clear = 0;
        foreach (var c in pixels) if (c.a < 250) clear++;
        if (clear < pixels.Length / 10) return false;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            pixels[i] = new Color32((byte)(c.r * c.a / 255), (byte)(c.g * c.a / 255), (byte)(c.b * c.a / 255), 255);
        }
        return true;
    }

    private static (int W, int H) Aspect(float w, float h, int side)
    {
        double fit = side / Math.Max(w, h);
        return (Math.Clamp((int)Math.Round(w * fit), 1, side), Math.Clamp((int)Math.Round(h * fit), 1, side));
    }

    private static bool TryReadBitmap(byte[] bytes, int size, out SourcePicture? source, out ImportFailure failure)
    {
        source = null;
        if (PictureEnds.IsCut(bytes))
        {
            failure = ImportFailure.Damaged;
            Log.Warning("Import: refused: the picture is cut short");
            return false;
        }
        if (!ImageCodec.TryReadSize(bytes, out int width, out int height))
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
        if (!ImageCodec.TryDecodePixels(bytes, out width, out height, out var pixels, out _))
        {
            failure = ImportFailure.Damaged;
            return false;
        }
        // the drawing is found on a small copy, then cut from the full picture
        var (sw, sh) = Aspect(width, height, Math.Min(ProbeSide, Math.Max(width, height)));
        var small = PictureFit.Resample(pixels, width, new RectInt(0, 0, width, height), sw, sh);
        var background = PictureFit.Background(small, sw, sh);
        var box = new RectInt(0, 0, width, height);
        if (background is { } white && !PictureFit.ContentBox(small, sw, sh, white, out _) && OverBlack(pixels))
        {
            // a light, see-through overlay (some wallpapers) shows nothing on white paper: it is read on black
            small = PictureFit.Resample(pixels, width, new RectInt(0, 0, width, height), sw, sh);
            background = PictureFit.Background(small, sw, sh);
        }
        if (background is { } paper)
        {
            if (!PictureFit.ContentBox(small, sw, sh, paper, out var found))
            {
                failure = ImportFailure.NoOutlines;
                return false;
            }
            int x0 = found.x * width / sw, y0 = found.y * height / sh;
            int x1 = Math.Min(width, (found.xMax * width + sw - 1) / sw), y1 = Math.Min(height, (found.yMax * height + sh - 1) / sh);
            box = new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
        var (pw, ph) = PictureFit.Fitted(box.width, box.height, size);
        double down = Math.Min(1.0, (double)RegionOutliner.WorkSide / Math.Max(pw, ph));
        int ww = Math.Max(1, (int)Math.Round(pw * down)), wh = Math.Max(1, (int)Math.Round(ph * down));
        var work = PictureFit.Resample(pixels, width, box, ww, wh);
        source = new SourcePicture(work, ww, wh, PictureFit.Background(work, ww, wh), RegionOutliner.LooksLikePhoto(work), vector: false);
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
            return PictureEnds.PngHeaderIsWhole(b) && ReadBigEndian(b, 16) == 0 || ReadBigEndian(b, 20) == 0;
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

using ColouringBook.App.Import;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using OpenCvSharp;
using SkiaSharp;

namespace ColouringBook.Bench;

/// <summary>
/// Importing a 12-megapixel photo (a 4000 x 3000 JPEG) into a 2048 page, beside the same steps in
/// OpenCV on the same bytes: decode to grey, shrink to the trace size, Canny edges, a 3 x 3
/// closing, and the edges brought up to the page. Ours also tells photo from drawing, clears
/// specks and fits the outlines into the page's margin, so the reference is a lower bound.
/// </summary>
internal static class ImportBench
{
    private const int Size = 2048;

    public static void Run(Report report)
    {
        var photo = Photo(4000, 3000);
        if (!PictureImport.TryConvert(photo, Size, out _, out var failure))
        {
            report.Note($"import: the 12-megapixel photo was refused ({failure})");
            return;
        }
        if (!OpenCvReference.Require(report, "import"))
        {
            var alone = Harness.Measure(() => PictureImport.TryConvert(photo, Size, out _, out _), repetitions: 5, warmup: 1, warmupMs: 0);
            report.Emit(report.Line("import").Add("source", "photo 4000x3000 jpeg").Add("page", Size).Add("ours_ms", alone.MedianMs)
                .Add("ours_bytes", (long)alone.AllocatedBytes));
            return;
        }
        int inner = (int)(Size * (1 - 2 * PictureFit.Margin));
        var pair = Harness.MeasureSideBySide(
        [
            () => PictureImport.TryConvert(photo, Size, out _, out _),
            () => OpenCvTrace(photo, inner),
            // how much of ours is the decode alone
            () => ImageCodec.TryDecodePixels(photo, out _, out _, out _, out _),
        ], repetitions: 7, warmup: 1, warmupMs: 0);
        double ratio = pair[0].MedianMs / pair[1].MedianMs;
        report.Emit(report.Line("import").Add("source", "photo 4000x3000 jpeg").Add("page", Size)
            .Add("ours_ms", pair[0].MedianMs).Add("opencv_ms", pair[1].MedianMs).Add("ratio", ratio)
            .Add("ours_decode_ms", pair[2].MedianMs).Add("ours_bytes", (long)pair[0].AllocatedBytes));
    }

    private static void OpenCvTrace(byte[] jpeg, int inner)
    {
        using var grey = Cv2.ImDecode(jpeg, ImreadModes.Grayscale);
        double fit = (double)RegionOutliner.WorkSide / Math.Max(grey.Width, grey.Height);
        using var small = new Mat();
        Cv2.Resize(grey, small, new Size((int)Math.Round(grey.Width * fit), (int)Math.Round(grey.Height * fit)), 0, 0, InterpolationFlags.Area);
        using var edges = new Mat();
        Cv2.Canny(small, edges, 50, 150);
        using var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3));
        Cv2.MorphologyEx(edges, edges, MorphTypes.Close, kernel);
        double up = 2.0 * inner / Math.Max(edges.Width, edges.Height);
        using var page = new Mat();
        Cv2.Resize(edges, page, new Size((int)Math.Round(edges.Width * up), (int)Math.Round(edges.Height * up)), 0, 0, InterpolationFlags.Linear);
        Cv2.Threshold(page, page, 128, 255, ThresholdTypes.BinaryInv);
    }

    // a photo-like picture: a colour gradient under many overlapping discs
    private static byte[] Photo(int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
            [new SKColor(40, 90, 200), new SKColor(230, 180, 60), new SKColor(60, 160, 80)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
        var random = new Random(3);
        using (var paint = new SKPaint { IsAntialias = true })
            for (int i = 0; i < 60; i++)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                canvas.DrawCircle(random.Next(w), random.Next(h), random.Next(40, 400), paint);
            }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }
}

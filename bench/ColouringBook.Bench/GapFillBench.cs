/*
 * Times the painter's gap-closing fill against OpenCV's floodFill on two pages, each at two gap
 * settings. For each pairing Run gives the painter its own copy of the page and OpenCV a pinned
 * copy of the same pixels, then times both in turn from one seed. SameAsPlain next compares the
 * fill with the oracle on copies, FirstTapMs times fills that follow one at another gap, and one
 * report line gathers the figures. The painter's texture is shared state: it is set before the
 * fills and cleared after each pairing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using ColouringBook.App.Fills;
using ColouringBook.App.Import;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using OpenCvSharp;
using SkiaSharp;

namespace ColouringBook.Bench;

/// <summary>
/// The bucket with gap closing (N = 4 and 8) on a 2048 album page and a 2048 imported page, beside
/// OpenCV's plain 4-connected floodFill from the same seed, with a last fill checked pixel for pixel
/// against the plain transcription.
/// </summary>
internal static class GapFillBench
{
    private const int Size = 2048;

    public static void Run(Report report)
    {
        if (!OpenCvReference.Require(report, "fill (gap closing)")) return;
        using var bp = new BenchPainter();
        var painter = bp.Painter;
        foreach (var (name, page) in new[] { ("album", Pages.Album(Size, painter)), ("imported", Imported(painter)) })
        {
            var (sx, sy, region) = Pages.LargestRegion(page, painter);
            foreach (int gap in new[] { 4, 8 })
            {
                // The painter draws on this copy, so both gap settings start from the untouched
                // page.
                var ours = page.Duplicate();
                painter.texture = ours;
                // Odd turns paint ColourB and even turns ColourA, so two fills in a row differ in
                // colour and the region has to be repainted each time.
                int ourTurn = 0, cvTurn = 0;
                var cvPixels = page.PackedPixels.ToArray();
                // The Mat wraps this array without copying it, so the array must stay pinned until
                // the Mat is disposed at the end of the try block.
                var handle = GCHandle.Alloc(cvPixels, GCHandleType.Pinned);
                try
                {
                    using var mat = Mat.FromPixelData(Size, Size, MatType.CV_32SC1, handle.AddrOfPinnedObject());
                    var seed = new Point(sx, sy);
                    // OpenCV starts from ColourA so that its first counted turn, ColourB, already
                    // changes the colour. The zero tolerances let the fill spread only between
                    // equal pixels.
                    Cv2.FloodFill(mat, seed, FillBench.CvValue(FillBench.ColourA), out _, new Scalar(0), new Scalar(0), FloodFillFlags.Link4);
                    var pair = Harness.MeasureSideBySide(
                    [
                        () => painter.Fill(sx, sy, (++ourTurn & 1) == 1 ? FillBench.ColourB : FillBench.ColourA, gap),
                        () => Cv2.FloodFill(mat, seed, FillBench.CvValue((++cvTurn & 1) == 1 ? FillBench.ColourB : FillBench.ColourA), out _,
                            new Scalar(0), new Scalar(0), FloodFillFlags.Link4),
                    ], repetitions: 9, warmupMs: 800);
                    double ratio = pair[0].MedianMs / pair[1].MedianMs;
                    // The check works on copies and comes before FirstTapMs, which paints ours
                    // further and needs it still set as the painter's texture.
                    bool same = SameAsPlain(ours, sx, sy, gap);
                    double first = FirstTapMs(painter, sx, sy, gap);
                    report.Emit(report.Line("fill").Add("size", Size).Add("case", name + "-gaps").Add("gap_px", gap)
                        .Add("region_px", region).Add("ours_ms", pair[0].MedianMs).Add("opencv_ms", pair[1].MedianMs)
                        .Add("ratio", ratio).Add("ours_bytes", (long)pair[0].AllocatedBytes)
                        .Add("first_tap_ms", first).Add("same", same ? "yes" : "NO"));
                    if (ratio > 3.0)
                        report.Note($"fill size={Size} case={name}-gaps gap={gap}: {ratio:F1}x OpenCV's plain floodFill (goal: at most 3x). "
                            + "The reason is not established by the bench.");
                    if (!same) report.Note($"fill size={Size} case={name}-gaps gap={gap}: the fill painted other pixels than the plain transcription.");
                }
                finally
                {
                    handle.Free();
                }
                painter.texture = null;
            }
        }
    }

    /// <summary>A tap whose outline map must be built first (a page just opened, or the setting just changed).</summary>
    private static double FirstTapMs(Painter painter, int x, int y, int gap)
    {
        var times = new double[5];
        for (int i = 0; i < times.Length; i++)
        {
            // a fill at another setting keeps the map for that one only
            painter.Fill(x, y, FillBench.ColourA, gap == 2 ? 4 : 2);
            // Only the second fill is timed. For gap 8 the untimed one runs at 2, so the map for 8
            // has to be made inside the timed call.
            var watch = Stopwatch.StartNew();
            painter.Fill(x, y, FillBench.ColourB, gap);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return Harness.Median(times);
    }

    /// <summary>One more fill, from the page as the timed fills left it, by the bucket and by the plain transcription.</summary>
    private static bool SameAsPlain(Texture2D page, int x, int y, int gap)
    {
        uint value = Color32.FromColor(new Color(0.4f, 0.8f, 0.3f)).Packed;
        var fast = page.PackedPixels.ToArray();
        var plain = (uint[])fast.Clone();
        // Both fills start from equal arrays and must agree in return value, changed flag and
        // every pixel.
        var a = GapClosingFill.Fill(fast, page.width, page.height, x, y, value, gap, out bool fastChanged);
        var b = GapClosingFillOracle.Fill(plain, page.width, page.height, x, y, value, gap, out bool plainChanged);
        return a == b && fastChanged == plainChanged && fast.AsSpan().SequenceEqual(plain);
    }

    private static Texture2D Imported(Painter painter)
    {
        if (!PictureImport.TryConvert(Drawing(1600, 1200), Size, out var pixels, out var failure))
            throw new InvalidOperationException("the imported page could not be made: " + failure);
        var page = new Texture2D(Size, Size, "imported");
        pixels.AsSpan().CopyTo(page.Pixels);
        // CleanOutline takes no page, so the page is lent to the painter through its texture and
        // withdrawn again before Run sets its own copy.
        painter.texture = page;
        painter.CleanOutline();
        painter.texture = null;
        return page;
    }

    // a scanned-looking drawing: rings and boxes in black ink on white
    private static byte[] Drawing(int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        // The fixed seed gives the same 15 circles and 15 boxes on each run; some may reach past
        // the picture's edge.
        var random = new Random(5);
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black, Style = SKPaintStyle.Stroke, StrokeWidth = 6 })
            for (int i = 0; i < 30; i++)
            {
                if (i % 2 == 0) canvas.DrawCircle(random.Next(w), random.Next(h), random.Next(40, 300), paint);
                else canvas.DrawRect(random.Next(w), random.Next(h), random.Next(60, 400), random.Next(60, 400), paint);
            }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}

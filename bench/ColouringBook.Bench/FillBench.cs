using System.Runtime.InteropServices;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Maths;
using OpenCvSharp;

namespace ColouringBook.Bench;

/// <summary>
/// The bucket (Painter.Fill, whole call with the upload bookkeeping) beside OpenCV's 4-connected
/// floodFill and the plain transcription, on the same region. Fills alternate between two colours
/// so every call repaints the whole region: the region is made uniform once, after which OpenCV's
/// exact-colour fill (zero tolerance) covers precisely the pixels the bucket covers.
/// </summary>
internal static class FillBench
{
    public static readonly Color ColourA = new(0.98f, 0.85f, 0.2f);
    public static readonly Color ColourB = new(0.25f, 0.55f, 0.95f);

    public static void Run(Report report)
    {
        if (!OpenCvReference.Require(report, "fill")) return;
        using var bp = new BenchPainter();
        var painter = bp.Painter;
        // the first case also gives the tiered JIT time to promote the fills' loops
        int warmMs = 2500;
        foreach (int size in FillCase.Sizes)
        {
            foreach (var name in FillCase.Names)
            {
                var fc = FillCase.Make(name, size, bp);
                var ours = fc.Page;
                painter.texture = ours;
                painter.Fill(fc.SeedX, fc.SeedY, ColourA);
                var plain = ours.Duplicate();
                var cvPixels = ours.PackedPixels.ToArray();
                var handle = GCHandle.Alloc(cvPixels, GCHandleType.Pinned);
                try
                {
                    using var mat = Mat.FromPixelData(size, size, MatType.CV_32SC1, handle.AddrOfPinnedObject());
                    var seed = new Point(fc.SeedX, fc.SeedY);
                    int ourTurn = 0, cvTurn = 0, plainTurn = 0;
                    var pair = Harness.MeasureSideBySide(
                    [
                        () => painter.Fill(fc.SeedX, fc.SeedY, (++ourTurn & 1) == 1 ? ColourB : ColourA),
                        () => Cv2.FloodFill(mat, seed, CvValue((++cvTurn & 1) == 1 ? ColourB : ColourA), out _,
                            new Scalar(0), new Scalar(0), FloodFillFlags.Link4),
                    ], fc.Repetitions, warmupMs: warmMs);
                    var (mOurs, mCv) = (pair[0], pair[1]);
                    var mPlain = Harness.Measure(() =>
                        BucketFillOracle.Fill(plain, fc.SeedX, fc.SeedY, (++plainTurn & 1) == 1 ? ColourB : ColourA),
                        fc.PlainRepetitions, warmup: 1, warmupMs: warmMs);
                    warmMs = 400;

                    // one last fill of each, same colour: all three must agree pixel for pixel
                    var check = new Color(0.4f, 0.8f, 0.3f);
                    painter.Fill(fc.SeedX, fc.SeedY, check);
                    Cv2.FloodFill(mat, seed, CvValue(check), out _, new Scalar(0), new Scalar(0), FloodFillFlags.Link4);
                    BucketFillOracle.Fill(plain, fc.SeedX, fc.SeedY, check);
                    bool same = ours.PackedPixels.SequenceEqual(cvPixels) && ours.PackedPixels.SequenceEqual(plain.PackedPixels);

                    double ratio = mOurs.MedianMs / mCv.MedianMs;
                    report.Emit(report.Line("fill").Add("size", size).Add("case", name)
                        .Add("region_px", fc.RegionPixels)
                        .Add("ours_ms", mOurs.MedianMs).Add("opencv_ms", mCv.MedianMs).Add("plain_ms", mPlain.MedianMs)
                        .Add("ratio", ratio).Add("ours_bytes", (long)mOurs.AllocatedBytes)
                        .Add("same", same ? "yes" : "NO"));
                    if (ratio > 1.0)
                        report.Note($"fill size={size} case={name}: ours is {ratio:F2}x OpenCV's floodFill (goal: no slower)."
                            + (name == "maze"
                                ? " Every span is one pixel long here, so the per-span work dominates: the chunked row search, the visited-map test and the span stack, where OpenCV's fill compares the colour and moves on."
                                : " The reason for this case is not established by the bench."));
                    if (!same) report.Note($"fill size={size} case={name}: the three fills painted different pixels.");
                }
                finally
                {
                    handle.Free();
                }
                painter.texture = null;
            }
        }
    }

    /// <summary>The fill colour as the single 32-bit value OpenCV writes into each pixel.</summary>
    public static Scalar CvValue(Color c) => new(unchecked((int)Color32.FromColor(c).Packed));
}

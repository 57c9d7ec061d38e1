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
/// exact-colour fill (zero tolerance) covers precisely the pixels the bucket covers. The fair
/// reference is OpenCV's fill of the 8-bit outline mask (outline 255, the rest 0, the region
/// flipping between 1 and 2), which fills exactly the bucket's region: <c>ratio_8u</c> is ours over
/// that, and both fills' pixel counts must agree.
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
                // the regions are labelled on a worker when a page opens; the taps measured come after
                var labelling = System.Diagnostics.Stopwatch.StartNew();
                bool labelled = painter.WaitForRegions(TimeSpan.FromSeconds(60));
                double labelMs = labelling.Elapsed.TotalMilliseconds;
                var plain = ours.Duplicate();
                var cvPixels = ours.PackedPixels.ToArray();
                var mask = OutlineMask(ours.PackedPixels);
                var handle = GCHandle.Alloc(cvPixels, GCHandleType.Pinned);
                var maskHandle = GCHandle.Alloc(mask, GCHandleType.Pinned);
                try
                {
                    using var mat = Mat.FromPixelData(size, size, MatType.CV_32SC1, handle.AddrOfPinnedObject());
                    using var mask8 = Mat.FromPixelData(size, size, MatType.CV_8UC1, maskHandle.AddrOfPinnedObject());
                    var seed = new Point(fc.SeedX, fc.SeedY);
                    int ourTurn = 0, cvTurn = 0, plainTurn = 0, maskTurn = 0;
                    int maskFilled = 0;
                    var pair = Harness.MeasureSideBySide(
                    [
                        () => painter.Fill(fc.SeedX, fc.SeedY, (++ourTurn & 1) == 1 ? ColourB : ColourA),
                        () => Cv2.FloodFill(mat, seed, CvValue((++cvTurn & 1) == 1 ? ColourB : ColourA), out _,
                            new Scalar(0), new Scalar(0), FloodFillFlags.Link4),
                        () => maskFilled = Cv2.FloodFill(mask8, seed, new Scalar((++maskTurn & 1) == 1 ? 1 : 2), out _,
                            new Scalar(0), new Scalar(0), FloodFillFlags.Link4),
                    ], fc.Repetitions, warmupMs: warmMs);
                    var (mOurs, mCv, m8u) = (pair[0], pair[1], pair[2]);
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
                    double ratio8u = mOurs.MedianMs / m8u.MedianMs;
                    bool sameCount = maskFilled == fc.RegionPixels;
                    report.Emit(report.Line("fill").Add("size", size).Add("case", name)
                        .Add("region_px", fc.RegionPixels)
                        .Add("ours_ms", mOurs.MedianMs).Add("opencv_ms", mCv.MedianMs).Add("opencv_8u_ms", m8u.MedianMs).Add("plain_ms", mPlain.MedianMs)
                        .Add("ratio", ratio).Add("ratio_8u", ratio8u).Add("region_8u_px", maskFilled).Add("ours_bytes", (long)mOurs.AllocatedBytes)
                        .Add("same", same ? "yes" : "NO").Add("same_count_8u", sameCount ? "yes" : "NO")
                        .Add("labelled", labelled ? "yes" : "NO").Add("label_ms", labelMs));
                    if (!sameCount) report.Note($"fill size={size} case={name}: OpenCV's 8-bit mask fill covered {maskFilled} pixels, ours {fc.RegionPixels}.");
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
                    maskHandle.Free();
                }
                painter.texture = null;
            }
        }
    }

    /// <summary>The page's outline as an 8-bit mask: 255 on opaque black, 0 elsewhere.</summary>
    public static byte[] OutlineMask(ReadOnlySpan<uint> pixels)
    {
        var mask = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) mask[i] = pixels[i] == 0xFF000000u ? (byte)255 : (byte)0;
        return mask;
    }

    /// <summary>The fill colour as the single 32-bit value OpenCV writes into each pixel.</summary>
    public static Scalar CvValue(Color c) => new(unchecked((int)Color32.FromColor(c).Packed));
}

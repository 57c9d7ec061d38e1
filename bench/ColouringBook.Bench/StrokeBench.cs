using System.Numerics;
using System.Runtime.InteropServices;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using OpenCvSharp;

namespace ColouringBook.Bench;

/// <summary>
/// One brush segment (one drag movement) on a 2048 album page at the radii the play screen offers,
/// beside the plain transcription; OpenCV's thick line over the same band is given for scale only
/// (it knows nothing of the outline the brush must leave intact).
/// </summary>
internal static class StrokeBench
{
    public static readonly float[] Radii = [5f, 20f, 50f];

    public static void Run(Report report)
    {
        if (!OpenCvReference.Require(report, "stroke")) return;
        const int size = 2048;
        using var bp = new BenchPainter();
        var painter = bp.Painter;
        var page = Pages.Album(size, painter);
        painter.texture = page;
        var plain = page.Duplicate();
        var cvPixels = page.PackedPixels.ToArray();
        var handle = GCHandle.Alloc(cvPixels, GCHandleType.Pinned);
        try
        {
            using var mat = Mat.FromPixelData(size, size, MatType.CV_32SC1, handle.AddrOfPinnedObject());
            // a typical movement between two frames of a drag: 16 pixels, slanted
            var from = new Vector2(1000.3f, 1000.7f);
            var to = new Vector2(1012.6f, 1010.9f);
            int warmMs = 2500;   // the first radius lets the tiered JIT promote the brush loop
            foreach (float rad in Radii)
            {
                int turn = 0, plainTurn = 0, cvTurn = 0;
                int inner = rad <= 5 ? 200 : rad <= 20 ? 40 : 10;
                var mOurs = Harness.Measure(() => painter.PaintLine(from, to, rad, (++turn & 1) == 1 ? FillBench.ColourA : FillBench.ColourB), inner: inner, warmupMs: warmMs);
                var mPlain = Harness.Measure(() =>
                {
                    BrushOracle.PaintLine(plain, from, to, rad, (++plainTurn & 1) == 1 ? FillBench.ColourA : FillBench.ColourB, 3f);
                    plain.Apply();
                }, inner: Math.Max(1, inner / 10), warmupMs: warmMs);
                int thickness = (int)(2 * (rad + 1));
                var mCv = Harness.Measure(() => Cv2.Line(mat, new Point((int)from.X, (int)from.Y), new Point((int)to.X, (int)to.Y),
                    FillBench.CvValue((++cvTurn & 1) == 1 ? FillBench.ColourA : FillBench.ColourB), thickness, LineTypes.Link8), inner: inner, warmupMs: warmMs);
                warmMs = 400;
                report.Emit(report.Line("stroke").Add("size", size).Add("radius", (int)rad).Add("segment_px", 16)
                    .Add("ours_ms", mOurs.MedianMs).Add("plain_ms", mPlain.MedianMs).Add("opencv_line_ms", mCv.MedianMs)
                    .Add("ratio_plain", mOurs.MedianMs / mPlain.MedianMs).Add("ours_bytes", (long)mOurs.AllocatedBytes));
            }
        }
        finally
        {
            handle.Free();
            painter.texture = null;
        }
    }
}

using System.Diagnostics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;

namespace ColouringBook.Bench;

/// <summary>
/// Opening a 2048 page on the play screen: from the scene load to the end of the first frame in
/// which the page can be painted (scene built, private page copy made, outline cleaned, "Clear"
/// and first-open snapshots taken; their PNG encoding continues in the background, timed apart).
/// The main steps are also timed alone.
/// </summary>
internal static class OpenBench
{
    public const double GoalMs = 150;

    public static void Run(Report report)
    {
        using var fx = new PlayFixture();
        int warmup = Harness.Quick ? 1 : 3, reps = Harness.Quick ? 3 : 11;
        var open = new List<double>();
        var done = new List<double>();
        var bytes = new List<double>();
        int frames = 0;
        for (int r = 0; r < warmup + reps; r++)
        {
            fx.Reset();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            var (ms, f) = fx.Open();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            TextureStore.CompletePendingWrites();
            double all = sw.Elapsed.TotalMilliseconds;
            if (r < warmup) continue;
            open.Add(ms);
            done.Add(all);
            bytes.Add(a1 - a0);
            frames = f;
        }
        if (fx.Painter?.texture == null) throw new InvalidOperationException("the page painter never started");

        // the steps alone, on the same page
        var bp = new GameObject("bench-painter").AddComponent<Painter>();
        var copy = fx.Page.Duplicate();
        bp.texture = copy;
        var mClean = Harness.Measure(() => { fx.Page.RawArray.CopyTo(copy.RawArray, 0); bp.CleanOutline(); }, 11);
        var mCopyOnly = Harness.Measure(() => fx.Page.RawArray.CopyTo(copy.RawArray, 0), 11);
        var mDuplicate = Harness.Measure(() => fx.Page.Duplicate().Destroy(), 11);
        var mTake = Harness.Measure(() => fx.Page.GetPixels32(), 11);
        bp.texture = null;

        double median = Harness.Median(open.ToArray());
        report.Emit(report.Line("open").Add("size", PlayFixture.PageSize)
            .Add("interactive_ms", median).Add("frames", frames)
            .Add("snapshots_done_ms", Harness.Median(done.ToArray()))
            .Add("alloc_mb", Harness.Median(bytes.ToArray()) / (1024.0 * 1024.0))
            .Add("cleanup_ms", mClean.MedianMs - mCopyOnly.MedianMs).Add("page_copy_ms", mDuplicate.MedianMs)
            .Add("snapshot_take_ms", mTake.MedianMs).Add("goal_ms", GoalMs));
        if (median > GoalMs)
            report.Note($"open: {median:F0} ms to the first interactive frame of a {PlayFixture.PageSize} page (goal: {GoalMs:F0} ms).");
    }
}

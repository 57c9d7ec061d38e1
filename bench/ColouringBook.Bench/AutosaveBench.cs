/*
 * Times what a page change costs through the autosave, as a fill and as a 20-segment stroke, at
 * two page sizes. Run points the settings at a new temp folder, and RunSize opens one PageWork for
 * each size. Every change is painted on the page first, then recorded in the work with only that
 * record call on the clock. WaitWritten must follow before the worker's own figures are read from
 * Autosave and Changes. The work is closed before the next size starts, and the folder goes last.
 */
using System.Diagnostics;
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Bench;

/// <summary>
/// The autosave of an open page: what a change costs the frame (posting it to the worker), what the
/// worker spends on one write (repeating the change, cutting the step, PNG, file, fsync, rename),
/// and the bytes each change adds and writes, for a fill of the page's largest region and for one
/// brush stroke, on the album page at 2048 and 4096.
/// </summary>
internal static class AutosaveBench
{
    private static readonly int[] Sizes = [2048, 4096];

    public static void Run(Report report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cb-bench-autosave-" + Guid.NewGuid().ToString("N"));
        using var bp = new BenchPainter();
        AppSettings.Install(bp.Host.World, new AppSettings { DataDirectory = folder });
        try
        {
            foreach (int size in Sizes) RunSize(report, bp, size);
        }
        finally
        {
            // Runs before the delete, even after an exception, so that autosave work is not left
            // writing into a folder that is being removed.
            PageAutosave.CompleteAll();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void RunSize(Report report, BenchPainter bp, int size)
    {
        var page = Pages.Album(size, bp.Painter);
        var (seedX, seedY, _) = Pages.LargestRegion(page, bp.Painter);
        // The sprite gets a duplicate, so painting on the page leaves the shape's own picture as
        // it was.
        var shape = new SpriteManager.SpriteShape { sprite = Sprite.Create(page.Duplicate(page.Name)) };
        var work = PageWork.Open(shape, 0, size, page, 0.5f);
        var painter = bp.Painter;
        painter.texture = page;
        Color[] colours = [new(0.9f, 0.3f, 0.2f, 1f), new(0.2f, 0.5f, 0.9f, 1f)];
        // Shared by both loops, so each change takes the other colour than the one before: turn 1
        // gives colours[1], turn 2 gives colours[0]. A fill therefore has pixels to change each
        // time.
        int turn = 0;
        int reps = Harness.Quick ? 3 : 9;

        // a fill of the largest region: the frame posts it, the worker repeats it and writes
        var frameFill = new List<double>();
        var workerFill = new List<double>();
        var fileBytes = new List<long>();
        var stepBytes = new List<long>();
        long frameAllocated = 0;
        for (int i = 0; i < reps + 1; i++)
        {
            var colour = colours[++turn & 1];
            painter.Fill(seedX, seedY, colour);
            // This counter covers the calling thread alone, so what the worker allocates stays out
            // of frame_bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            work.RecordFill(seedX, seedY, Color32.FromColor(colour).Packed);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Without this wait LastWriteMs could belong to an earlier change, and the worker
            // would still be busy during the next fill.
            work.WaitWritten();
            if (i == 0) continue; // warm-up
            frameFill.Add(ms);
            frameAllocated = Math.Max(frameAllocated, allocated);
            workerFill.Add(work.Autosave.LastWriteMs);
            fileBytes.Add(work.Autosave.LastFileBytes);
            stepBytes.Add(work.Changes.Steps[^1].CompressedBytes);
        }
        report.Emit(report.Line("autosave").Add("size", size).Add("change", "fill")
            .Add("frame_ms", Harness.Median(frameFill.ToArray())).Add("frame_bytes", frameAllocated)
            .Add("worker_write_ms", Harness.Median(workerFill.ToArray()))
            .Add("step_bytes", (long)Harness.Median(stepBytes.Select(b => (double)b).ToArray()))
            .Add("file_bytes", fileBytes[^1]));

        // a brush stroke of 20 segments across the page: the frame posts each segment
        var frameSeg = new List<double>();
        var workerStroke = new List<double>();
        var strokeStep = new List<long>();
        long segAllocated = 0;
        // Scales with the page so that the stroke covers the same share of it: 20 pixels at 2048,
        // 40 at 4096.
        float radius = 5f * size / 512f;
        for (int i = 0; i < reps + 1; i++)
        {
            var colour = colours[++turn & 1];
            // Each stroke gets a row of its own. With 3 repetitions the rows lie at 0.2, 0.35, 0.5
            // and 0.65 of the height.
            float y = size * (0.2f + 0.6f * i / (reps + 1));
            var from = new Vector2(size * 0.1f, y);
            double worst = 0;
            for (int s = 1; s <= 20; s++)
            {
                // x runs from 0.14 to 0.9 of the width, and odd segments end 10 pixels lower or
                // higher than even ones, which makes a zigzag.
                var to = new Vector2(size * (0.1f + 0.04f * s), y + 10f * (s & 1));
                painter.PaintLine(from, to, radius, colour, out bool painted);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                // A segment that painted nothing is not recorded, though the next one still starts
                // from its end.
                if (painted) work.RecordSegment(from, to, radius, colour, painter.hardness);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (i > 0) segAllocated = Math.Max(segAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
                from = to;
            }
            // Ends the stroke before the wait, so the step and the write read below belong to the
            // whole stroke and not to one segment.
            work.EndStroke();
            work.WaitWritten();
            if (i == 0) continue;
            frameSeg.Add(worst);
            workerStroke.Add(work.Autosave.LastWriteMs);
            strokeStep.Add(work.Changes.Steps[^1].CompressedBytes);
        }
        // Here frame_ms is the median over strokes of each stroke's slowest segment, and
        // frame_bytes is the largest single segment.
        report.Emit(report.Line("autosave").Add("size", size).Add("change", "stroke")
            .Add("frame_ms", Harness.Median(frameSeg.ToArray())).Add("frame_bytes", segAllocated)
            .Add("worker_write_ms", Harness.Median(workerStroke.ToArray()))
            .Add("step_bytes", (long)Harness.Median(strokeStep.Select(b => (double)b).ToArray()))
            .Add("file_bytes", work.Autosave.LastFileBytes));
        work.Close();
        work.Autosave.WaitClosed(TimeSpan.FromSeconds(30));
        painter.texture = null;
    }
}

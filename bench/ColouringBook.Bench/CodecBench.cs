/*
 * Measures PNG coding beside OpenCV, and the SQLite preference store beside a plain synced file
 * write. Png runs only when the OpenCV reference is available, while Store runs either way. Store
 * keeps one temp directory through all its cases: it times the flushes, lends the open store to
 * Locked, then reopens the directory to time reads. The read cases depend on the 1,000 keys that
 * the flush case wrote.
 */
using System.Runtime.InteropServices;
using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using OpenCvSharp;

namespace ColouringBook.Bench;

/// <summary>
/// PNG encode and decode of an album page at 2048 and 4096 (the page snapshots and the gallery save) beside
/// OpenCV's codec, the snapshot as stored (PNG then base64 into the store), and the preference
/// store's flush of one 5 MB value and of 1,000 small keys (until committed), with reading 1,000
/// keys back from disk, and flushes while another process holds the store (what the frame waits for).
/// A plain write of the same bytes with fsync is the floor for the flushes.
/// </summary>
internal static class CodecBench
{
    public static void Run(Report report)
    {
        if (OpenCvReference.Require(report, "codec png"))
            foreach (int size in new[] { 2048, 4096 }) Png(report, size);
        Store(report);
    }

    private static void Png(Report report, int size)
    {
        if (!ContentLibrary.TryRenderAlbumPage(Pages.AlbumIndex, out var page, size) || page == null)
            throw new InvalidOperationException("album page did not render");
        // The Mat uses the page's array in place, so the array must not move while the Mat lives.
        // The Mat is disposed on leaving the try block, before the handle is freed.
        var handle = GCHandle.Alloc(page.RawArray, GCHandleType.Pinned);
        try
        {
            using var mat = Mat.FromPixelData(size, size, MatType.CV_8UC4, handle.AddrOfPinnedObject());
            // Encoded once off the clock, for the reported sizes and as input for decoding. Each
            // decoder gets the file of its own encoder.
            byte[] ours = ImageCodec.EncodePng(page);
            byte[] cv = mat.ImEncode(".png");
            var mEnc = Harness.Measure(() => ImageCodec.EncodePng(page), 9);
            var mCvEnc = Harness.Measure(() => mat.ImEncode(".png"), 9);
            report.Emit(report.Line("codec").Add("case", "png-encode").Add("size", size)
                .Add("ours_ms", mEnc.MedianMs).Add("opencv_ms", mCvEnc.MedianMs).Add("ratio", mEnc.MedianMs / mCvEnc.MedianMs)
                .Add("ours_kb", ours.Length / 1024).Add("opencv_kb", cv.Length / 1024));

            var mDec = Harness.Measure(() =>
            {
                if (!ImageCodec.TryDecode(ours, out var t, out var err)) throw new InvalidOperationException(err);
                // Destroyed inside the measured call, so decoded pages do not pile up over the
                // repetitions; OpenCV's side disposes its Mat likewise.
                t!.Destroy();
            }, 9);
            var mCvDec = Harness.Measure(() => { using var m = Cv2.ImDecode(cv, ImreadModes.Unchanged); }, 9);
            report.Emit(report.Line("codec").Add("case", "png-decode").Add("size", size)
                .Add("ours_ms", mDec.MedianMs).Add("opencv_ms", mCvDec.MedianMs).Add("ratio", mDec.MedianMs / mCvDec.MedianMs)
                .Add("ours_kb", ours.Length / 1024).Add("opencv_kb", cv.Length / 1024));

            // The snapshot cases run at 2048 only; the return still passes through the finally
            // that frees the handle.
            if (size != 2048) return;
            using var host = new TestHost();
            var mSnap = Harness.Measure(() => TextureStore.WriteTextureToStore("Clear", page), 7);
            report.Emit(report.Line("codec").Add("case", "snapshot-write").Add("size", size)
                .Add("ours_ms", mSnap.MedianMs).Add("ours_kb", Preferences.GetString("Clear").Length / 1024));
            // Reads back what the write case left under the same key, so it has to come second.
            var mRead = Harness.Measure(() => TextureStore.ReadTextureFromStore("Clear")!.Destroy(), 7);
            report.Emit(report.Line("codec").Add("case", "snapshot-read").Add("size", size).Add("ours_ms", mRead.MedianMs));
        }
        finally
        {
            handle.Free();
        }
    }

    private static void Store(Report report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cb-bench-store-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var big = new string('x', 5 * 1024 * 1024).ToCharArray();
            int turn = 0;
            using (var store = new SqlitePreferenceStore(dir))
            {
                var m5 = Harness.Measure(() =>
                {
                    // Changes one character for each call, so the store is never handed the text
                    // it already has. The index uses turn before the increment and the letter uses
                    // it after: the first call puts 'b' at 0, the second 'c' at 1.
                    big[turn++ % big.Length] = (char)('a' + turn % 26);
                    store.SetString("big", new string(big));
                    store.Flush();
                    store.WaitForWrites(); // the whole commit, not only the hand-over to the writer
                }, 9);
                var file = Path.Combine(dir, "floor.bin");
                var bytes = System.Text.Encoding.UTF8.GetBytes(new string(big));
                var mFloor = Harness.Measure(() => WriteSynced(file, bytes), 9);
                report.Emit(report.Line("codec").Add("case", "flush-5mb")
                    .Add("ours_ms", m5.MedianMs).Add("file_fsync_ms", mFloor.MedianMs).Add("ratio", m5.MedianMs / mFloor.MedianMs));
                // Removed so that the 5 MB value does not weigh on the cases that follow.
                store.DeleteKey("big");
                store.Flush();

                var keys = Enumerable.Range(0, 1000).Select(i => "key-" + i).ToArray();
                var m1000 = Harness.Measure(() =>
                {
                    // The turn is part of each value, so all 1,000 keys change on every
                    // repetition.
                    turn++;
                    for (int i = 0; i < keys.Length; i++) store.SetString(keys[i], "value " + i + " " + turn);
                    store.Flush();
                    store.WaitForWrites();
                }, 9);
                // Only the length matters for this floor, so a fixed text about as long as the
                // real values will do.
                var small = System.Text.Encoding.UTF8.GetBytes(string.Join("\n", keys.Select(k => k + "=value 0000 00")));
                var mSmallFloor = Harness.Measure(() => WriteSynced(file, small), 9);
                report.Emit(report.Line("codec").Add("case", "flush-1000-keys")
                    .Add("ours_ms", m1000.MedianMs).Add("file_fsync_ms", mSmallFloor.MedianMs).Add("ratio", m1000.MedianMs / mSmallFloor.MedianMs));
                File.Delete(file);
                Locked(report, store);
            }
            var keyNames = Enumerable.Range(0, 1000).Select(i => "key-" + i).ToArray();
            long sum = 0;
            // Opens a new store each time, so the cost of opening counts here; the case after it
            // reads from a store opened off the clock.
            var mOpenRead = Harness.Measure(() =>
            {
                using var s = new SqlitePreferenceStore(dir);
                foreach (var k in keyNames) sum += s.GetString(k).Length;
            }, 9);
            using (var s = new SqlitePreferenceStore(dir))
            {
                var mRead = Harness.Measure(() => { foreach (var k in keyNames) sum += s.GetString(k).Length; }, 15, inner: 20);
                report.Emit(report.Line("codec").Add("case", "read-1000-keys")
                    .Add("open_and_read_ms", mOpenRead.MedianMs).Add("read_ms", mRead.MedianMs).Add("read_bytes", (long)mRead.AllocatedBytes));
            }
            // Keeps the summed lengths in use, so the reads cannot be dropped as dead work.
            GC.KeepAlive(sum);
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed,
            // which could stop the directory from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Flushes while another program holds the file (BEGIN EXCLUSIVE in a process of its own): how
    /// long each flush keeps the frame waiting, and how soon the values are saved once the file is free.
    /// </summary>
    private static void Locked(Report report, SqlitePreferenceStore store)
    {
        // Takes the lock before the first flush; the using ends the holder even if a flush throws.
        using var holder = StoreHolder.Start(store.FilePath);
        var waits = new List<double>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int flushes = Harness.Quick ? 20 : 120;
        for (int i = 0; i < flushes; i++)
        {
            store.SetInt("locked-counter", i);
            // The letter moves on with each pass, so every flush has 300,000 new characters to
            // save.
            store.SetString("locked-snapshot", new string((char)('a' + i % 26), 300_000));
            var t = System.Diagnostics.Stopwatch.GetTimestamp();
            store.Flush();
            waits.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            Thread.Sleep(16); // a frame's worth of time between flushes, as the app flushes at most once a frame
        }
        // Asked while the lock is still held, so it tells whether the writes got through in spite
        // of it.
        bool savedWhileLocked = store.WaitForWrites(TimeSpan.FromMilliseconds(100));
        // Taken before the release, so after_release_ms includes the release itself.
        var released = System.Diagnostics.Stopwatch.GetTimestamp();
        holder.Release();
        bool saved = store.WaitForWrites(TimeSpan.FromSeconds(30));
        double untilSaved = System.Diagnostics.Stopwatch.GetElapsedTime(released).TotalMilliseconds;
        // Sorted for the two figures below: with 20 flushes the median is entry 10, the upper of
        // the middle two, and the last entry is the longest wait.
        waits.Sort();
        report.Emit(report.Line("codec").Add("case", "flush-locked").Add("flushes", flushes)
            .Add("frame_wait_median_ms", waits[waits.Count / 2]).Add("frame_wait_max_ms", waits[^1])
            .Add("run_s", clock.Elapsed.TotalSeconds).Add("saved_while_locked", savedWhileLocked ? 1 : 0)
            .Add("saved_after_release", saved ? 1 : 0).Add("after_release_ms", untilSaved));
    }

    private static void WriteSynced(string path, byte[] bytes)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        f.Write(bytes);
        // True asks the system to push the data to the disk too; without it the floor would
        // measure little more than a copy into the file cache.
        f.Flush(true);
    }
}

using System.Runtime.InteropServices;
using ColouringBook.App;
using ColouringBook.Engine;
using OpenCvSharp;

namespace ColouringBook.Bench;

/// <summary>
/// PNG encode and decode of a 2048 album page (the page snapshots and the gallery save) beside
/// OpenCV's codec, the snapshot as stored (PNG then base64 into the store), and the preference
/// store's flush of one 5 MB value and of 1,000 small keys, with reading 1,000 keys back from disk.
/// A plain write of the same bytes with fsync is the floor for the flushes.
/// </summary>
internal static class CodecBench
{
    public static void Run(Report report)
    {
        if (OpenCvReference.Require(report, "codec png")) Png(report);
        Store(report);
    }

    private static void Png(Report report)
    {
        const int size = 2048;
        if (!ContentLibrary.TryRenderAlbumPage(Pages.AlbumIndex, out var page, size) || page == null)
            throw new InvalidOperationException("album page did not render");
        var handle = GCHandle.Alloc(page.RawArray, GCHandleType.Pinned);
        try
        {
            using var mat = Mat.FromPixelData(size, size, MatType.CV_8UC4, handle.AddrOfPinnedObject());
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
                t!.Destroy();
            }, 9);
            var mCvDec = Harness.Measure(() => { using var m = Cv2.ImDecode(cv, ImreadModes.Unchanged); }, 9);
            report.Emit(report.Line("codec").Add("case", "png-decode").Add("size", size)
                .Add("ours_ms", mDec.MedianMs).Add("opencv_ms", mCvDec.MedianMs).Add("ratio", mDec.MedianMs / mCvDec.MedianMs)
                .Add("ours_kb", ours.Length / 1024).Add("opencv_kb", cv.Length / 1024));

            using var host = new TestHost();
            var mSnap = Harness.Measure(() => TextureStore.WriteTextureToStore("Clear", page), 7);
            report.Emit(report.Line("codec").Add("case", "snapshot-write").Add("size", size)
                .Add("ours_ms", mSnap.MedianMs).Add("ours_kb", Preferences.GetString("Clear").Length / 1024));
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
                    big[turn++ % big.Length] = (char)('a' + turn % 26);
                    store.SetString("big", new string(big));
                    store.Flush();
                }, 9);
                var file = Path.Combine(dir, "floor.bin");
                var bytes = System.Text.Encoding.UTF8.GetBytes(new string(big));
                var mFloor = Harness.Measure(() => WriteSynced(file, bytes), 9);
                report.Emit(report.Line("codec").Add("case", "flush-5mb")
                    .Add("ours_ms", m5.MedianMs).Add("file_fsync_ms", mFloor.MedianMs).Add("ratio", m5.MedianMs / mFloor.MedianMs));
                store.DeleteKey("big");
                store.Flush();

                var keys = Enumerable.Range(0, 1000).Select(i => "key-" + i).ToArray();
                var m1000 = Harness.Measure(() =>
                {
                    turn++;
                    for (int i = 0; i < keys.Length; i++) store.SetString(keys[i], "value " + i + " " + turn);
                    store.Flush();
                }, 9);
                var small = System.Text.Encoding.UTF8.GetBytes(string.Join("\n", keys.Select(k => k + "=value 0000 00")));
                var mSmallFloor = Harness.Measure(() => WriteSynced(file, small), 9);
                report.Emit(report.Line("codec").Add("case", "flush-1000-keys")
                    .Add("ours_ms", m1000.MedianMs).Add("file_fsync_ms", mSmallFloor.MedianMs).Add("ratio", m1000.MedianMs / mSmallFloor.MedianMs));
                File.Delete(file);
            }
            var keyNames = Enumerable.Range(0, 1000).Select(i => "key-" + i).ToArray();
            long sum = 0;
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
            GC.KeepAlive(sum);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void WriteSynced(string path, byte[] bytes)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        f.Write(bytes);
        f.Flush(true);
    }
}

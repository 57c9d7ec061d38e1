




using ColouringBook.App.Content;
using ColouringBook.App.Fills;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Bench;

/// <summary>
/// What showing a page with its line art inked over the paint costs the upload: a 2048 and a 4096
/// album page, filled all round, composed row by row as the backend takes it after a whole-page
/// change, beside a plain copy of the same rows (what the upload read before).
/// </summary>
internal static class LookBench
{
    public static void Run(Report report)
    {
        foreach (int size in new[] { 2048, 4096 })
        {
            if (!ContentLibrary.TryRenderAlbumPage(Pages.AlbumIndex, out var page, size) || page == null)
                throw new InvalidOperationException("album page did not render");
            var ink = OutlineInk.From(page.PackedPixels, size, size, 0.5f) ?? throw new InvalidOperationException("no soft edge");
            OutlineLayer.Clean(page.PackedPixels, 0.5f);
            // paint everywhere a fill reaches, so every edge pixel has colour under it
            var pixels = page.PackedPixels;
            for (int i = 0; i < pixels.Length; i++)
                if (pixels[i] != 0xFF000000u) pixels[i] = 0xFF3060E0u;
            page.Look = ink;
            var row = new Color32[size];
            var mLook = Harness.Measure(() =>
            {
                for (int y = 0; y < size; y++) page.ShownRow(0, y, row);
            }, 9);
            var mCopy = Harness.Measure(() =>
            {
                for (int y = 0; y < size; y++) page.Pixels.Slice(y * size, size).CopyTo(row);
            }, 9);
            report.Emit(report.Line("look").Add("case", "compose-page").Add("size", size)
                .Add("ms", mLook.MedianMs).Add("copy_ms", mCopy.MedianMs).Add("ratio", mLook.MedianMs / mCopy.MedianMs));
        }
    }
}

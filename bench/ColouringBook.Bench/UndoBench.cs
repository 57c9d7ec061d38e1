using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>
/// Undo and redo as the play screen runs them: a stored step (the changed rectangle's before-xor-after
/// runs, deflated) applied to the page with its partial upload, beside the bucket on the same region.
/// Also the older border-aware replay of a recorded fill (still how stored fill histories replay) (the border-aware replay of a recorded fill, with
/// its partial upload) beside the bucket on the same region and the plain transcription of the
/// border-aware fill. The recorded fill paints a dark colour over a light one, so the undo finds the
/// region through dark pixels, the case the border-aware fill exists for.
/// </summary>
internal static class UndoBench
{
    // colours on the 8-bit grid, so a colour read back from the texture equals the one written
    private static readonly Color Light = Color32.FromColor(FillBench.ColourA).ToColor();
    private static readonly Color Dark = new Color32(25, 30, 115, 255).ToColor();

    public static void Run(Report report)
    {
        using var bp = new BenchPainter();
        var painter = bp.Painter;
        bool notedSlowReplay = false;
        int warmMs = 2500;   // the first case lets the tiered JIT promote the replay's loops
        foreach (int size in FillCase.Sizes)
        {
            foreach (var name in FillCase.Names)
            {
                var fc = FillCase.Make(name, size, bp);
                var page = fc.Page;
                painter.texture = page;
                painter.Fill(fc.SeedX, fc.SeedY, Light);
                var lightPixels = page.PackedPixels.ToArray();
                var image = new GameObject("bench-page").AddComponent<Image>();
                image.sprite = Sprite.Create(page);
                var history = new SpriteManager.SpriteShape.TouchColorHistory { spriteReference = image };
                history.AddToHistory(new SpriteManager.SpriteShape.TouchColorHistory.HistoryElement(
                    new Vector2(fc.SeedX + 0.5f, fc.SeedY + 0.5f), Color32.FromColor(Light), Color32.FromColor(Dark)));
                painter.Fill(fc.SeedX, fc.SeedY, Dark);

                // the step the play screen keeps for this fill, undone and redone in turn
                var whole = new RectInt(0, 0, size, size);
                var step = new UndoStep(whole, UndoStep.Difference(lightPixels, page.PackedPixels, size, whole));
                int applied = 0;
                var mStep = Harness.Measure(() =>
                {
                    step.Apply(page.PackedPixels, size);
                    page.Apply(whole);
                    applied++;
                }, fc.Repetitions, warmupMs: warmMs);
                if (applied % 2 == 1) step.Apply(page.PackedPixels, size); // back to the dark fill for the replay
                // alternate undo and redo so each call repaints the whole region
                // timed one after the other: the bucket's colours would break the recorded pair the replay needs
                var mReplay = Harness.Measure(() =>
                {
                    if (history.clicking >= 0) history.Undo(); else history.Redo();
                }, fc.Repetitions, warmupMs: warmMs);
                warmMs = 400;
                int turn = 0;
                var mBucket = Harness.Measure(() => painter.Fill(fc.SeedX, fc.SeedY, (++turn & 1) == 1 ? Dark : Light), fc.Repetitions);
                var plain = page.Duplicate();
                int plainTurn = 0;
                var first = plain.GetPixel32(fc.SeedX, fc.SeedY).ToColor();
                var other = plain.GetPixel32(fc.SeedX, fc.SeedY) == Color32.FromColor(Dark) ? Light : Dark;
                var mPlain = Harness.Measure(() =>
                {
                    bool odd = (++plainTurn & 1) == 1;
                    BorderFillOracle.FloodFillBorderFromOriginalTexture(plain, fc.SeedX, fc.SeedY, odd ? other : first, odd ? first : other);
                    plain.Apply();
                }, fc.PlainRepetitions, warmup: 1);

                report.Emit(report.Line("undo").Add("size", size).Add("case", name)
                    .Add("step_ms", mStep.MedianMs).Add("ratio_step_bucket", mStep.MedianMs / mBucket.MedianMs)
                    .Add("step_kb", step.CompressedBytes / 1024.0)
                    .Add("replay_ms", mReplay.MedianMs).Add("bucket_ms", mBucket.MedianMs).Add("plain_ms", mPlain.MedianMs)
                    .Add("ratio_replay_bucket", mReplay.MedianMs / mBucket.MedianMs)
                    .Add("replay_bytes", (long)mReplay.AllocatedBytes));
                if (mReplay.MedianMs > 1.5 * mBucket.MedianMs && !notedSlowReplay)
                {
                    notedSlowReplay = true;
                    report.Note("undo: on large open regions the replay is slower than the bucket: its boundary (dark unless the replaced colour) is tested pixel by pixel through three table look-ups, where the bucket's black test is a vectorised search of the row.");
                }
                GameObject.Destroy(image.gameObject);
                painter.texture = null;
            }
        }
    }
}

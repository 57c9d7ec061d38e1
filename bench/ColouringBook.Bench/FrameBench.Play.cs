using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Bench;

internal static partial class FrameBench
{
    /// <summary>The play scene on a 2048 page: idle frames, then frames of a brush drag (one segment each).</summary>
    private static void Play(Report report)
    {
        using var fx = new PlayFixture();
        fx.Reset();
        fx.Open();
        // let the opening's slides and pop-ins finish and the snapshots land
        fx.Host.StepSeconds(2f);
        TextureStore.CompletePendingWrites();
        fx.Host.Step(10);
        Emit(report, "play-idle", fx.Host, () => fx.Host.Step());

        GameManager.instance!.tool = PaintTool.PaintBrush;
        var before = fx.Painter!.texture!.GetPixels32();
        var input = fx.Host.Input.State;
        var centre = new Vector2(640f, 430f);
        input.MousePosition = centre;
        input.MouseButtons[0] = true;
        fx.Host.Step(3);
        int step = 0;
        // round and round a circle of 120 screen pixels, 6 degrees per frame
        Emit(report, "play-drag", fx.Host, () =>
        {
            float a = (step++ % 60) * MathF.PI / 30f;
            input.MousePosition = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f;
            fx.Host.Step();
        });
        input.MouseButtons[0] = false;
        fx.Host.Step();
        var after = fx.Painter!.texture!.Pixels;
        int changed = 0;
        for (int i = 0; i < before.Length; i++) if (before[i] != after[i]) changed++;
        if (changed == 0) report.Note("frame play-drag: the drag painted nothing; the figures show an idle frame.");
    }
}

/*
 * Draws the warm-up quad into a hidden window over a plain colour and reads the screen back to see
 * that nothing changed. It asks for the quad twice in one frame, and the quad count of 1 proves
 * that the second request did nothing.
 */
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using Raylib_cs;

namespace ColouringBook.Desktop.Tests;

/// <summary>The driver's warm-up quad is drawn once and leaves the frame as it was.</summary>
public sealed class DrawStateWarmupTests
{
    [WindowFact]
    public void The_warm_up_quad_leaves_no_mark_and_is_drawn_once()
    {
        HiddenWindow.Run("warm-up test", () =>
        {
            using var host = new TestHost();
            using var cache = new GpuTextureCache(DestroyedTextures.Of(host.World));
            var quads = new QuadRenderer(cache);
            using var warmup = new DrawStateWarmup();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 120, 200, 255));
            warmup.DrawOnce(quads);
            warmup.DrawOnce(quads);
            // Raylib gathers quads in a batch, so it must be flushed before the screen is read;
            // otherwise a mark could still be waiting undrawn and the test would pass wrongly.
            Rlgl.DrawRenderBatchActive();
            var screen = Raylib.LoadImageFromScreen();
            try
            {
                Assert.Equal(1, quads.QuadCount);
                foreach (var (x, y) in new[] { (0, 0), (1, 1), (2, 2), (100, 100) })
                {
                    var c = Raylib.GetImageColor(screen, x, y);
                    Assert.Equal((30, 120, 200), (c.R, c.G, c.B));
                }
            }
            finally
            {
                Raylib.UnloadImage(screen);
                Raylib.EndDrawing();
            }
        });
    }
}

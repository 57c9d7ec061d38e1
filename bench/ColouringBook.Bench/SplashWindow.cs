using System.Diagnostics;
using System.Globalization;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using Raylib_cs;

namespace ColouringBook.Bench;

/// <summary>
/// Child case: the splash room with N decals drawn in a real Raylib-cs window by the program's own
/// renderer, frames not capped. Prints the median frame (engine step, draw list, drawing, present)
/// and the median of the drawing alone, in milliseconds.
/// </summary>
internal static class SplashWindow
{
    public static int Run(int decals)
    {
        Log.ToConsole = false;
        using var host = SplashRoomWorld.Open(decals);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 800, "bench");
        if (!Raylib.IsWindowReady()) return 1;
        Rlgl.DisableBackfaceCulling();
        var textures = new GpuTextureCache(DestroyedTextures.Of(host.World));
        var drawer = new DrawListRenderer(new QuadRenderer(textures));
        var list = new DrawList();
        var frames = new List<double>();
        var draws = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 360; i++)
        {
            sw.Restart();
            host.Step();
            textures.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            var d = Stopwatch.StartNew();
            UiRenderer.Collect(host.World, list);
            drawer.Execute(list, 800);
            Rlgl.DrawRenderBatchActive();
            double drawMs = d.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (i >= 60)
            {
                frames.Add(sw.Elapsed.TotalMilliseconds);
                draws.Add(drawMs);
            }
        }
        textures.Dispose(); // GPU copies go while the window's context is still there
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame_ms={Harness.Median(frames.ToArray()):F3} draw_ms={Harness.Median(draws.ToArray()):F3} triangles={drawer.Scenes.TriangleCount / 360}"));
        return 0;
    }
}

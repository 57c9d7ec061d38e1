using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using Raylib_cs;
using Color = ColouringBook.Engine.Maths.Color;
using Material = ColouringBook.Engine.Graphics.Material;

namespace ColouringBook.Bench;

/// <summary>
/// The GPU painter (the sketch screen's) against the CPU painter (the play screen's) on an album page
/// at 2048 and 4096, in a real window: one brush segment (a 16-pixel drag movement, radius 20) and
/// one bucket tap on the page's largest region. "paint" is the painter's own work in the event
/// (pixels edited, or spans found and recorded); "frame" is the main thread's time from the event to
/// the frame's drawing handed to the GPU (adding the texture upload or the surface commands, and the
/// page quad); "screen" waits further until the GPU has finished, i.e. until the pixels are in the
/// frame that is shown. Under Xvfb the GPU is Mesa's software rasteriser, so GPU work costs processor time.
/// </summary>
internal static class SurfaceBench
{
    private static readonly int[] Sizes = [2048, 4096];
    private const float Radius = 20f;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static void Run(Report report)
    {
        if (!ChildProcess.HasDisplay)
        {
            report.Note("surface: no display (run under xvfb-run); GPU painter not measured");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 800, "bench surfaces");
        if (!Raylib.IsWindowReady())
        {
            report.Note("surface: no window could be opened");
            return;
        }
        try
        {
            foreach (int size in Sizes) RunSize(report, size);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void RunSize(Report report, int size)
    {
        using var bp = new BenchPainter();
        var cpu = bp.Painter;
        var page = Pages.Album(size, cpu);
        var (seedX, seedY, regionPixels) = Pages.LargestRegion(page, cpu);
        cpu.texture = page;

        var go = new GameObject("gpu-painter");
        go.AddComponent<RectTransform>();
        var gpuPainter = go.AddComponent<MyPainter>();
        gpuPainter.original = page.Duplicate("line-art");
        gpuPainter.drawing = new RenderTexture(size, size, "drawing");
        gpuPainter.bucketMaterial = new Material(PaintPrograms.Bucket);
        gpuPainter.brushMaterial = new Material(PaintPrograms.Brush);
        gpuPainter.lineWidth = Radius;
        bp.Host.Step(); // the painter starts; its copy goes to the software backend
        var list = SurfaceCommandList.Of(bp.Host.World);

        using var textures = new GpuTextureCache(DestroyedTextures.Of(bp.Host.World));
        var quads = new QuadRenderer(textures);
        using var surfaces = new SurfaceRenderer(textures);
        var onScreen = new Engine.Maths.Rect(320, 80, 640, 640);
        gpuPainter.Clear();

        var from = new Vector2(1000.3f, 1000.7f) * (size / 2048f);
        var to = from + new Vector2(12.3f, 10.2f);
        int turn = 0;
        Color Next() => (++turn & 1) == 1 ? FillBench.ColourA : FillBench.ColourB;

        void ShowCpu() => quads.Image(page, onScreen, Color32.White);
        void ShowGpu()
        {
            surfaces.Execute(list);
            list.Clear();
            uint id = surfaces.TextureId(gpuPainter.drawing);
            quads.Quad(id, new Vector2(onScreen.xMin, onScreen.yMax), new Vector2(onScreen.xMin, onScreen.yMin),
                new Vector2(onScreen.xMax, onScreen.yMin), new Vector2(onScreen.xMax, onScreen.yMax),
                new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Color32.White);
        }

        Frame(() => { }, ShowGpu); // the line art copied into the surface
        var cases = new (string Tool, string Painter, Action Op, Action Show)[]
        {
            ("brush", "cpu", () => cpu.PaintLine(from, to, Radius, Next()), ShowCpu),
            ("brush", "gpu", () =>
            {
                gpuPainter.color = Next();
                gpuPainter.tool = PaintTool.PaintBrush;
                gpuPainter.PaintLine(from, to, Radius);
            }, ShowGpu),
            ("bucket", "cpu", () => cpu.Fill(seedX, seedY, Next()), ShowCpu),
            ("bucket", "gpu", () =>
            {
                gpuPainter.color = Next();
                gpuPainter.tool = PaintTool.Bucket;
                gpuPainter.currentMousePosition = new Vector2(seedX + 0.5f, seedY + 0.5f);
                gpuPainter.Draw();
            }, ShowGpu),
        };
        var results = new Dictionary<(string, string), (double Paint, double Frame, double Screen)>();
        foreach (var (tool, painter, op, show) in cases)
        {
            int reps = Harness.Quick ? 5 : tool == "bucket" ? 15 : 40;
            for (int i = 0; i < 5; i++) Frame(op, show);
            var paint = new double[reps];
            var frame = new double[reps];
            var screen = new double[reps];
            for (int r = 0; r < reps; r++) (paint[r], frame[r], screen[r]) = Frame(op, show);
            results[(tool, painter)] = (Harness.Median(paint), Harness.Median(frame), Harness.Median(screen));
        }
        foreach (var tool in new[] { "brush", "bucket" })
        {
            var c = results[(tool, "cpu")];
            var g = results[(tool, "gpu")];
            var line = report.Line("surface").Add("size", size).Add("tool", tool);
            if (tool == "brush") line.Add("radius", (int)Radius).Add("segment_px", 16);
            else line.Add("region_px", regionPixels);
            report.Emit(line.Add("cpu_paint_ms", c.Paint).Add("cpu_frame_ms", c.Frame).Add("cpu_screen_ms", c.Screen)
                .Add("gpu_paint_ms", g.Paint).Add("gpu_frame_ms", g.Frame).Add("gpu_screen_ms", g.Screen).Add("ratio_screen", g.Screen / c.Screen));
        }
        cpu.texture = null;
        gpuPainter.drawing.Destroy();
        gpuPainter.original.Destroy();
    }

    /// <summary>One frame: the event's work and the page drawn; times to the hand-over and to the GPU's finish.</summary>
    private static (double Paint, double Frame, double Screen) Frame(Action op, Action show)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        glFinish(); // nothing of the clear is left for the timing
        long t0 = Stopwatch.GetTimestamp();
        op();
        long tp = Stopwatch.GetTimestamp();
        show();
        Rlgl.DrawRenderBatchActive();
        long t1 = Stopwatch.GetTimestamp();
        glFinish();
        long t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        double ms = 1000.0 / Stopwatch.Frequency;
        return ((tp - t0) * ms, (t1 - t0) * ms, (t2 - t0) * ms);
    }
}

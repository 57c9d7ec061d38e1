using System.Diagnostics;
using Raylib_cs;

namespace ColouringBook.Bench;

/// <summary>
/// The floor for the startup figure: a Raylib-cs window opened the way the program opens its own,
/// one cleared frame, its screenshot written the same way, then closed. Prints the screenshot's own cost.
/// </summary>
internal static class BareWindow
{
    public static int Run(string screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 800, "bench");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        var sw = Stopwatch.StartNew();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
        Console.WriteLine($"screenshot_ms={sw.Elapsed.TotalMilliseconds:F2}");
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return ok ? 0 : 1;
    }

    /// <summary>The floor for the idle figure: a window cleared and presented every frame at 60 per second until it is ended.</summary>
    public static int Loop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 800, "bench");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}

using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Raylib_cs;

namespace ColouringBook.Desktop.Tests;

/// <summary>A hidden GL window on the tests' display, for tests that use the GPU directly, and reading its textures back.</summary>
internal static class HiddenWindow
{
    /// <summary>Runs <paramref name="body"/> with a hidden window open (its GL context current), closing it after.</summary>
    public static void Run(string title, Action body)
    {
        // the window library reads the process environment itself
        var previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _ = SetEnv("DISPLAY", Display.Name!, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 240, title);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            body();
        }
        finally
        {
            Raylib.CloseWindow();
            if (previousDisplay != null) _ = SetEnv("DISPLAY", previousDisplay, 1);
        }
    }

    /// <summary>The pixels of a GPU texture, in its own row order (the app never reads one back).</summary>
    public static unsafe Color32[] ReadBack(Raylib_cs.Texture2D gpu)
    {
        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            var pixels = new Color32[gpu.Width * gpu.Height];
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}

using ColouringBook.App;
using ColouringBook.Engine;
using SkiaSharp;

namespace ColouringBook.Desktop;

/// <summary>
/// Work the first frames need that does not need the window, started on workers before the window
/// opens (which takes a few hundred milliseconds of its own): finding the font (fontconfig runs as a
/// helper program), loading the SVG renderer's code with a first tiny drawing, and the colour
/// pictures of the play screen. The first SVG drawn on the main thread cost about 0.4 s before.
/// </summary>
internal static class StartupWarmup
{
    private const string TinySvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle cx=\"2\" cy=\"2\" r=\"1.5\" fill=\"#fff\"/></svg>";

    private static Task<SKTypeface>? _font;

    public static void Start()
    {
        _font = Task.Run(FontLocator.Typeface);
        Task.Run(() =>
        {
            SvgRasterizer.TryRenderPixels(TinySvg, 4, 4, out _, out _);
            ColorManager.PreparePictures();
            WheelArt.Prepare();
        });
    }

    /// <summary>The interface's typeface: the one found in the background, or found now.</summary>
    public static SKTypeface Typeface() => _font?.GetAwaiter().GetResult() ?? FontLocator.Typeface();
}

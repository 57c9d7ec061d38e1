




/*
 * Draws a small SVG with Latin and Chinese text and counts dark pixels to tell whether the glyphs
 * appeared. SvgTextFont.Source is static and decides which font the drawing falls back on, so each
 * test sets it first and Dispose puts the earlier value back.
 */
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using SkiaSharp;

namespace ColouringBook.Desktop.Tests;

public sealed class SvgTextTests : IDisposable
{
    private const string Words = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">
          <rect x="0" y="0" width="200" height="100" fill="white"/>
          <text x="10" y="70" font-family="Comic Sans MS" font-size="50">Hi 你好</text>
        </svg>
        """;

    private readonly Func<SKTypeface?>? _before = SvgTextFont.Source;

    public void Dispose() => SvgTextFont.Source = _before;

    private static int DarkPixels(string svg = Words)
    {
        // White fills the whole drawing, so dark pixels can only come from the text.
        Assert.True(SvgRasterizer.TryRenderPixels(svg, 200, 100, out var pixels, out var error), error);
        return pixels.Count(p => p.r < 128 && p.g < 128 && p.b < 128);
    }

    [Fact]
    public void Svg_text_is_drawn_in_the_programs_font_whatever_family_it_names()
    {
        SvgTextFont.Source = () => FontLocator.Find().Face;
        int first = DarkPixels();
        Assert.True(first > 300, $"only {first} dark pixels: the text was not drawn");
        Assert.Equal(first, DarkPixels()); // the font survives the first drawing

        SvgTextFont.Source = null;
        Assert.True(DarkPixels() > 0); // without the program's font the system's default face still draws it
    }

    [Fact]
    public void An_installed_family_the_drawing_names_is_used_even_without_the_programs_font()
    {
        SvgTextFont.Source = null;
        // The first family is made up, so the search has to go on to the second, which must be
        // installed on the machine running the test. Replace changes nothing if the attribute in
        // Words is spelled differently.
        var named = Words.Replace("font-family=\"Comic Sans MS\"", "font-family=\"'No Such Font', 'Noto Sans CJK SC', sans-serif\"");
        Assert.True(DarkPixels(named) > 300, "an installed family was not found through the font manager");
    }
}

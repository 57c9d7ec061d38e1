




using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;

namespace ColouringBook.Desktop.Tests;

public sealed class SvgTextTests : IDisposable
{
    private const string Words = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">
          <rect x="0" y="0" width="200" height="100" fill="white"/>
          <text x="10" y="70" font-family="Comic Sans MS" font-size="50">Hi 你好</text>
        </svg>
        """;

    private readonly Func<(string? File, int Index)>? _before = SvgTextFont.Source;

    public void Dispose() => SvgTextFont.Source = _before;

    private static int DarkPixels()
    {
        Assert.True(SvgRasterizer.TryRenderPixels(Words, 200, 100, out var pixels, out var error), error);
        return pixels.Count(p => p.r < 128 && p.g < 128 && p.b < 128);
    }

    [Fact]
    public void Svg_text_is_drawn_in_the_programs_font_whatever_family_it_names()
    {
        SvgTextFont.Source = () => FontLocator.Find() is var (file, index, _) ? (file, index) : default;
        int first = DarkPixels();
        Assert.True(first > 300, $"only {first} dark pixels: the text was not drawn");
        Assert.Equal(first, DarkPixels()); // the font survives the first drawing

        SvgTextFont.Source = null;
        Assert.Equal(0, DarkPixels()); // without a font, text is left out rather than failing the import
    }
}

using ColouringBook.Engine.Core;
using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// The one font SVG text is drawn with. The drawing library bundled here has no access to the
/// system's fonts, so without this every text element of an imported drawing would vanish; the
/// program hands over the font its own labels use (which has Latin and Chinese glyphs) and every
/// font family an SVG asks for is drawn in it.
/// </summary>
public static class SvgTextFont
{
    private static readonly object Gate = new();
    private static Func<(string? File, int Index)>? _source;
    private static SKTypeface? _typeface;
    private static bool _loaded;

    /// <summary>Where the font file comes from, asked once, the first time an SVG has text. None: text is not drawn.</summary>
    public static Func<(string? File, int Index)>? Source
    {
        get { lock (Gate) return _source; }
        set
        {
            lock (Gate)
            {
                _source = value;
                _typeface?.Dispose();
                _typeface = null;
                _loaded = false;
            }
        }
    }

    internal static ITypefaceProvider Provider { get; } = new AnyFamily();

    private static SKTypeface? Typeface()
    {
        lock (Gate)
        {
            if (_loaded) return _typeface;
            _loaded = true;
            if (_source?.Invoke() is ({ } file, int index) && File.Exists(file))
            {
                _typeface = SKTypeface.FromFile(file, index);
                if (_typeface is null) Log.Warning($"SVG text: the font {file} could not be read; text is not drawn");
            }
            return _typeface;
        }
    }

    private sealed class AnyFamily : ITypefaceProvider
    {
        public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle) =>
            Typeface();
    }
}

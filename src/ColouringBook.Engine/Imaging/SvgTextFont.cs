using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// The fonts SVG text is drawn with: a family the drawing names is taken from the system's
/// installed fonts when it is there; generic and missing families are drawn in the program's own
/// font (which has Latin and Chinese glyphs), so a drawing's text never vanishes.
/// </summary>
public static class SvgTextFont
{
    private static readonly object Gate = new();
    private static Func<SKTypeface?>? _source;
    private static SKTypeface? _typeface;
    private static bool _loaded;

    private static readonly HashSet<string> Generic = new(StringComparer.OrdinalIgnoreCase)
    {
        "serif", "sans-serif", "monospace", "cursive", "fantasy", "system-ui", "ui-sans-serif", "ui-serif", "ui-monospace",
    };

    /// <summary>Where the program's own font comes from, asked once, the first time an SVG has text. None: only installed families are drawn.</summary>
    public static Func<SKTypeface?>? Source
    {
        get { lock (Gate) return _source; }
        set
        {
            lock (Gate)
            {
                _source = value;
                _typeface = null;
                _loaded = false;
            }
        }
    }

    internal static ITypefaceProvider Provider { get; } = new InstalledOrOwn();

    private static SKTypeface? Own()
    {
        lock (Gate)
        {
            if (_loaded) return _typeface;
            _loaded = true;
            _typeface = _source?.Invoke();
            return _typeface;
        }
    }

    private sealed class InstalledOrOwn : ITypefaceProvider
    {
        public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
        {
            // a family list such as "'Comic Sans MS', Arial, sans-serif": the first installed one wins
            foreach (var raw in fontFamily.Split(','))
            {
                var family = raw.Trim().Trim('\'', '"');
                if (family.Length == 0 || Generic.Contains(family)) break;
                var face = SKFontManager.Default.MatchFamily(family, new SKFontStyle(fontWeight, fontWidth, fontStyle));
                if (face is not null) return face;
            }
            return Own();
        }
    }
}

using ColouringBook.Engine.Core;
using SkiaSharp;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Finds a system font through Skia's font manager (fontconfig) that draws both Chinese and Latin
/// text (Noto Sans CJK, Droid Sans Fallback, ...). Without one it settles for a Latin font and logs
/// one warning.
/// </summary>
public static class FontLocator
{
    private static readonly object Gate = new();
    private static (SKTypeface? Face, bool Cjk)? _found;

    private static readonly string[] ChineseFamilies = ["Noto Sans CJK SC", "Source Han Sans SC", "Droid Sans Fallback", "WenQuanYi Micro Hei"];

    /// <summary>The chosen typeface (null: Skia's default face) and whether it has Chinese glyphs.</summary>
    public static (SKTypeface? Face, bool Cjk) Find()
    {
        lock (Gate)
        {
            if (_found is { } f) return f;
            var result = Search(SKFontManager.Default);
            _found = result;
            if (result.Cjk) Log.Info($"font: {result.Face?.FamilyName}");
            else Log.Warning("font: no font with Chinese glyphs found (install fonts-noto-cjk); Chinese text will not show");
            return result;
        }
    }

    /// <summary>A typeface for the chosen font; the caller may keep it for the run.</summary>
    public static SKTypeface Typeface() => Find().Face ?? SKTypeface.Default;

    /// <summary>The first of the known Chinese families that is installed, else any face the manager offers for Chinese text, else sans-serif.</summary>
    internal static (SKTypeface? Face, bool Cjk) Search(SKFontManager fonts)
    {
        foreach (var family in ChineseFamilies)
        {
            var face = fonts.MatchFamily(family, SKFontStyle.Normal);
            if (face is null) continue;
            if (HasChinese(face)) return (face, true);
            face.Dispose();
        }
        var fallback = fonts.MatchCharacter(null, SKFontStyle.Normal, ["zh-CN"], '中');
        if (fallback is not null && HasChinese(fallback)) return (fallback, true);
        fallback?.Dispose();
        return (fonts.MatchFamily("sans-serif", SKFontStyle.Normal), false);
    }

    private static bool HasChinese(SKTypeface face)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyphs("中文");
    }
}

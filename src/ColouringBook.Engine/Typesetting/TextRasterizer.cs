using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using SkiaSharp;

namespace ColouringBook.Engine.Typesetting;

/// <summary>
/// Measures and rasterises text with the system's fonts: white glyphs whose alpha is the coverage,
/// so a draw tint gives the colour. The default face is one that covers Chinese (so translated
/// labels render), unless the world's <see cref="FontChoice"/> gives one; a named font is used when
/// the system has it. Measuring is the same headless and in the window. The faces found are the
/// machine's, so they are kept for the whole process.
/// </summary>
public static class TextRasterizer
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(SKTypeface?, string, FontStyle), SKTypeface> Faces = new();
    private static SKTypeface? _defaultFace;
    private static bool _warnedNoCjk;

    /// <summary>What a text texture is made from: its text and layout, and the default face it is drawn with.</summary>
    public readonly record struct Request(string Text, string? FontName, float PixelSize, FontStyle Style, float WrapWidth,
        int HorizontalAlign, float LineSpacing, SKTypeface? Preferred);

    /// <summary>
    /// Texts rasterised ahead on workers (see <see cref="RasterizeAhead"/>); each is handed out
    /// once to the call that asks for exactly that text, layout and default face.
    /// </summary>
    public static AheadCache<Request, Texture2D> Ahead { get; } = new();

    static TextRasterizer()
    {
        StaticState.Register(Ahead.Reset);
    }

    /// <summary>Starts rasterising a text on a worker, with <paramref name="request"/>'s default face in place of the world's.</summary>
    public static void RasterizeAhead(Request request) =>
        Ahead.Prepare(request, static r => Draw(r.Text, MakeFont(r.FontName, MathF.Max(1f, r.PixelSize), r.Style, r.Preferred),
            r.WrapWidth, r.HorizontalAlign, r.LineSpacing));

    /// <summary>The typeface used for a font name (null or unknown: the default face).</summary>
    public static SKTypeface Typeface(string? fontName, FontStyle style) => Typeface(fontName, style, FontChoice.Current);

    private static SKTypeface Typeface(string? fontName, FontStyle style, SKTypeface? preferred)
    {
        lock (Gate)
        {
            var key = (preferred, fontName ?? "", style);
            if (Faces.TryGetValue(key, out var face)) return face;
            bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
            SKTypeface? found = null;
            if (!string.IsNullOrWhiteSpace(fontName)) found = FindFamily(fontName, bold);
            found ??= preferred ?? DefaultFace(bold);
            Faces[key] = found;
            return found;
        }
    }

    private static bool Usable(SKTypeface? f) => f != null && f.GlyphCount > 0;

    private static bool CoversChinese(SKTypeface f)
    {
        using var probe = new SKFont(f);
        return probe.ContainsGlyph('中');
    }

    // The font manager may not see the system's fonts (no fontconfig in the bundled native
    // library), so fonts are also looked up as files in the usual folders.
    private static readonly string[] FontFolders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
    };

    private static List<string>? _fontFiles;

    private static List<string> FontFiles()
    {
        if (_fontFiles != null) return _fontFiles;
        var files = new List<string>();
        foreach (var dir in FontFolders)
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                foreach (var f in Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories))
                    if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                        files.Add(f);
            }
            catch (Exception e) { Log.Warning($"Font folder {dir} could not be read: {e.Message}"); }
        }
        files.Sort(StringComparer.Ordinal);
        return _fontFiles = files;
    }

    private static SKTypeface? FromFile(string path, int index = 0)
    {
        try { var f = SKTypeface.FromFile(path, index); return Usable(f) ? f : null; }
        catch { return null; }
    }

    private static SKTypeface? FindFamily(string family, bool bold)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var viaManager = SKFontManager.Default.MatchFamily(family, style);
        if (Usable(viaManager) && string.Equals(viaManager!.FamilyName, family, StringComparison.OrdinalIgnoreCase)) return viaManager;
        SKTypeface? regular = null;
        foreach (var file in FontFiles())
        {
            for (int i = 0; i < (file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 8 : 1); i++)
            {
                var f = FromFile(file, i);
                if (f is null) break;
                if (!string.Equals(f.FamilyName, family, StringComparison.OrdinalIgnoreCase)) continue;
                if (f.IsBold == bold && !f.IsItalic) return f;
                regular ??= f;
            }
        }
        return regular;
    }

    private static SKTypeface DefaultFace(bool bold)
    {
        foreach (var family in new[] { "Noto Sans CJK SC", "Noto Sans SC" })
        {
            var f = FindFamily(family, bold);
            if (f != null && CoversChinese(f)) return f;
        }
        var byChar = SKFontManager.Default.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, '中');
        if (Usable(byChar)) return byChar!;
        foreach (var file in FontFiles())
        {
            var f = FromFile(file);
            if (f != null && CoversChinese(f)) return f;
        }
        if (!_warnedNoCjk)
        {
            _warnedNoCjk = true;
            Log.Warning("No font with Chinese characters found; Chinese texts will not show");
        }
        var fallback = FindFamily("DejaVu Sans", bold) ?? SKFontManager.Default.MatchFamily(null);
        return _defaultFace ??= Usable(fallback) ? fallback! : SKTypeface.Default;
    }

    private static SKFont MakeFont(string? fontName, float pixelSize, FontStyle style) =>
        MakeFont(fontName, pixelSize, style, FontChoice.Current);

    private static SKFont MakeFont(string? fontName, float pixelSize, FontStyle style, SKTypeface? preferred)
    {
        var face = Typeface(fontName, style, preferred);
        var font = new SKFont(face, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if ((style == FontStyle.Bold || style == FontStyle.BoldAndItalic) && !face.IsBold) font.Embolden = true;
        return font;
    }

    /// <summary>Line height in pixels for a size.</summary>
    public static float LineHeight(string? fontName, float pixelSize, FontStyle style)
    {
        using var font = MakeFont(fontName, pixelSize, style);
        return font.Spacing;
    }

    /// <summary>The size in pixels the laid-out text takes (wrapping at <paramref name="wrapWidth"/> when positive).</summary>
    public static Vector2 Measure(string text, string? fontName, float pixelSize, FontStyle style, float wrapWidth = 0, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0) return Vector2.Zero;
        using var font = MakeFont(fontName, pixelSize, style);
        var lines = Layout(text, font, wrapWidth);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, font.MeasureText(l));
        return new Vector2(MathF.Ceiling(w), MathF.Ceiling(font.Spacing * lineSpacing * lines.Count));
    }

    /// <summary>
    /// Rasterises text into a new texture (white, alpha coverage). Lines are aligned left (0),
    /// centred (1) or right (2) inside the texture.
    /// </summary>
    public static Texture2D Rasterize(string text, string? fontName, float pixelSize, FontStyle style, float wrapWidth = 0, int horizontalAlign = 0, float lineSpacing = 1f)
    {
        var preferred = FontChoice.Current;
        var request = new Request(text ?? "", fontName, pixelSize, style, wrapWidth, horizontalAlign, lineSpacing, preferred);
        if (Ahead.TryTake(request, out var ready)) return ready;
        return Draw(request.Text, MakeFont(fontName, MathF.Max(1f, pixelSize), style, preferred), wrapWidth, horizontalAlign, lineSpacing);
    }

    // draws with the font given and disposes it
    private static Texture2D Draw(string text, SKFont made, float wrapWidth, int horizontalAlign, float lineSpacing)
    {
        using var font = made;
        var lines = Layout(text, font, wrapWidth);
        float lineHeight = font.Spacing * lineSpacing;
        var widths = new float[lines.Count];
        float maxW = 0;
        for (int i = 0; i < lines.Count; i++) { widths[i] = font.MeasureText(lines[i]); maxW = MathF.Max(maxW, widths[i]); }
        int w = Math.Max(1, (int)MathF.Ceiling(maxW) + 2);
        int h = Math.Max(1, (int)MathF.Ceiling(lineHeight * lines.Count) + 2);
        var tex = new Texture2D(w, h, "text:" + (text.Length > 24 ? text[..24] : text));
        using (var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul)))
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            float ascent = -font.Metrics.Ascent;
            for (int i = 0; i < lines.Count; i++)
            {
                float x = 1 + horizontalAlign switch { 1 => (maxW - widths[i]) * 0.5f, 2 => maxW - widths[i], _ => 0f };
                float baseline = 1 + i * lineHeight + ascent + (lineHeight - font.Spacing) * 0.5f;
                canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, font, paint);
            }
            canvas.Flush();
            var px = tex.Pixels;
            var src = bitmap.GetPixelSpan();
            int stride = bitmap.RowBytes;
            for (int y = 0; y < h; y++)
            {
                int dstRow = (h - 1 - y) * w; // texture rows run from the bottom
                for (int x = 0; x < w; x++) px[dstRow + x] = new Color32(255, 255, 255, src[y * stride + x]);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Splits text into lines at newlines and, when a width is given, greedily where <see cref="LineBreaks"/> allows.</summary>
    internal static List<string> Layout(string text, SKFont font, float wrapWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth <= 0 || font.MeasureText(paragraph) <= wrapWidth) { lines.Add(paragraph); continue; }
            int start = 0;
            while (start < paragraph.Length)
            {
                int lastBreak = -1;
                int end = start;
                while (end < paragraph.Length)
                {
                    char c = paragraph[end];
                    if (c == ' ') lastBreak = end;
                    else if (end > start && LineBreaks.CanBreakBefore(paragraph, end)) lastBreak = end;
                    if (font.MeasureText(paragraph.AsSpan(start, end - start + 1)) > wrapWidth && end > start) break;
                    end++;
                }
                if (end >= paragraph.Length) { lines.Add(paragraph[start..]); break; }
                int cut = lastBreak > start ? lastBreak : end; // no break point: cut the word
                lines.Add(paragraph[start..cut].TrimEnd());
                start = cut;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
        return lines;
    }

}

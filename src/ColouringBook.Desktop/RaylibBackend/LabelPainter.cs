/*
 * Renders text with one Skia typeface, fetched at construction and shared by measuring, canvas
 * drawing and texture making. Texture rasterises a text into a bitmap, copies it into an engine
 * texture and caches that, while Measure and DrawCentred bypass the cache. The painter owns the
 * textures it returns and destroys them when the cache overflows or on Dispose, so callers should
 * ask again at each use instead of holding one.
 */
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using SkiaSharp;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>Draws short texts with the located system font, into engine textures or onto a Skia canvas.</summary>
public sealed class LabelPainter : IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly Dictionary<(string, int, uint), Texture2D> _cache = new();

    public LabelPainter() => _typeface = FontLocator.Typeface();

    public float Measure(string text, float size)
    {
        using var font = new SKFont(_typeface, size);
        return font.MeasureText(text);
    }

    /// <summary>Draws <paramref name="text"/> centred on (cx, baseline) of a top-down Skia canvas.</summary>
    public void DrawCentred(SKCanvas canvas, string text, float cx, float baseline, float size, SKColor colour)
    {
        using var font = new SKFont(_typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
    }

    /// <summary>A texture holding <paramref name="text"/> (white space around it trimmed to the line), cached by text, size and colour.</summary>
    public Texture2D Texture(string text, int size, Color32 colour)
    {
        var key = (text, size, colour.Packed);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        using var font = new SKFont(_typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        font.GetFontMetrics(out var metrics);
        int w = Math.Max(1, (int)MathF.Ceiling(font.MeasureText(text)) + 4);
        // Skia's ascent is negative, so the subtraction adds up the line height: ascent -14.8 and
        // descent 3.9 give 18.7, rounded up to 19, plus 2 pixels of margin on each side, 23.
        int h = Math.Max(1, (int)MathF.Ceiling(metrics.Descent - metrics.Ascent) + 4);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = new SKColor(colour.r, colour.g, colour.b, colour.a), IsAntialias = true };
            // The baseline sits one ascent below the top margin, at 16.8 for an ascent of -14.8.
            canvas.DrawText(text, 2, 2 - metrics.Ascent, SKTextAlign.Left, font, paint);
        }
        var texture = new Texture2D(w, h, "label:" + text);
        var dst = texture.Pixels;
        var src = bitmap.GetPixelSpan();
        // Skia rows run top-down, engine rows bottom-up
        for (int y = 0; y < h; y++)
        {
            // Rows are found by RowBytes, which may exceed w * 4, and only the pixels are taken.
            // With h = 23, engine row 0 reads bitmap row 22.
            var row = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(src.Slice((h - 1 - y) * bitmap.RowBytes, w * 4));
            row.CopyTo(dst.Slice(y * w, w));
        }
        texture.Apply();
        // Tested before the new texture is stored, so that one survives the clearing; the cache
        // can reach 257 entries, and the next miss empties it.
        if (_cache.Count > 256) ClearCache();
        _cache[key] = texture;
        return texture;
    }

    private void ClearCache()
    {
        foreach (var t in _cache.Values) t.Destroy();
        _cache.Clear();
    }

    public void Dispose()
    {
        ClearCache();
        _typeface.Dispose();
    }
}

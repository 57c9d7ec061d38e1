/*
 * Parses SVG text with Svg.Skia, draws it on an offscreen Skia surface and hands the result back
 * as Color32 pixels or a Texture2D. The stream overload reads its text and passes it to the string
 * overload, which gets its pixels from TryRenderPixels. That method and TryRenderWindowPixels meet
 * in TryRenderCore, which checks the input, parses, draws, reads back and flips the rows. The core
 * reports failure only through its result and error text, and its callers log it. TryMeasure
 * parses separately and renders nothing.
 */
using System.Text;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using SkiaSharp;
using Svg.Skia;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// Renders SVG line art into pixels at any size, anti-aliased: the drawing's view box is scaled
/// uniformly to fit the target and centred. Touches no engine state but the log, so album pages
/// can be rendered on background threads.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Renders an SVG document to a new texture of the given size.</summary>
    public static bool TryRender(string svg, int width, int height, out Texture2D? texture, out string error,
        string name = "", Color32 background = default)
    {
        texture = null;
        if (!TryRenderPixels(svg, width, height, out var pixels, out error, background)) return false;
        texture = new Texture2D(width, height, pixels, name);
        return true;
    }

    public static bool TryRender(Stream svg, int width, int height, out Texture2D? texture, out string error,
        string name = "", Color32 background = default)
    {
        texture = null;
        string text;
        try
        {
            // A byte order mark overrides UTF-8. The stream stays open because it belongs to the
            // caller, and reading starts at its current position.
            using var reader = new StreamReader(svg, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or DecoderFallbackException or ObjectDisposedException or NotSupportedException)
        {
            error = $"SVG refused: cannot read it: {e.Message}";
            Log.Warning(error);
            return false;
        }
        return TryRender(text, width, height, out texture, out error, name, background);
    }

    /// <summary>Renders an SVG document into bottom-up, unpremultiplied RGBA8 pixels.</summary>
    public static bool TryRenderPixels(string svg, int width, int height, out Color32[] pixels, out string error,
        Color32 background = default)
    {
        pixels = [];
        // The window is in shares of the drawing's bounds, so 0, 0, 1, 1 is the whole of it.
        if (!TryRenderCore(svg, width, height, background, new SKRect(0, 0, 1, 1), ref pixels, out error))
        {
            Log.Warning(error);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Renders only a window of the drawing (left, top, right, bottom as shares of its bounds), scaled
    /// uniformly to fit the target and centred: an imported drawing is cropped to what it paints.
    /// </summary>
    public static bool TryRenderWindowPixels(string svg, float left, float top, float right, float bottom, int width, int height,
        out Color32[] pixels, out string error, Color32 background = default)
    {
        pixels = [];
        // Written as a negated test so that a NaN edge, which fails every comparison, is refused
        // too.
        if (!(right > left && bottom > top))
        {
            error = "SVG refused: the window has no size";
            return false;
        }
        if (!TryRenderCore(svg, width, height, background, new SKRect(left, top, right, bottom), ref pixels, out error))
        {
            Log.Warning(error);
            return false;
        }
        return true;
    }

    /// <summary>The drawing's own width and height (its bounds), for fitting a crop of it.</summary>
    public static bool TryMeasure(string svg, out float width, out float height)
    {
        width = height = 0;
        try
        {
            using var document = new SKSvg();
            var picture = document.FromSvg(svg);
            if (picture is null) return false;
            (width, height) = (picture.CullRect.Width, picture.CullRect.Height);
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// Assigns pixels only once everything has succeeded, so on failure the callers' empty array
    /// stands.
    /// </summary>
    private static bool TryRenderCore(string svg, int width, int height, Color32 background, SKRect window, ref Color32[] pixels, out string error)
    {
        if (width <= 0 || height <= 0 || width > ImageCodec.MaxDimension || height > ImageCodec.MaxDimension)
        {
            error = $"SVG refused: target size {width} x {height} is outside 1..{ImageCodec.MaxDimension} on a side";
            return false;
        }
        if (string.IsNullOrWhiteSpace(svg))
        {
            error = "SVG refused: no data";
            return false;
        }
        try
        {
            // The provider goes in before FromSvg, since text is resolved to typefaces while the
            // document is turned into a picture; first in the list, it is asked ahead of the
            // others.
            using var document = new SKSvg();
            (document.Settings.TypefaceProviders ??= []).Insert(0, SvgTextFont.Provider);
            var picture = document.FromSvg(svg);
            if (picture is null)
            {
                error = "SVG refused: the document could not be read";
                return false;
            }
            var whole = picture.CullRect;
            if (!(whole.Width > 0 && whole.Height > 0))
            {
                error = "SVG refused: the drawing has no size";
                return false;
            }
            // Turns shares into drawing units: with bounds from 10 to 210 across, a window of 0.25
            // to 0.75 becomes 60 to 160.
            var bounds = new SKRect(whole.Left + window.Left * whole.Width, whole.Top + window.Top * whole.Height,
                whole.Left + window.Right * whole.Width, whole.Top + window.Bottom * whole.Height);

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info)
                ?? throw new InvalidOperationException($"no drawing surface of {width} x {height}");
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(background.r, background.g, background.b, background.a));

            // The smaller ratio lets both sides fit: a 200 x 100 window in a 400 x 400 target gets
            // min(2, 4) = 2, is drawn 400 x 200 and leaves 100 pixels above and below.
            float scale = Math.Min(width / bounds.Width, height / bounds.Height);
            // Canvas transforms apply to a point in reverse order of these calls: the window's
            // corner moves to the origin, then it is scaled, then centred. Reordering them would
            // scale the offsets wrongly.
            canvas.Translate((width - bounds.Width * scale) / 2f, (height - bounds.Height * scale) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            // Set after the transforms, so the rectangle is in drawing units. Without it, parts of
            // the drawing outside the window would show in the margins, which should hold only the
            // background.
            canvas.ClipRect(bounds);
            using (var paint = new SKPaint { IsAntialias = true })
                canvas.DrawPicture(picture, paint);
            canvas.Flush();

            var result = new Color32[width * height];
            // Skia blends in premultiplied alpha; reading back with this info converts to the
            // straight alpha callers expect.
            var unpremul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            bool read;
            unsafe
            {
                // Pinned so the collector cannot move the array while Skia writes to it; rows are
                // packed at width * 4 bytes.
                fixed (Color32* p = result)
                    read = surface.ReadPixels(unpremul, (IntPtr)p, width * 4, 0, 0);
            }
            if (!read)
            {
                error = "SVG refused: the rendered pixels could not be read back";
                return false;
            }
            // Skia's first row is the top one, while the engine's pixels start at the bottom.
            ImageCodec.FlipRows(result, width, height);
            pixels = result;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"SVG refused: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }
}






using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>The fills of the page texture, without history or upload: the callers decide both.</summary>
internal static class BorderFill
{
    /// <summary>
    /// Fills the pixels 4-connected to the seed that are light (grey level above 0.6) or have exactly
    /// <paramref name="oldColor"/>. Returns the painted bounding box.
    /// </summary>
    public static RectInt FillFromOriginal(Texture2D tex, int x, int y, Color fillColor, Color oldColor) =>
        ScanlineFill.Fill(ScanlineFill.Packed(tex), tex.width, tex.height, x, y,
            Color32.FromColor(fillColor).Packed, new DarkBorderBoundary(ExactByteColour(oldColor)));

    /// <summary>Fills the non-black pixels 4-connected to the seed; returns the painted bounding box.</summary>
    public static RectInt FillInsideBlack(Texture2D tex, int x, int y, Color fillColor) =>
        ScanlineFill.Fill(ScanlineFill.Packed(tex), tex.width, tex.height, x, y,
            Color32.FromColor(fillColor).Packed, default(BlackBoundary));

    /// <summary>The bucket's fill on a packed pixel buffer (any thread), telling whether any pixel changed.</summary>
    public static RectInt FillInsideBlack(Span<uint> pixels, int width, int height, int x, int y, uint value, out bool changed) =>
        ScanlineFill.Fill(pixels, width, height, x, y, value, default(BlackBoundary), out changed);

    /// <summary>
    /// The one 8-bit colour that counts as equal to <paramref name="c"/> under the colour-equality
    /// rule, or none. Neighbouring 8-bit values differ by 1/255, far beyond the rule's threshold,
    /// so at most the nearest grid colour can match.
    /// </summary>
    public static uint? ExactByteColour(Color c)
    {
        var nearest = new Color32(Nearest(c.r), Nearest(c.g), Nearest(c.b), Nearest(c.a));
        return nearest.ToColor() == c ? nearest.Packed : null;
    }

    private static byte Nearest(float v)
    {
        if (!(v > 0f)) return 0;
        if (v >= 1f) return 255;
        return (byte)MathF.Round(v * 255f);
    }
}

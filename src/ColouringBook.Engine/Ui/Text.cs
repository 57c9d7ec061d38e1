using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Typesetting;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A text label: drawn in its rectangle at its font size (in canvas units), aligned by
/// <see cref="alignment"/>, wrapping at the rectangle's width unless told to overflow.
/// The glyphs are rasterised at the pixel size the label has on screen, so they stay crisp.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    /// <summary>Font family name; empty or unknown: the default face (one that covers Chinese).</summary>
    public string font = "";
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>Width the text needs on one line, in canvas units.</summary>
    public float preferredWidth => TextRasterizer.Measure(text, font, fontSize, fontStyle, 0, lineSpacing).X;

    /// <summary>Height the text needs when wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight =>
        TextRasterizer.Measure(text, font, fontSize, fontStyle, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : 0, lineSpacing).Y;

    internal override void Populate(DrawList list, in Matrix4x4 m, Color tint)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12); // screen pixels per local unit
        if (!(scale > 1e-4f)) return;
        var r = rectTransform.rect;
        int px = Math.Max(1, (int)MathF.Round(fontSize * scale));
        float pixelScale = px / (float)fontSize; // the size actually rasterised, per local unit
        int wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(1, (int)MathF.Floor(r.width * pixelScale)) : 0;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        var world = World.Current;
        if (world is null) return;
        var tex = TextCache.Of(world).Get(new TextCache.Key(text, font ?? "", px, fontStyle, wrap, col, lineSpacing));
        float w = tex.Width / pixelScale, h = tex.Height / pixelScale;
        float x0 = col switch { 0 => r.xMin, 1 => r.center.X - w * 0.5f, _ => r.xMax - w };
        float y0 = row switch { 0 => r.yMax - h, 1 => r.center.Y - h * 0.5f, _ => r.yMin };
        float v0 = 0f;
        if (verticalOverflow == VerticalWrapMode.Truncate && h > r.height && row == 0)
        {
            // drop what hangs below the rectangle (whole texture rows; the top lines stay)
            float cut = (h - r.height) / h;
            v0 = cut;
            y0 = r.yMin;
            h = r.height;
        }
        EmitRect(list, m, x0, y0, x0 + w, y0 + h, 0f, v0, 1f, 1f, tex, tint);
    }
}

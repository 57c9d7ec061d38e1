/*
 * Turns a sprite, or a plain tint when there is none, into quads inside the object's rectangle.
 * Populate derives a UV rectangle from the sprite's place in its texture and a local rectangle
 * from the layout, then picks the quads by image type. They go out through the inherited EmitRect,
 * which drops empty ones; the sliced type first passes through EmitSliced, which cuts both
 * rectangles into a three by three grid. No geometry is kept between calls, so each Populate works
 * from the current field values.
 */
using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>A picture in a UI rectangle, tinted by its colour; without a picture it is a solid rectangle.</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's sprite-swap state).</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0: fill from the left (bottom); 1: from the right (top).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    /// <summary>Canvas units per sprite pixel at 100 pixels per unit (scales sliced borders).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        rectTransform.sizeDelta = new Vector2(s.Rect.width, s.Rect.height);
    }

    internal override void Populate(DrawList list, in Matrix4x4 m, Color tint)
    {
        var s = activeSprite;
        var tex = s?.Texture;
        // Clearing the sprite along with its destroyed texture also turns off aspect fitting and
        // slicing below, leaving a solid tinted rectangle.
        if (tex is { IsDestroyed: true }) { tex = null; s = null; }
        var r = rectTransform.rect;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (s != null && tex != null && tex.Width > 0 && tex.Height > 0)
        {
            // Sprite pixels become texture fractions: a sprite spanning x 64 to 96 in a 256 wide
            // texture gets u 0.25 to 0.375.
            u0 = s.Rect.xMin / tex.Width; u1 = s.Rect.xMax / tex.Width;
            v0 = s.Rect.yMin / tex.Height; v1 = s.Rect.yMax / tex.Height;
        }
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;

        if (preserveAspect && s != null && s.Rect.width > 0 && s.Rect.height > 0 && r.width > 0 && r.height > 0)
        {
            float spriteAspect = s.Rect.width / s.Rect.height;
            float rectAspect = r.width / r.height;
            // The tighter side keeps its full length and the pivot shares out the slack on the
            // other. A 200x100 sprite in a 100x100 rectangle gives h = 50, and a pivot Y of 0.5
            // puts y0 25 above the bottom.
            if (spriteAspect > rectAspect)
            {
                float h = r.width / spriteAspect;
                y0 = r.yMin + (r.height - h) * rectTransform.pivot.Y; y1 = y0 + h;
            }
            else
            {
                float w = r.height * spriteAspect;
                x0 = r.xMin + (r.width - w) * rectTransform.pivot.X; x1 = x0 + w;
            }
        }

        switch (type)
        {
            // A sliced image without a usable sprite or border fails this guard and is drawn as
            // one quad by the default case.
            case ImageType.Sliced when s != null && tex != null && s.Border != Vector4.Zero:
                EmitSliced(list, m, s, tex, x0, y0, x1, y1, u0, v0, u1, v1, tint);
                break;
            case ImageType.Filled:
            {
                float f = Mathf.Clamp01(fillAmount);
                if (f <= 0) return;
                if (fillMethod == FillMethod.Horizontal)
                {
                    // Position and UV are cut by the same fraction, so the picture is uncovered
                    // rather than squeezed. Any non-zero origin counts as the far side.
                    float w = (x1 - x0) * f, uw = (u1 - u0) * f;
                    if (fillOrigin == 0) EmitRect(list, m, x0, y0, x0 + w, y1, u0, v0, u0 + uw, v1, tex, tint);
                    else EmitRect(list, m, x1 - w, y0, x1, y1, u1 - uw, v0, u1, v1, tex, tint);
                }
                else
                {
                    float h = (y1 - y0) * f, vh = (v1 - v0) * f;
                    if (fillOrigin == 0) EmitRect(list, m, x0, y0, x1, y0 + h, u0, v0, u1, v0 + vh, tex, tint);
                    else EmitRect(list, m, x0, y1 - h, x1, y1, u0, v1 - vh, u1, v1, tex, tint);
                }
                break;
            }
            default:
                EmitRect(list, m, x0, y0, x1, y1, u0, v0, u1, v1, tex, tint);
                break;
        }
    }

    private void EmitSliced(DrawList list, in Matrix4x4 m, Sprite s, Texture2D tex, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color tint)
    {
        // border in sprite pixels (left, bottom, right, top) → local units at this sprite's density
        var b = s.Border;
        // At 200 pixels per unit and a multiplier of 1, unit is 0.5, so a 20 pixel border is 10
        // local units wide. Zero or negative settings fall back to 100 and 1, which avoids
        // dividing by zero.
        float unit = 100f / (s.PixelsPerUnit > 0 ? s.PixelsPerUnit : 100f) / (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
        float l = b.X * unit, bo = b.Y * unit, rr = b.Z * unit, t = b.W * unit;
        // shrink the borders proportionally when the rectangle is smaller than both together
        float w = x1 - x0, h = y1 - y0;
        // With borders 30 and 10 in a width of 20, k is 0.5 and they become 15 and 5; the middle
        // column is then empty.
        if (l + rr > w && l + rr > 0) { float k = w / (l + rr); l *= k; rr *= k; }
        if (bo + t > h && bo + t > 0) { float k = h / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { x0, x0 + l, x1 - rr, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bo, y1 - t, y1 };
        // UV cuts use the unscaled pixel borders, so shrunken corners still show their whole
        // artwork.
        Span<float> us = stackalloc float[] { u0, u0 + b.X / tex.Width, u1 - b.Z / tex.Width, u1 };
        Span<float> vs = stackalloc float[] { v0, v0 + b.Y / tex.Height, v1 - b.W / tex.Height, v1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                EmitRect(list, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], tex, tint);
    }
}

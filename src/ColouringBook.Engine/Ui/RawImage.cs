/*
 * Draws a single textured quad over the rectangle laid out by its RectTransform. Populate uses the
 * render texture while one is set and not destroyed, and otherwise passes the plain texture to the
 * inherited EmitRect.
 */
using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>A texture, or a drawing surface, shown in a UI rectangle through a UV rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>A drawing surface shown instead of <see cref="texture"/> while set.</summary>
    public RenderTexture? renderTexture;
    public Rect uvRect = new(0, 0, 1, 1);

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Texture2D? Texture { get => texture; set => texture = value; }

    internal override void Populate(DrawList list, in Matrix4x4 m, Color tint)
    {
        var r = rectTransform.rect;
        if (renderTexture is { IsDestroyed: false } surface)
        {
            // A rectangle with no width or height, or an inverted one, adds no quad.
            if (r.xMax <= r.xMin || r.yMax <= r.yMin) return;
            // Corners and UVs share one order, lower-left, upper-left, upper-right, lower-right;
            // changing one list alone would twist the picture.
            list.AddQuad(ToScreen(r.xMin, r.yMin, m), ToScreen(r.xMin, r.yMax, m), ToScreen(r.xMax, r.yMax, m), ToScreen(r.xMax, r.yMin, m),
                new Vector2(uvRect.xMin, uvRect.yMin), new Vector2(uvRect.xMin, uvRect.yMax), new Vector2(uvRect.xMax, uvRect.yMax), new Vector2(uvRect.xMax, uvRect.yMin),
                surface, tint);
            return;
        }
        // A destroyed texture is passed on as null, so the draw list never refers to it.
        var tex = texture is { IsDestroyed: false } ? texture : null;
        EmitRect(list, m, r.xMin, r.yMin, r.xMax, r.yMax, uvRect.xMin, uvRect.yMin, uvRect.xMax, uvRect.yMax, tex, tint);
    }
}

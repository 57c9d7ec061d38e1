using System.Numerics;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A graphic whose quads its own code emits each frame, for drawing that one image or label per
/// object would make heavy (many small marks over a picture). It is given the matrix from its
/// rectangle's local space to screen pixels, so it can size what it draws to the screen.
/// </summary>
public abstract class DrawnGraphic : Graphic
{
    internal sealed override void Populate(DrawList list, in Matrix4x4 localToScreen, Color tint) => Draw(list, localToScreen, tint);

    /// <summary>Adds this frame's quads to <paramref name="list"/>; <paramref name="tint"/> already includes group alpha.</summary>
    protected abstract void Draw(DrawList list, in Matrix4x4 localToScreen, Color tint);

    /// <summary>A local-space point in screen pixels.</summary>
    protected static Vector2 Screen(float x, float y, in Matrix4x4 localToScreen) => ToScreen(x, y, localToScreen);

    /// <summary>A local-space rectangle drawn with the whole of <paramref name="texture"/> (or solid, when null).</summary>
    protected static void Rect(DrawList list, in Matrix4x4 localToScreen, float x0, float y0, float x1, float y1, Texture2D? texture, Color tint) =>
        EmitRect(list, localToScreen, x0, y0, x1, y1, 0f, 0f, 1f, 1f, texture, tint);
}

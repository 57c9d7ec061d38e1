using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// One renderer instruction, in screen pixels with the origin at the window's lower-left corner.
/// Quad corners go lower-left, upper-left, upper-right, lower-right (P0..P3) with matching UVs
/// (texture origin lower-left); a null texture means solid white, so the tint is the colour.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Texture2D? Texture;
    /// <summary>A drawing surface shown instead of <see cref="Texture"/>, when set.</summary>
    public RenderTexture? Surface;
    /// <summary>Quad tint, or the clear colour.</summary>
    public Color Color;
    /// <summary>The scissor rectangle (PushScissor) or the viewport (Clear).</summary>
    public Rect Rect;
    /// <summary>Which of the list's scene views a Scene command draws.</summary>
    public int Index;
}

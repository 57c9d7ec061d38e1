using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>One recorded drawing-surface instruction; which fields count depends on <see cref="Kind"/>.</summary>
public struct SurfaceCommand
{
    public SurfaceCommandKind Kind;
    /// <summary>The surface (Copy, SetTarget; null there means no target).</summary>
    public RenderTexture? Target;
    /// <summary>The texture copied (Copy).</summary>
    public Texture2D? Source;
    /// <summary>A copy of the material taken when its pass was set (SetPass).</summary>
    public Material? Material;
    public int Pass;
    /// <summary>The rectangle of projection units that covers the target (PushProjection).</summary>
    public Rect Projection;
    /// <summary>The line's end points in projection units (Line).</summary>
    public Vector2 From, To;
    /// <summary>The line's colour, in the 8 bits a surface holds (Line).</summary>
    public Color32 Colour;
}

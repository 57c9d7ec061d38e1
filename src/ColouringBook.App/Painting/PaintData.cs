using System.Numerics;
using ColouringBook.App.Colour;

namespace ColouringBook.App.Painting;

/// <summary>One stroke step of the render-texture painter: its segment, radius and the box it may paint in.</summary>
public struct PaintData
{
    public Vector2 from;
    public Vector2 to;
    public float stY;
    public float stX;
    public float endY;
    public float endX;
    public float rad;

    /// <summary>Stores the segment and the box round it widened by the radius, clamped to the picture.</summary>
    public void SetData(Vector2 vFrom, Vector2 vTo, float vRad, int size)
    {
        from = vFrom;
        to = vTo;
        rad = vRad;
        stY = Math.Clamp(MathF.Min(from.Y, to.Y) - rad, 0, size);
        stX = Math.Clamp(MathF.Min(from.X, to.X) - rad, 0, size);
        endY = Math.Clamp(MathF.Max(from.Y, to.Y) + rad, 0, size);
        endX = Math.Clamp(MathF.Max(from.X, to.X) + rad, 0, size);
    }
}

using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Painting;

/// <summary>
/// One thing a <see cref="MyPainter"/> drew: a tool's fill of the region under <see cref="From"/>
/// within the box of the segment to <see cref="To"/> widened by <see cref="Radius"/>, in a colour;
/// or, with <see cref="Clears"/>, the line art copied in again. Painting the same list over the
/// same line art gives the same picture, so a drawing is kept as this list.
/// </summary>
public readonly record struct PaintedSegment(PaintTool Tool, Vector2 From, Vector2 To, float Radius, Color32 Colour, bool Clears = false)
{
    public static PaintedSegment Clear => new(PaintTool.PaintBrush, Vector2.Zero, Vector2.Zero, 0f, default, true);
}

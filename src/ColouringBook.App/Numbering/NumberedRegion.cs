using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Numbering;

/// <summary>
/// One of the bucket's regions of a numbered page: its number (1 and up; 0 for a region too small to
/// tap, coloured in from the start), the colour it is filled with (its own, from the reference),
/// its size, the most interior point (where its number goes) and how far that point is from the
/// region's edge, and its bounding box. Positions are page pixels, rows from the bottom.
/// </summary>
public readonly record struct NumberedRegion(int Number, uint Colour, int Area, int LabelX, int LabelY, float Radius, RectInt Box)
{
    public bool IsNumbered => Number > 0;
}

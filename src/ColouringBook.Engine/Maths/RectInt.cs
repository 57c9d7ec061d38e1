/*
 * Combines and compares pixel rectangles held as a corner and a size; sizes are not checked on
 * construction, so Union and Intersect each deal with empty input.
 */
namespace ColouringBook.Engine.Maths;

/// <summary>Integer pixel rectangle; empty when width or height is not positive.</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x, y, width, height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>
    /// Exclusive edge: x 2 with width 3 covers columns 2 to 4 and gives 5.
    /// </summary>
    public readonly int xMax => x + width;
    public readonly int yMax => y + height;
    public readonly bool IsEmpty => width <= 0 || height <= 0;

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public readonly RectInt Union(RectInt o)
    {
        // Without these checks an empty rectangle's position would still stretch the result.
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(x, o.x), y0 = Math.Min(y, o.y);
        int x1 = Math.Max(xMax, o.xMax), y1 = Math.Max(yMax, o.yMax);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    public readonly RectInt Intersect(RectInt o)
    {
        int x0 = Math.Max(x, o.x), y0 = Math.Max(y, o.y);
        int x1 = Math.Min(xMax, o.xMax), y1 = Math.Min(yMax, o.yMax);
        // Rectangles that only touch do not overlap: x 0, width 4 against x 4 gives x1 = x0 = 4,
        // hence the all-zero rectangle.
        return x1 <= x0 || y1 <= y0 ? default : new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Compares raw fields, so empty rectangles with different positions or sizes are unequal.
    /// </summary>
    public static bool operator ==(RectInt a, RectInt b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

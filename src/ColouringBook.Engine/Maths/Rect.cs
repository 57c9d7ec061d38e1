/*
 * Stores a corner and a size, and computes the far edges, centre and corners from them on each
 * read, so changing x or y moves the whole rectangle. Both hit tests rely on non-negative sizes,
 * which nothing here enforces.
 */
using System.Numerics;

namespace ColouringBook.Engine.Maths;

/// <summary>Axis-aligned rectangle from its lower-left corner (x, y) and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);

    /// <summary>
    /// Edges are not sorted: passing xMin above xMax yields a negative width.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// The lower and left edges count as inside, the upper and right ones do not, so a point on the
    /// border shared by two adjoining rectangles belongs to only one.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Strict comparisons mean rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>
    /// Compares the floats exactly, with no tolerance, unlike Color.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

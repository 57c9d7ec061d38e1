/*
 * Pairs an origin with a direction normalised at construction, so the argument of GetPoint is a
 * true distance along the ray.
 */
using System.ComponentModel;
using System.Numerics;

namespace ColouringBook.Engine.Collisions;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        // A zero-length direction becomes +Z; (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        Direction = len > 0 ? direction / len : Vector3.UnitZ;
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector3 Origin { get; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector3 Direction { get; }
    public Vector3 origin => Origin;
    public Vector3 direction => Direction;

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

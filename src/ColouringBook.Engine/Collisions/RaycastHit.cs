using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Collisions;

/// <summary>Where a ray met a collider: the world point, the surface normal there (unit length, facing the ray), and how far along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;

    public override readonly string ToString() => $"hit {collider?.gameObject.Name} at {point} n={normal} d={distance}";
}

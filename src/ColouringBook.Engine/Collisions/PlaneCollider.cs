using System.Numerics;

namespace ColouringBook.Engine.Collisions;

/// <summary>
/// A flat rectangle in the local XZ plane facing +Y, <see cref="size"/> units across (the plane
/// mesh's shape). Rays from below pass through, as they do through the back of a mesh surface.
/// </summary>
public sealed class PlaneCollider : Collider
{
    public Vector2 size = new(10, 10);

    private protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        return FlatRectangle.Raycast(o, d, normal, new Vector3(size.X * 0.5f, 0, size.Y * 0.5f), out t);
    }
}

using System.Numerics;

namespace ColouringBook.Engine.Collisions;

/// <summary>
/// A flat rectangle in the local XY plane facing −Z, <see cref="size"/> units across (the quad
/// mesh's and a sprite's shape). Rays from behind pass through.
/// </summary>
public sealed class QuadCollider : Collider
{
    public Vector2 size = Vector2.One;

    private protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        normal = -Vector3.UnitZ;
        return FlatRectangle.Raycast(o, d, normal, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0), out t);
    }
}

using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Collisions;

/// <summary>
/// A shape ray casts can meet, following its object's position, rotation and scale. Shapes are
/// tested in the collider's local space, so a scaled or rotated object is hit where it is drawn.
/// A ray that starts inside a solid shape does not hit it from within.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;

    protected internal override void OnEnable() { if (World.Current is { } w) PhysicsScene.Of(w).Add(this); }
    protected internal override void OnDisable() { if (World.Current is { } w) PhysicsScene.Of(w).Remove(this); }
    protected internal override void OnDestroy() => OnDisable();

    /// <summary>The nearest hit of <paramref name="ray"/> on this shape within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!(maxDistance >= 0)) return false;
        var toWorld = transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // a zero scale has no surface
        var o = Vector3.Transform(ray.Origin, toLocal) - center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!LocalRaycast(o, d, out float t, out var localNormal)) return false;
        var worldPoint = Vector3.Transform(o + d * t + center, toWorld);
        float distance = Vector3.Distance(ray.Origin, worldPoint);
        if (distance > maxDistance) return false;
        // normals go through the inverse transpose so they stay perpendicular under non-uniform scale
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction;
        hit = new RaycastHit { point = worldPoint, normal = n, distance = distance, collider = this };
        return true;
    }

    /// <summary>
    /// The shape's own test, centred on the origin: the smallest t ≥ 0 with o + d·t on the surface
    /// (d is not unit length), and the outward normal there.
    /// </summary>
    private protected abstract bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal);
}

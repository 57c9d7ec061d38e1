using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Collisions;

/// <summary>Ray casts against the colliders of the running world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>, or null when the ray meets nothing (or no world runs).</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out var hit, maxDistance, layerMask) ? hit : null;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        return World.Current is { } w && PhysicsScene.Of(w).Raycast(ray, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        // a zero direction points nowhere: no hit rather than an arbitrary axis
        return direction.LengthSquared() > 0 && Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);
    }
}

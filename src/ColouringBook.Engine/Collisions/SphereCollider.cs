using System.Numerics;

namespace ColouringBook.Engine.Collisions;

/// <summary>A sphere of <see cref="radius"/> local units around <see cref="Collider.center"/> (an unevenly scaled object gives an ellipsoid).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        float a = Vector3.Dot(d, d);
        if (a <= 0 || radius <= 0) return false;
        float b = Vector3.Dot(o, d);
        float c = Vector3.Dot(o, o) - radius * radius;
        if (c < 0) return false; // the ray starts inside
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) return false;
        normal = (o + d * t) / radius;
        return true;
    }
}

using System.Numerics;

namespace ColouringBook.Engine.Collisions;

/// <summary>Ray against a rectangle through the origin: hit only from the side its normal faces, as mesh surfaces are.</summary>
internal static class FlatRectangle
{
    /// <param name="normal">the front's unit normal along one axis</param>
    /// <param name="half">half extents; the component along the normal is ignored</param>
    public static bool Raycast(Vector3 o, Vector3 d, Vector3 normal, Vector3 half, out float t)
    {
        t = 0;
        float dn = Vector3.Dot(d, normal);
        if (dn >= -1e-12f) return false; // parallel, or arriving from behind
        float on = Vector3.Dot(o, normal);
        if (on < 0) return false;
        t = -on / dn;
        var p = o + d * t;
        var inPlane = p - normal * Vector3.Dot(p, normal);
        var extent = half * (Vector3.One - Vector3.Abs(normal));
        return MathF.Abs(inPlane.X) <= extent.X + 1e-6f && MathF.Abs(inPlane.Y) <= extent.Y + 1e-6f && MathF.Abs(inPlane.Z) <= extent.Z + 1e-6f;
    }
}

using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Collisions;

/// <summary>A box of <see cref="size"/> local units around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    private protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var half = size * 0.5f;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), h = Component(half, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                // parallel to this pair of faces: a miss unless already between them
                if (oa < -h || oa > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tNear) { tNear = t1; nearAxis = axis; nearSign = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar || tFar < 0) return false;
        }
        // starting inside (or a box with no extent along the ray) is not a hit from within
        if (nearAxis < 0 || tNear < 0) return false;
        t = tNear;
        normal = nearAxis switch { 0 => new Vector3(nearSign, 0, 0), 1 => new Vector3(0, nearSign, 0), _ => new Vector3(0, 0, nearSign) };
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

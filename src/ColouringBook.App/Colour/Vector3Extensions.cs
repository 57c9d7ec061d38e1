using System.Numerics;

namespace ColouringBook.App.Colour;

/// <summary>Vector helpers used by the colour arithmetic.</summary>
public static class Vector3Extensions
{
    public static float Dot(this Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>The smallest component (the first one wins ties).</summary>
    public static float Min(this Vector3 v)
    {
        float m = v.X;
        if (v.Y < m) m = v.Y;
        if (v.Z < m) m = v.Z;
        return m;
    }
}

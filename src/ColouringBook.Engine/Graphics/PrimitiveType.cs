namespace ColouringBook.Engine.Graphics;

/// <summary>The built-in meshes.</summary>
public enum PrimitiveType
{
    /// <summary>A unit cube around the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1 around the origin.</summary>
    Sphere,
    /// <summary>A 10 × 10 square in the XZ plane facing +Y.</summary>
    Plane,
    /// <summary>A 1 × 1 square in the XY plane facing −Z.</summary>
    Quad,
}

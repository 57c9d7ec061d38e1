using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>One mesh to draw in a 3D view: where (world matrix), how (colour with alpha, texture), in which pass.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    /// <summary>Local to world (row vectors).</summary>
    public Matrix4x4 World;
    public Color Color;
    public Texture2D? Texture;
    /// <summary>Texture coordinates become offset + uv × scale: (offset x, offset y, scale x, scale y), for sprites cut from a sheet.</summary>
    public Vector4 UvRect;
    public DrawPass Pass;
    /// <summary>Shaded by the view's light; unlit things (sprites) show their colour as it is.</summary>
    public bool Lit;
    /// <summary>How far a decal is lifted off its surface along its normal, in world units.</summary>
    public float Lift;
}

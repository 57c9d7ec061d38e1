using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A mark lying on a surface: a 1 × 1 quad in the local XY plane whose front faces −Z (turn −Z
/// onto the surface normal to lay it on the surface), in the material's texture and colour with
/// alpha. Decals are lifted a hair off the surface and never write depth, so they neither flicker
/// against the surface nor against each other; later ones cover earlier ones.
/// </summary>
public sealed class DecalRenderer : Renderer
{
    /// <summary>World units the decal floats above its surface.</summary>
    public float lift = 0.004f;

    internal override void Collect(SceneView view)
    {
        var m = sharedMaterial;
        var colour = m?.color ?? Color.white;
        if (colour.a <= 0) return;
        view.Items.Add(new MeshDraw
        {
            Mesh = Mesh.Primitive(PrimitiveType.Quad),
            World = transform.LocalToWorld,
            Color = colour,
            Texture = m?.mainTexture,
            UvRect = new Vector4(0, 0, 1, 1),
            Pass = DrawPass.Decal,
            Lit = true,
            Lift = lift,
        });
    }
}

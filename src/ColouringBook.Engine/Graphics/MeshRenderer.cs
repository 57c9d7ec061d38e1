using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh, lit, in the material's "_Color" and "_MainTex".
/// A colour with alpha below 1 makes it see-through (drawn after solid things, farthest first).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    internal override void Collect(SceneView view)
    {
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null) return;
        var m = sharedMaterial;
        var colour = m?.color ?? Color.white;
        if (colour.a <= 0) return;
        view.Items.Add(new MeshDraw
        {
            Mesh = mesh,
            World = transform.LocalToWorld,
            Color = colour,
            Texture = m?.mainTexture,
            UvRect = new Vector4(0, 0, 1, 1),
            Pass = colour.a < 1 ? DrawPass.Transparent : DrawPass.Opaque,
            Lit = true,
        });
    }
}

using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A sprite standing in the world, unlit and alpha-blended: its size in world units is its pixel
/// size over its pixels per unit, placed by its pivot, facing −Z. The drawn colour is
/// <see cref="color"/> times the material's "_Color" when a material is set.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;

    internal override void Collect(SceneView view)
    {
        var s = sprite;
        if (s is null || s.Texture.IsDestroyed) return;
        var tint = color * (sharedMaterial?.color ?? Color.white);
        if (tint.a <= 0) return;
        var size = s.Bounds;
        var pivot = s.Pivot; // 0..1 of the sprite's rectangle
        var local = Matrix4x4.CreateScale(size.X, size.Y, 1) * Matrix4x4.CreateTranslation((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0);
        float tw = Math.Max(1, s.Texture.width), th = Math.Max(1, s.Texture.height);
        view.Items.Add(new MeshDraw
        {
            Mesh = Mesh.Primitive(PrimitiveType.Quad),
            World = local * transform.LocalToWorld,
            Color = tint,
            Texture = s.Texture,
            UvRect = new Vector4(s.Rect.x / tw, s.Rect.y / th, s.Rect.width / tw, s.Rect.height / th),
            Pass = DrawPass.Transparent,
            Lit = false,
        });
    }
}

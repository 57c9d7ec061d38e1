/*
 * Checks what the renderer collects from a world before anything is drawn. Tests build cameras and
 * objects, step the host, let UiRenderer.Collect fill a DrawList and then read the items of a
 * scene: their pass, order, colour, texture area and world matrix. The clone test needs no draw
 * list and looks only at how materials are shared between a template and its copy.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Graphics;

public class SceneDrawingTests
{
    /// <summary>
    /// The default mask shows every layer but 3. The camera stands at z = -10 and looks along +Z,
    /// so a larger z is farther away.
    /// </summary>
    private static Camera Perspective(int mask = ~(1 << 3))
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        go.Transform.Position = new Vector3(0, 0, -10);
        cam.cullingMask = mask;
        return cam;
    }

    [Fact]
    public void A_view_lists_solids_then_decals_in_making_order_then_see_through_things_farthest_first()
    {
        using var host = new TestHost();
        Perspective();
        var wall = Primitives.Create(PrimitiveType.Cube, "wall", Color.grey);
        var d1 = new GameObject("d1").AddComponent<DecalRenderer>();
        d1.sharedMaterial = new Material { color = Color.red };
        var near = Primitives.Create(PrimitiveType.Sphere, "near glass", new Color(1, 1, 1, 0.5f));
        // This sphere is 8 units from the camera and the other 16. The nearer one is made first,
        // so making order alone would list them wrongly.
        near.transform.Position = new Vector3(0, 0, -2);
        var far = Primitives.Create(PrimitiveType.Sphere, "far glass", new Color(0, 0, 1, 0.5f));
        far.transform.Position = new Vector3(0, 0, 6);
        // Made after both spheres, yet it must be listed before them: the pass comes ahead of the
        // making order.
        var d2 = new GameObject("d2").AddComponent<DecalRenderer>();
        d2.sharedMaterial = new Material { color = Color.green };
        var hidden = Primitives.Create(PrimitiveType.Quad, "other layer");
        hidden.Layer = 3;
        Perspective(1 << 3); // a second camera sees only layer 3
        host.Step();

        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        Assert.Equal(2, list.SceneCount);
        var view = list.Scene(0);
        // Five items, not six: the quad on layer 3 is masked out of the first camera's view.
        Assert.Equal(new[] { DrawPass.Opaque, DrawPass.Decal, DrawPass.Decal, DrawPass.Transparent, DrawPass.Transparent }, view.Items.Select(i => i.Pass));
        Assert.Equal(Color.red, view.Items[1].Color);
        Assert.Equal(Color.green, view.Items[2].Color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), view.Items[3].Color); // the far one first
        Assert.Single(list.Scene(1).Items);
        // First throws when there is no such command, so this line proves that the scene reached
        // the command list.
        Assert.Equal(DrawCommandKind.Scene, list.Commands.ToArray().First(c => c.Kind == DrawCommandKind.Scene).Kind);
    }

    [Fact]
    public void A_clone_shares_the_template_material_until_it_asks_for_its_own()
    {
        using var host = new TestHost();
        var template = new GameObject("decal").AddComponent<DecalRenderer>();
        template.sharedMaterial = new Material { color = Color.red };
        var copy = GameObject.Instantiate(template);
        Assert.Same(template.sharedMaterial, copy.sharedMaterial);
        // Reading material gives the copy a material of its own, and sharedMaterial returns that
        // one from then on. The template must stay red.
        copy.material.color = Color.blue;
        Assert.Equal(Color.red, template.sharedMaterial.color);
        Assert.Equal(Color.blue, copy.sharedMaterial!.color);
    }

    [Fact]
    public void A_world_sprite_is_its_pixel_size_over_pixels_per_unit_and_cut_from_its_sheet()
    {
        using var host = new TestHost();
        Perspective();
        var tex = new Texture2D(200, 100);
        var sr = new GameObject("sprite").AddComponent<SpriteRenderer>();
        // The right half of the sheet: 100 pixels at 50 per unit make a sprite 2 units wide and
        // high, centred on its pivot.
        sr.sprite = Sprite.Create(tex, new Rect(100, 0, 100, 100), new Vector2(0.5f, 0.5f), 50);
        sr.transform.Position = new Vector3(1, 0, 0);
        host.Step();
        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        var item = list.Scene(0).Items.Single();
        Assert.False(item.Lit);
        // Start and size as shares of the 200 x 100 sheet: x 100/200, y 0, width 100/200, height
        // 100/100.
        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 1), item.UvRect);
        // The unit quad's corner at 0.5 is scaled by 2 to (1, 1, 0), then moved by the position
        // (1, 0, 0) to (2, 1, 0).
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), item.World);
        Assert.Equal(new Vector3(2, 1, 0), corner);
    }
}

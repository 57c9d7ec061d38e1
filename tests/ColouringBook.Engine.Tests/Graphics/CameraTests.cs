/*
 * Checks conversions between screen pixels and world units, the choice of the main camera and the
 * order of the draw list. Screen points count from the lower left corner, and their z is the
 * distance in front of the camera. The pixel scale follows from the camera's size and the height
 * of its viewport, and the expected numbers rest on it. Each test builds its scene and steps one
 * frame before it asserts.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Graphics;

public class CameraTests
{
    private static Camera MakeCamera(float size, Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // The size is half the visible height: 5 shows ten world units from bottom to top.
        cam.orthographicSize = size;
        go.Transform.Position = position;
        return cam;
    }

    /// <summary>
    /// The screen is 1280 x 800, so ten units over 800 pixels make 80 pixels a unit. The point
    /// (960, 200) lies 320 right of and 200 below the centre, which gives 4 and -2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5 * 1.6f, -5f)]
    [InlineData(1280f, 800f, 5 * 1.6f, 5f)]
    [InlineData(640f, 400f, 0f, 0f)]
    [InlineData(960f, 200f, 4f, -2.5f)]
    public void Screen_points_map_to_the_visible_world(float sx, float sy, float wx, float wy)
    {
        using var host = new TestHost();
        var cam = MakeCamera(5, new Vector3(0, 0, -10));
        host.Step();
        Assert.Equal(1.6f, cam.aspect, 5);
        // The camera stands at z = -10, so a distance of 10 lands on the plane z = 0.
        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        Assert.Equal(0f, w.Z, 4);
    }

    [Fact]
    public void Conversions_round_trip_with_a_moved_zoomed_camera_and_a_viewport()
    {
        using var host = new TestHost();
        host.SetScreenSize(1000, 500);
        var cam = MakeCamera(2.5f, new Vector3(3, -1, -10));
        // The right half of a 1000 x 500 screen is 500 x 500 pixels, hence the aspect of 1 and a
        // centre at (750, 250).
        cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        host.Step();
        Assert.Equal(1f, cam.aspect, 5);
        Assert.Same(cam, Camera.main);
        // The last point has a depth of 3 instead of 10, to show that depth survives the round
        // trip too.
        foreach (var p in new[] { new Vector3(500, 0, 10), new Vector3(750, 250, 10), new Vector3(999, 499, 3) })
        {
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(p.Z, back.Z, 3);
        }
        // The centre of the viewport maps to the camera's own x and y.
        Assert.Equal(new Vector3(3, -1, 0), cam.ScreenToWorldPoint(new Vector3(750, 250, 10)));
        var ray = cam.ScreenPointToRay(new Vector2(750, 500));
        // Pixel row 500 is the top edge, half the visible height above the camera: -1 + 2.5 = 1.5.
        Assert.Equal(1.5f, ray.Origin.Y, 4);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        var m = cam.WorldToScreenMatrix;
        var s = Vector3.Transform(new Vector3(4, 0, 0), m);
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(4, 0, 0)).X, s.X, 3);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_so()
    {
        using var host = new TestHost();
        // The untagged camera is made first, so being first is not enough to become the main one.
        var other = new GameObject("Other").AddComponent<Camera>();
        var main = MakeCamera(5, Vector3.Zero);
        host.Step();
        Assert.Same(main, Camera.main);
        main.enabled = false;
        // With the tagged camera disabled the answer is null; the untagged one does not step in.
        Assert.Null(Camera.main);
        Assert.NotNull(other);
    }

    [Fact]
    public void Screen_point_to_local_point_through_a_world_canvas_and_failure_when_edge_on()
    {
        using var host = new TestHost();
        var cam = MakeCamera(4, new Vector3(0, 0, -10));
        var page = new GameObject("Page").AddComponent<RectTransform>();
        page.sizeDelta = new Vector2(4, 2);
        page.anchoredPosition = new Vector2(1, 1);
        host.Step();
        // Size 4 over 800 pixels makes 100 pixels a unit, so this point is world (1, 1), where the
        // page is anchored, and the local result is zero.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(page, new Vector2(640 + 100, 400 + 100), cam, out var local));
        Assert.Equal(0f, local.X, 4);
        Assert.Equal(0f, local.Y, 4);
        // After a quarter turn about the vertical axis the page's plane runs parallel to the view
        // ray, so there is no single crossing point to return.
        page.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // seen edge-on
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(page, new Vector2(700, 400), cam, out _));
    }

    [Fact]
    public void Draw_list_clears_cameras_then_draws_world_canvases_then_overlays_in_order()
    {
        using var host = new TestHost();
        var cam = MakeCamera(4, new Vector3(0, 0, -10));
        cam.backgroundColor = Color.red;
        var world = new GameObject("World");
        world.AddComponent<RectTransform>().sizeDelta = new Vector2(2, 2);
        var wc = world.AddComponent<Canvas>();
        wc.renderMode = RenderMode.WorldSpace;
        world.AddComponent<Image>().color = Color.green;
        // Made before Low but with the higher sortingOrder, so the expected colours hold only if
        // overlays are sorted by that value and not by creation.
        var top = new GameObject("Top");
        top.AddComponent<RectTransform>();
        top.AddComponent<Canvas>().sortingOrder = 5;
        top.AddComponent<Image>().color = Color.blue;
        var low = new GameObject("Low");
        low.AddComponent<RectTransform>();
        low.AddComponent<Canvas>().sortingOrder = 1;
        low.AddComponent<Image>().color = Color.white;
        host.Step();
        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        var cmds = list.Commands.ToArray();
        Assert.Equal(DrawCommandKind.Clear, cmds[0].Kind);
        Assert.Equal(Color.red, cmds[0].Color);
        // Each canvas has one image of its own colour, so the quad colours give the drawing order.
        var quads = cmds.Where(c => c.Kind == DrawCommandKind.Quad).ToArray();
        Assert.Equal(new[] { Color.green, Color.white, Color.blue }, quads.Select(q => q.Color));
        // the world canvas's 2x2 units are 200x200 pixels around the screen centre
        Assert.Equal(new Vector2(540, 300), quads[0].P0);
        Assert.Equal(new Vector2(740, 500), quads[0].P2);
        // overlays cover the screen
        Assert.Equal(new Vector2(1280, 800), quads[2].P2);
    }
}

/*
 * Checks the camera's conversions between screen and world for perspective and orthographic views.
 * The perspective tests take a camera from one helper, step the host once, then compare rays and
 * points with values worked out by hand or with the camera's own matrices. Comparisons use small
 * tolerances where rotation or projection brings in rounding.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Graphics;

public class ProjectionCameraTests
{
    /// <summary>
    /// With a 90° vertical view the half height equals the distance from the eye, since tan 45° is
    /// 1, which keeps the expected directions simple.
    /// </summary>
    private static Camera Perspective(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 90;
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return cam;
    }

    [Fact]
    public void Rays_leave_the_eye_through_the_pixel_and_follow_the_camera_turn()
    {
        using var host = new TestHost();
        host.SetScreenSize(800, 400);
        var cam = Perspective(new Vector3(1, 2, -5), Quaternion.Identity);
        host.Step();
        var centre = cam.ScreenPointToRay(new Vector2(400, 200));
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-5f);
        // Rays start on the near plane, not at the eye, so the origin lies nearClipPlane further
        // along +Z.
        Assert.True(Vector3.Distance(new Vector3(1, 2, -5 + cam.nearClipPlane), centre.Origin) < 1e-5f);
        // 90° vertical view and aspect 2: the top-right corner looks along (2, 1, 1)
        var corner = cam.ScreenPointToRay(new Vector2(800, 400));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(2, 1, 1)), corner.Direction) < 1e-5f);

        // No step follows the turn, so the next ray must come from the transform as it is now and
        // not from a pose kept since the last step.
        cam.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now looking along +X
        var turned = cam.ScreenPointToRay(new Vector2(400, 200));
        Assert.True(Vector3.Distance(Vector3.UnitX, turned.Direction) < 1e-5f, turned.ToString());
    }

    [Fact]
    public void A_ray_through_a_projected_point_meets_that_point()
    {
        using var host = new TestHost();
        var cam = Perspective(new Vector3(0, 3, -6), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        host.Step();
        var target = new Vector3(1.5f, 0.2f, 2f);
        var screen = cam.WorldToScreenPoint(target);
        // A positive Z means the point is in front of the camera. ScreenToWorldPoint below needs
        // this depth to find the same point again.
        Assert.True(screen.Z > 0);
        var ray = cam.ScreenPointToRay(screen);
        // Measured from the ray's own origin, because that origin is not the camera position.
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Distance(toTarget, ray.Direction) < 1e-4f);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(target, back) < 1e-3f, back.ToString());

        // the matrices put the same point at the same place on the screen
        var clip = Vector4.Transform(new Vector4(target, 1), cam.worldToCameraMatrix * cam.projectionMatrix);
        // Dividing by W gives -1 to 1 across the view; adding 1 and halving turns that into a
        // share of pixelRect, so 0 lands in its middle.
        var pr = cam.pixelRect;
        Assert.Equal(screen.X, pr.x + (clip.X / clip.W + 1) * 0.5f * pr.width, 2);
        Assert.Equal(screen.Y, pr.y + (clip.Y / clip.W + 1) * 0.5f * pr.height, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void The_orthographic_ray_still_runs_straight_ahead()
    {
        using var host = new TestHost();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0, 0, -10);
        host.Step();
        var ray = cam.ScreenPointToRay(new Vector2(0, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // Pixel 0 is the left edge. The camera keeps its default size, half a height of 5 units,
        // so the edge lies 5 times the aspect to the left.
        Assert.Equal(-5 * cam.aspect, ray.Origin.X, 4);
    }
}

using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// A camera. Orthographic (the default) it looks along +Z: <see cref="orthographicSize"/> is half
/// the visible height in world units, the visible width that times the aspect, and only its world
/// position matters. Perspective it looks along its own +Z (x right, y up) with a vertical
/// <see cref="fieldOfView"/> in degrees and follows its rotation. Screen points are pixels from the
/// window's lower-left corner; the camera's viewport is a fraction of the window.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _depth;
    private float? _aspect;

    public float orthographicSize = 5f;
    public bool orthographic = true;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Viewport as fractions of the window (x, y from the lower-left corner).</summary>
    public Rect rect = new(0, 0, 1, 1);
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Vertical angle of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;
    /// <summary>Layers whose renderers this camera draws.</summary>
    public int cullingMask = Physics.AllLayers;
    /// <summary>
    /// Draw this camera's 3D objects over the screen-space UI instead of under it: for world objects
    /// that sit inside a UI panel (the viewport follows the panel).
    /// </summary>
    public bool renderOverUi;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    public float depth
    {
        get => _depth;
        set { _depth = value; CameraList.Current?.DepthChanged(); }
    }

    /// <summary>Width over height of the viewport, unless set explicitly.</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f);
        set => _aspect = value > 0 ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public Rect pixelRect
    {
        get
        {
            float w = Screen.Width, h = Screen.Height;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(rect.width * Screen.Width);
    public int pixelHeight => (int)MathF.Round(rect.height * Screen.Height);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => CameraList.Current?.Main;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public static Camera? Main => main;

    /// <summary>Enabled cameras, by depth.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)CameraList.Current?.Sorted() ?? Array.Empty<Camera>();

    protected internal override void OnEnable() => CameraList.Current?.Add(this);
    protected internal override void OnDisable() => CameraList.Current?.Remove(this);
    protected internal override void OnDestroy() => OnDisable();

    private float HalfHeight => orthographicSize;
    private float HalfWidth => orthographicSize * aspect;

    /// <summary>tan of half the vertical angle of view.</summary>
    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>Screen point to world: orthographic keeps z as the depth from the camera; perspective puts the point z units in front of it.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = pixelRect;
        var cam = transform.Position;
        float vx = pr.width > 0 ? (screen.X - pr.x) / pr.width : 0.5f;
        float vy = pr.height > 0 ? (screen.Y - pr.y) / pr.height : 0.5f;
        if (!orthographic)
        {
            float th = TanHalfFov;
            var local = new Vector3((vx * 2f - 1f) * th * aspect * screen.Z, (vy * 2f - 1f) * th * screen.Z, screen.Z);
            return cam + Vector3.Transform(local, transform.Rotation);
        }
        return new Vector3(cam.X + (vx * 2f - 1f) * HalfWidth, cam.Y + (vy * 2f - 1f) * HalfHeight, cam.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>World point to screen pixels; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pr = pixelRect;
        var cam = transform.Position;
        if (!orthographic)
        {
            var local = Vector3.Transform(world - cam, Quaternion.Inverse(transform.Rotation));
            float th = TanHalfFov;
            float z = local.Z != 0 ? local.Z : 1e-6f;
            float nx = local.X / (z * th * aspect), ny = local.Y / (z * th);
            return new Vector3(pr.x + (nx + 1f) * 0.5f * pr.width, pr.y + (ny + 1f) * 0.5f * pr.height, local.Z);
        }
        float vx = HalfWidth != 0 ? ((world.X - cam.X) / HalfWidth + 1f) * 0.5f : 0.5f;
        float vy = HalfHeight != 0 ? ((world.Y - cam.Y) / HalfHeight + 1f) * 0.5f : 0.5f;
        return new Vector3(pr.x + vx * pr.width, pr.y + vy * pr.height, world.Z - cam.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = pixelRect;
        return new Vector3(pr.width > 0 ? (screen.X - pr.x) / pr.width : 0, pr.height > 0 ? (screen.Y - pr.y) / pr.height : 0, screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var pr = pixelRect;
        return ScreenToWorldPoint(new Vector3(pr.x + viewport.X * pr.width, pr.y + viewport.Y * pr.height, viewport.Z));
    }

    /// <summary>
    /// The ray through a screen point, from the near plane: straight ahead for an orthographic
    /// camera, away from the eye through that pixel for a perspective one. The point's z is ignored.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        return orthographic ? new Ray(p, Vector3.UnitZ) : new Ray(p, p - transform.Position);
    }

    /// <summary>World to camera space: x right, y up, z straight ahead (row vectors, as every matrix here).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = Matrix4x4.CreateTranslation(-transform.Position);
            return orthographic ? t : t * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.Rotation));
        }
    }

    /// <summary>Camera space to clip space: x and y to −1..1 across the viewport, z to −1..1 from the near to the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane > nearClipPlane ? farClipPlane : nearClipPlane + 1f;
            if (!orthographic)
            {
                float th = TanHalfFov;
                return new Matrix4x4(
                    1f / (th * aspect), 0, 0, 0,
                    0, 1f / th, 0, 0,
                    0, 0, (f + n) / (f - n), 1,
                    0, 0, -2f * f * n / (f - n), 0);
            }
            float hw = HalfWidth != 0 ? HalfWidth : 1f, hh = HalfHeight != 0 ? HalfHeight : 1f;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>Maps world points to screen pixels (x, y; z keeps the depth in front of the camera).</summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var pr = pixelRect;
            var cam = transform.Position;
            float sx = HalfWidth != 0 ? pr.width / (2f * HalfWidth) : 1f;
            float sy = HalfHeight != 0 ? pr.height / (2f * HalfHeight) : 1f;
            return Matrix4x4.CreateTranslation(-cam.X, -cam.Y, -cam.Z)
                 * Matrix4x4.CreateScale(sx, sy, 1f)
                 * Matrix4x4.CreateTranslation(pr.x + pr.width * 0.5f, pr.y + pr.height * 0.5f, 0f);
        }
    }
}

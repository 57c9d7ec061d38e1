using System.Numerics;

namespace ColouringBook.Engine;

/// <summary>
/// An orthographic camera looking along +Z: <see cref="orthographicSize"/> is half the visible
/// height in world units; the visible width is that times the aspect. Screen points are pixels
/// from the window's lower-left corner; the camera's viewport is a fraction of the window.
/// Only the camera's world position matters (no rotation).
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

    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    public float depth
    {
        get => _depth;
        set { _depth = value; UiRuntime.Current?.CameraDepthChanged(); }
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
    public static Camera? main
    {
        get
        {
            var rt = UiRuntime.Current;
            if (rt is null) return null;
            var list = rt.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.Tag == "MainCamera" && list[i].isActiveAndEnabled) return list[i];
            return null;
        }
    }

    public static Camera? Main => main;

    /// <summary>Enabled cameras, by depth.</summary>
    public static IReadOnlyList<Camera> allCameras => (IReadOnlyList<Camera>?)UiRuntime.Current?.SortedCameras() ?? Array.Empty<Camera>();

    protected internal override void OnEnable() { if (World.Current is { } w) UiRuntime.For(w).AddCamera(this); }
    protected internal override void OnDisable() { if (World.Current is { } w) UiRuntime.For(w).RemoveCamera(this); }
    protected internal override void OnDestroy() => OnDisable();

    private float HalfHeight => orthographicSize;
    private float HalfWidth => orthographicSize * aspect;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = pixelRect;
        var cam = transform.Position;
        float vx = pr.width > 0 ? (screen.X - pr.x) / pr.width : 0.5f;
        float vy = pr.height > 0 ? (screen.Y - pr.y) / pr.height : 0.5f;
        return new Vector3(cam.X + (vx * 2f - 1f) * HalfWidth, cam.Y + (vy * 2f - 1f) * HalfHeight, cam.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pr = pixelRect;
        var cam = transform.Position;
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

    /// <summary>The ray through a screen point: from the near plane, straight ahead.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        return new Ray(p, Vector3.UnitZ);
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

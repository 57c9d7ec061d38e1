using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// What one camera sees of the 3D world this frame: the camera's matrices and viewport, a light,
/// and the meshes in drawing order (opaque, then decals, then transparent back to front).
/// </summary>
public sealed class SceneView
{
    /// <summary>World to camera space, and camera to clip space (row vectors).</summary>
    public Matrix4x4 View, Projection;
    /// <summary>Viewport in screen pixels, origin lower-left.</summary>
    public Rect Viewport;
    public Vector3 CameraPosition;
    /// <summary>Drawn over the UI: flat things already in order, so no depth test.</summary>
    public bool OverUi;
    /// <summary>The direction light travels (unit), its colour, and the light every surface gets.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public Color LightColor = new(0.36f, 0.34f, 0.3f, 1f);
    public Color AmbientColor = new(0.6f, 0.61f, 0.65f, 1f);
    /// <summary>A soft light from the viewer, so surfaces turned away from the main light still read clearly.</summary>
    public Color FillColor = new(0.3f, 0.3f, 0.3f, 1f);
    public readonly List<MeshDraw> Items = new();

    internal void Reset() => Items.Clear();
}

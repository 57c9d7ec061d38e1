using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Immediate drawing into drawing surfaces, in the current world: choose a surface as the target,
/// set a projection, activate a material's pass, draw one-pixel lines in a colour, then restore.
/// Calls are recorded (see <see cref="SurfaceCommandList"/>) and the backend runs them in order
/// before the frame is drawn; a read-back is answered then.
/// </summary>
public static class SurfaceDrawing
{
    private static SurfaceCommandList? List => World.Current is { } w ? SurfaceCommandList.Of(w) : null;

    /// <summary>The surface lines go into, or null.</summary>
    public static RenderTexture? Target
    {
        get => List?.Target;
        set => List?.SetTarget(value);
    }

    /// <summary>Replaces the surface's pixels with the texture's, as the texture is when the backend runs.</summary>
    public static void Copy(Texture2D source, RenderTexture target) => List?.Copy(source, target);

    /// <summary>Maps projection units left..right and bottom..top onto the whole target.</summary>
    public static void PushPixelProjection(float left, float right, float bottom, float top) =>
        List?.PushProjection(new Rect(left, bottom, right - left, top - bottom));

    public static void PopProjection() => List?.PopProjection();

    internal static bool SetPass(Material material, int pass) => List?.SetPass(material, pass) ?? false;

    /// <summary>
    /// The surface's pixels (bottom row first) once what was drawn so far has run, handed over in
    /// this frame's draw; an empty array when the surface was destroyed meanwhile.
    /// </summary>
    public static void ReadPixels(RenderTexture surface, Action<Color32[]> done) => List?.ReadPixels(surface, done);

    /// <summary>A one-pixel line; z is ignored. See <see cref="SurfaceLines"/> for the pixels it covers.</summary>
    public static void Line(Vector3 from, Vector3 to, Color colour) =>
        List?.Line(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), colour);
}

using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Fills;

/// <summary>How strongly a soft brush paints at a distance from its centre (1 at the centre, 0 beyond the radius).</summary>
public static class BrushFalloff
{
    public static float Gauss(float distance, float inRadius) =>
        Mathf.Clamp01((float)Math.Pow(360f, -(float)Math.Pow(distance / inRadius, 2.5f) - 0.01f));
}

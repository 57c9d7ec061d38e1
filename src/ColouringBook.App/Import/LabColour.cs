/*
 * Turns sRGB into Lab by way of linear light: bytes read the 256-entry table, fractional channels
 * interpolate in it, and both then share the private Of.
 */
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>CIE L*a*b* (D65) of sRGB colours: distances in it follow how different colours look.</summary>
internal static class LabColour
{
    private static readonly float[] Linear = BuildLinear();

    private static float[] BuildLinear()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++)
        {
            double c = i / 255.0;
            t[i] = (float)(c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4));
        }
        return t;
    }

    /// <summary>
    /// Channels run from 0 to 255, not 0 to 1.
    /// </summary>
    public static (float L, float A, float B) Of(float r, float g, float b) => Of(
        Interpolate(r), Interpolate(g), Interpolate(b), linearised: true);

    public static (float L, float A, float B) Of(Color32 c) => Of(Linear[c.r], Linear[c.g], Linear[c.b], linearised: true);

    private static float Interpolate(float v)
    {
        v = Math.Clamp(v, 0, 255);
        // Stopping at 254 keeps i + 1 inside the table; 255 gives t = 1, so exactly Linear[255].
        int i = Math.Min(254, (int)v);
        float t = v - i;
        return Linear[i] * (1 - t) + Linear[i + 1] * t;
    }

    private static (float L, float A, float B) Of(float r, float g, float b, bool linearised)
    {
        // The flag only sets this overload apart from the public one.
        _ = linearised;
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// The straight part near black meets the cube root at 0.008856, both about 0.207.
    /// </summary>
    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}

using System.Numerics;

namespace ColouringBook.App.Numbering;

/// <summary>
/// A perceptual colour space: equal distances look about equally different, so colours that look
/// alike can be told by one threshold. L is lightness (0..1), a and b the two colour axes.
/// </summary>
internal static class OkLab
{
    private static readonly float[] Linear = MakeLinear();

    private static float[] MakeLinear()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
        {
            double c = i / 255.0;
            table[i] = (float)(c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4));
        }
        return table;
    }

    /// <summary>An 8-bit colour (packed, r lowest) in the space (L, a, b).</summary>
    public static Vector3 FromPacked(uint packed)
    {
        float r = Linear[packed & 0xFF], g = Linear[(packed >> 8) & 0xFF], b = Linear[(packed >> 16) & 0xFF];
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(
            0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>The hue angle (radians) and chroma of a colour in the space.</summary>
    public static (float Hue, float Chroma) HueChroma(Vector3 lab) => (MathF.Atan2(lab.Z, lab.Y), MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z));
}

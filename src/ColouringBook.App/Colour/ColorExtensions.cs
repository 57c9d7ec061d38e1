using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>Small colour adjusters used by the colour-selection code.</summary>
public static class ColorExtensions
{
    /// <summary>The vector's components as r, g, b with the colour's alpha.</summary>
    public static Color WithRGB(this Color color, Vector3 rgb) => new(rgb.X, rgb.Y, rgb.Z, color.a);

    /// <summary>
    /// Tints toward white for factors below 1 and shades toward black above 1. Greys have fixed
    /// ends (white at 0.1, near-black beyond 1.74) so grey pens stay distinct from the page.
    /// </summary>
    public static Color WithSaturation3(this Color color, float saturation)
    {
        bool grey = color.r == color.g && color.g == color.b;
        if (saturation < 1f)
        {
            if (saturation == 0.1f && grey) return Color.white;
            return Color.Lerp(Color.white, color, saturation);
        }
        if (saturation == 1f) return color;
        if (saturation > 1.74f && grey) return new Color(0.04f, 0.04f, 0.04f, 1f);
        return Color.Lerp(color, Color.black, saturation - 0.95f);
    }
}

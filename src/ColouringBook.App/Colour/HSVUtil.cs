




using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>RGB ⇄ HSV in double precision (hexcone model, hue in degrees).</summary>
public static class HSVUtil
{
    /// <summary>Converts r, g, b on the 0..255 scale to hue [0, 360), saturation and value 0..1.</summary>
    public static HsvColor ConvertRgbToHsv(double r, double g, double b)
    {
        double max = Math.Max(r, Math.Max(g, b));
        double min = Math.Min(r, Math.Min(g, b));
        double d = max - min;
        double s = max == 0 ? 0 : d / max;
        double h;
        if (s == 0)
        {
            h = 0;
        }
        else
        {
            // Red first, then blue, then green: shared maxima give the same hue either way.
            if (r == max) h = 60.0 * (g - b) / d;
            else if (b == max) h = 60.0 * ((r - g) / d + 4.0);
            else h = 60.0 * ((b - r) / d + 2.0);
            if (h < 0) h += 360.0;
            // A vanishing negative hue would round up to a full turn; the hue stays below 360.
            if (h >= 360.0) h = 0;
        }
        return new HsvColor(h, s, max / 255.0);
    }

    /// <summary>Converts a colour after truncating each channel to an integer 0..255; alpha is ignored.</summary>
    public static HsvColor ConvertRgbToHsv(Color color) =>
        ConvertRgbToHsv((int)(color.r * 255f), (int)(color.g * 255f), (int)(color.b * 255f));

    /// <summary>
    /// Converts hue (degrees), saturation and value to a colour with the given alpha. No channel is
    /// clamped and the hue is not wrapped (360 exactly counts as 0).
    /// </summary>
    public static Color ConvertHsvToRgb(double h, double s, double v, float alpha)
    {
        double red, green, blue;
        if (s == 0)
        {
            red = green = blue = v;
        }
        else
        {
            double hh = h == 360.0 ? 0 : h / 60.0;
            int i = (int)hh;
            double f = hh - i;
            double p = v * (1.0 - s);
            double q = v * (1.0 - s * f);
            double t = v * (1.0 - s * (1.0 - f));
            switch (i)
            {
                case 0: red = v; green = t; blue = p; break;
                case 1: red = q; green = v; blue = p; break;
                case 2: red = p; green = v; blue = t; break;
                case 3: red = p; green = q; blue = v; break;
                case 4: red = t; green = p; blue = v; break;
                default: red = v; green = p; blue = q; break;
            }
        }
        return new Color((float)red, (float)green, (float)blue, alpha);
    }
}

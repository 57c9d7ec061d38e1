using System.Globalization;

namespace ColouringBook.App.Colour;

/// <summary>An HSV colour in double precision: hue in degrees, saturation and value in 0..1.</summary>
public struct HsvColor
{
    /// <summary>Hue in degrees; [0, 360) when produced by <see cref="HSVUtil"/>.</summary>
    public double H;

    /// <summary>Saturation 0..1.</summary>
    public double S;

    /// <summary>Value 0..1.</summary>
    public double V;

    public HsvColor(double h, double s, double v)
    {
        H = h;
        S = s;
        V = v;
    }

    /// <summary>The hue on 0..1; the division is done in single precision.</summary>
    public float normalizedH
    {
        readonly get => (float)H / 360f;
        set => H = (double)value * 360.0;
    }

    public float normalizedS
    {
        readonly get => (float)S;
        set => S = value;
    }

    public float normalizedV
    {
        readonly get => (float)V;
        set => V = value;
    }

    /// <summary>"{H,S,V}" with two decimals each, e.g. {120.00,1.00,0.50}.</summary>
    public override readonly string ToString() =>
        "{" + H.ToString("f2", CultureInfo.InvariantCulture) + ","
            + S.ToString("f2", CultureInfo.InvariantCulture) + ","
            + V.ToString("f2", CultureInfo.InvariantCulture) + "}";
}

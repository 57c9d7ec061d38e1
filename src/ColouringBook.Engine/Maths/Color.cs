/*
 * Keeps a colour as four independent floats and does arithmetic on them without clamping, so
 * intermediate results may leave 0..1. Lerp clamps only its blend factor, not the channels. Limits
 * are applied on the implicit conversion to Color32, whose FromColor clamps and truncates each
 * channel to a byte; converting back divides by 255. Equality is a tolerance test, and Equals and
 * both operators share it.
 */
using System.Globalization;

namespace ColouringBook.Engine.Maths;

/// <summary>RGBA colour, four floats normally in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this is slightly warmer than pure (1, 1, 0).
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>0.299 r + 0.587 g + 0.114 b, alpha ignored.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    // a colour indexes like the array of its four channels, and fails the same way
#pragma warning disable CA2201
    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException() };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
#pragma warning restore CA2201
    }

    /// <summary>a + (b − a) × t per channel, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6, t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Sums are not capped: 0.7 + 0.7 stays 1.4 and becomes 255 only on conversion to Color32.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled along with the rest, so white * 0.5 is half transparent; WithAlpha can
    /// restore the opacity afterwards.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    /// <summary>Equal when the summed squared channel difference is below 1e-10.</summary>
    public static bool operator ==(Color x, Color y)
    {
        // A single channel off by 0.000009 gives 8.1e-11 and counts as equal, while one 8-bit step
        // (1/255) gives about 1.5e-5 and does not. A NaN channel makes the colour unequal even to
        // itself.
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public static bool operator !=(Color x, Color y) => !(x == y);

    public readonly bool Equals(Color other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public static implicit operator Color(Color32 c) => c.ToColor();
    /// <summary>
    /// Lossy and implicit: 0.5 becomes 127 (127.5 truncated), which converts back to about 0.498.
    /// </summary>
    public static implicit operator Color32(Color c) => Color32.FromColor(c);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);
}

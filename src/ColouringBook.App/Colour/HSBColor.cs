/*
 * Converts between RGB colours and hue, saturation and brightness, and blends in that space.
 * FromColor and ToColor are inverses for channels within 0..1, apart from rounding. Lerp works on
 * the stored fields directly, passing through degrees only to find the shorter way round the hue
 * circle.
 */
using System.Globalization;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>An HSB colour in single precision, hue normalized to 0..1 (1 = 360°), with alpha.</summary>
public struct HSBColor
{
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor(float h, float s, float b) : this(h, s, b, 1f)
    {
    }

    public HSBColor(Color col)
    {
        this = FromColor(col);
    }

    public static HSBColor FromColor(Color color)
    {
        float r = color.r, g = color.g, bl = color.b;
        float max = Math.Max(r, Math.Max(g, bl));
        // Black has no hue or saturation, and returning here also keeps the d / max below from
        // dividing by zero.
        if (max <= 0) return new HSBColor(0f, 0f, 0f, color.a);

        float min = Math.Min(r, Math.Min(g, bl));
        float d = max - min;
        float h;
        if (max <= min)
        {
            h = 0f;
        }
        else
        {
            // The largest channel picks the base angle, and the other two shift it by up to 60
            // degrees either way. Red sits at 0, so its bluish side starts from 360 to stay
            // positive: (1, 0, 0.5) gives -30 + 360 = 330, stored as about 0.917.
            if (g == max) h = (bl - r) / d * 60f + 120f;
            else if (bl == max) h = (r - g) / d * 60f + 240f;
            else if (bl > g) h = (g - bl) / d * 60f + 360f;
            else h = (g - bl) / d * 60f;
            if (h < 0) h += 360f;
        }
        return new HSBColor(h * (1f / 360f), d / max, max, color.a);
    }

    public static Color ToColor(HSBColor hsbColor)
    {
        float r, g, bl;
        float bright = hsbColor.b;
        if (hsbColor.s == 0)
        {
            r = g = bl = bright;
        }
        else
        {
            float dh = hsbColor.h * 360f;
            float m = bright * hsbColor.s;
            // p is the lowest channel and m the spread up to bright; in each 60 degree sector one
            // channel ramps between them. Hue 0.25 at full saturation and brightness is 90
            // degrees, so red is (90 - 120) / -60 = 0.5 and green 1. Hue is not wrapped: above 1
            // it yields black.
            float p = bright - m;
            if (dh < 60f) { r = bright; g = p + dh * m / 60f; bl = p; }
            else if (dh < 120f) { r = p + m * (dh - 120f) / -60f; g = bright; bl = p; }
            else if (dh < 180f) { r = p; g = bright; bl = p + m * (dh - 120f) / 60f; }
            else if (dh < 240f) { r = p; g = p + m * (dh - 240f) / -60f; bl = bright; }
            else if (dh < 300f) { r = p + m * (dh - 240f) / 60f; g = p; bl = bright; }
            else if (dh <= 360f) { r = bright; g = p; bl = p + m * (dh - 360f) / -60f; }
            else { r = g = bl = 0f; }
        }
        return new Color(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(bl), hsbColor.a);
    }

    public readonly Color ToColor() => ToColor(this);

    /// <summary>
    /// Blends two HSB colours; the hue takes the shorter arc, and a black or grey end borrows the
    /// other end's hue (and, for black, its saturation) so blends do not swing through red.
    /// </summary>
    public static HSBColor Lerp(HSBColor a, HSBColor b, float t)
    {
        t = Mathf.Clamp01(t);
        float h, s;
        // Black is tested before grey because FromColor gives black zero saturation too; here only
        // brightness and alpha blend.
        if (a.b == 0)
        {
            h = b.h;
            s = b.s;
        }
        else if (b.b == 0)
        {
            h = a.h;
            s = a.s;
        }
        else
        {
            s = Mathf.Lerp(a.s, b.s, t);
            if (a.s == 0) h = b.h;
            else if (b.s == 0) h = a.h;
            else h = WrapDegrees(LerpAngle(a.h * 360f, b.h * 360f, t)) / 360f;
        }
        return new HSBColor(h, s, Mathf.Lerp(a.b, b.b, t), Mathf.Lerp(a.a, b.a, t));
    }

    /// <summary>"H:h S:s B:b" in the default float text form; alpha is not shown.</summary>
    public override readonly string ToString() =>
        "H:" + h.ToString(CultureInfo.InvariantCulture)
            + " S:" + s.ToString(CultureInfo.InvariantCulture)
            + " B:" + b.ToString(CultureInfo.InvariantCulture);

    private static float LerpAngle(float from, float to, float t)
    {
        // Repeat brings the difference into 0..360, and anything over half a turn goes backwards
        // instead. From 350 to 10 the delta is 20, so t = 0.75 gives 365, which WrapDegrees turns
        // into 5.
        float delta = Mathf.Repeat(to - from, 360f);
        if (delta > 180f) delta -= 360f;
        return from + delta * t;
    }

    private static float WrapDegrees(float angle)
    {
        // Hues far outside 0..1 (or not numbers) would never leave a step-by-step loop.
        if (!float.IsFinite(angle)) return 0f;
        if (Math.Abs(angle) > 1e6f) angle -= MathF.Floor(angle / 360f) * 360f;
        while (angle < 0f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        // Exactly 360 is left alone, giving hue 1, which ToColor accepts as red.
        return angle;
    }
}

/*
 * Stateless float helpers for clamping, interpolation, stepping, comparison and rounding; the
 * clamped interpolations all limit their factor through Clamp01.
 */
namespace ColouringBook.Engine.Maths;

/// <summary>Float helpers the app's arithmetic is written with.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 rather than dividing by zero. Descending ranges work too: from 10 to 0,
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Smooth-step of t: 3t² − 2t³ with t clamped to 0..1, mapped onto from..to.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // For example, t = 0.25 becomes 0.1875 - 0.03125 = 0.15625.
        t = 3f * t * t - 2f * t * t * t;
        return from + (to - from) * t;
    }

    /// <summary>
    /// Lands exactly on the target instead of overshooting: from 0 to 10 in steps of 3 it goes 3,
    /// 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 near 1000; the Epsilon term keeps
    /// it above zero so that 0 matches 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>
    /// Floor makes negatives wrap upwards: t = -1 with length 3 gives 2.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
}

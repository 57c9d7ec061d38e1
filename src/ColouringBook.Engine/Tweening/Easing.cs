



/*
 * Turns clamped time into eased progress with closed formulas and no state, so equal inputs give
 * equal results. TweenRunner multiplies a tween's whole change by the result. The bounce eases
 * share OutBounce, mirrored or halved as needed.
 */
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Tweening;

/// <summary>Evaluates an ease at a normalised time t in 0..1 (0 → 0, 1 → 1; back and elastic overshoot in between).</summary>
public static class Easing
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The exact comparisons with 0 and 1 below rely on this clamp.
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // At 0 the power alone would leave 2^-10, about 0.001, so the end is returned exactly.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                // Halving the curve would also halve its overshoot; the larger factor keeps the
                // dip at about -0.1.
                float s = BackOvershoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic:
                // The damped sine does not land exactly on the ends.
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI) / 4.5f)
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI) / 4.5f) * 0.5f + 1f;
            // Plays the bounce backwards: t = 0.25 gives 1 - OutBounce(0.75), about 0.027.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : OutBounce(2f * t - 1f) * 0.5f + 0.5f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d. Later arcs shift t to their own
        // lowest point and rise from there: t = 0.5 becomes about -0.045 and gives 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

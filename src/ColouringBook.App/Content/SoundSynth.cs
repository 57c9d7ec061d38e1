



using ColouringBook.App.Colour;

namespace ColouringBook.App.Content;

/// <summary>
/// The app's sounds, synthesised as mono PCM (floats in -1..1 at <see cref="SampleRate"/>).
/// Deterministic: the same call always gives the same samples. Every sound fades in and out
/// so it never clicks, and peaks well below full scale.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const int PopVariantCount = 4;

    // Major pentatonic from C5: any run of pens sounds pleasant together.
    private static readonly float[] Pentatonic = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f];

    /// <summary>A soft, bubbly paint pop: a sine whose pitch drops quickly, with a tiny noisy onset.</summary>
    public static float[] Pop(int variant)
    {
        int v = ((variant % PopVariantCount) + PopVariantCount) % PopVariantCount;
        float duration = 0.09f + 0.025f * v;
        float startHz = 620f + 140f * v;
        float endHz = 180f + 30f * v;
        var s = new float[Samples(duration)];
        uint seed = 0x9E3779B9u + (uint)v * 7919u;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = t / duration;
            double hz = endHz + (startHz - endHz) * Math.Exp(-k * 6.0);
            phase += 2 * Math.PI * hz / SampleRate;
            float body = (float)Math.Sin(phase) + 0.25f * (float)Math.Sin(phase * 2.01);
            float env = MathF.Exp(-k * 5.5f);
            float noise = NextNoise(ref seed) * MathF.Exp(-t * 900f) * 0.6f;
            s[i] = (body * env + noise);
        }
        return Finish(s, 0.7f, 0.002f, 0.008f);
    }

    /// <summary>A short, dry UI click.</summary>
    public static float[] Click()
    {
        var s = new float[Samples(0.04f)];
        uint seed = 12345u;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float tone = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 160f);
            float tick = NextNoise(ref seed) * MathF.Exp(-t * 700f) * 0.5f;
            s[i] = tone + tick;
        }
        return Finish(s, 0.5f, 0.0005f, 0.004f);
    }

    /// <summary>The pitch of pen <paramref name="penIndex"/>: up the pentatonic scale, alternating two octaves every five pens.</summary>
    public static float PenFrequency(int penIndex)
    {
        int i = Math.Max(0, penIndex);
        return Pentatonic[i % Pentatonic.Length] * ((i / Pentatonic.Length) % 2 == 0 ? 1f : 2f);
    }

    /// <summary>A short plucked note for picking a pen; its pitch follows the pen's index.</summary>
    public static float[] PenPick(int penIndex)
    {
        float hz = PenFrequency(penIndex);
        var s = new float[Samples(0.22f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float w = 2f * MathF.PI * hz * t;
            float tone = MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) * MathF.Exp(-t * 30f) + 0.12f * MathF.Sin(3f * w) * MathF.Exp(-t * 45f);
            s[i] = tone * MathF.Exp(-t * 16f);
        }
        return Finish(s, 0.6f, 0.003f, 0.02f);
    }

    /// <summary>A rising four-note sparkle for a saved picture.</summary>
    public static float[] Sparkle()
    {
        float[] notes = [1046.5f, 1318.5f, 1568.0f, 2093.0f];
        float noteGap = 0.07f, ring = 0.3f;
        var s = new float[Samples(noteGap * (notes.Length - 1) + ring)];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = Samples(noteGap * n);
            for (int i = 0; start + i < s.Length && i < Samples(ring); i++)
            {
                float t = i / (float)SampleRate;
                float w = 2f * MathF.PI * notes[n] * t;
                s[start + i] += (MathF.Sin(w) + 0.2f * MathF.Sin(2.76f * w)) * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.002f);
            }
        }
        return Finish(s, 0.55f, 0.002f, 0.03f);
    }

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    // Uniform noise in -1..1 from a small xorshift generator (deterministic, no allocation).
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }

    // Normalises to the given peak and applies linear fades at both ends.
    private static float[] Finish(float[] s, float peak, float fadeIn, float fadeOut)
    {
        int inN = Math.Max(1, Samples(fadeIn)), outN = Math.Max(1, Samples(fadeOut));
        for (int i = 0; i < s.Length; i++)
        {
            float g = 1f;
            if (i < inN) g = i / (float)inN;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < outN) g = MathF.Min(g, fromEnd / (float)outN);
            s[i] *= g;
        }
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}






/*
 * Checks the synthesised sounds as raw sample arrays. Sounds lists each name with its shortest and
 * longest length in seconds and its highest peak, and Make turns the name back into a call to
 * SoundSynth. The other tests cover how pop and pen indices map to sounds and pitches.
 */
using ColouringBook.App.Content;

namespace ColouringBook.App.Tests.Content;

public class SoundSynthTests
{
    public static TheoryData<string, float, float, float> Sounds()
    {
        var data = new TheoryData<string, float, float, float>();
        for (int i = 0; i < SoundSynth.PopVariantCount; i++) data.Add("pop" + i, 0.08f, 0.2f, 0.8f);
        data.Add("click", 0.03f, 0.05f, 0.8f);
        data.Add("pen0", 0.1f, 0.4f, 0.8f);
        data.Add("pen19", 0.1f, 0.4f, 0.8f);
        data.Add("sparkle", 0.3f, 0.8f, 0.8f);
        return data;
    }

    /// <summary>
    /// The number after the three-letter prefix is the index, so "pen19" calls PenPick(19). Names
    /// that match no earlier arm are taken as pens.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        "click" => SoundSynth.Click(),
        "sparkle" => SoundSynth.Sparkle(),
        _ when name.StartsWith("pop") => SoundSynth.Pop(int.Parse(name[3..])),
        _ => SoundSynth.PenPick(int.Parse(name[3..])),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_short_finite_below_clipping_and_fades_at_both_ends(string name, float minSeconds, float maxSeconds, float maxPeak)
    {
        var s = Make(name);
        float seconds = s.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, maxPeak);
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "starts or ends with a click");
        // Making the sound a second time must give identical samples, so any randomness inside has
        // to be repeatable.
        Assert.Equal(s, Make(name)); // deterministic
    }

    [Fact]
    public void Pop_variants_differ_and_any_index_maps_to_one()
    {
        var pops = Enumerable.Range(0, SoundSynth.PopVariantCount).Select(SoundSynth.Pop).ToArray();
        for (int i = 0; i < pops.Length; i++)
            for (int j = 0; j < i; j++)
                Assert.NotEqual(pops[i], pops[j]);
        Assert.Equal(pops[1], SoundSynth.Pop(1 + SoundSynth.PopVariantCount));
        // Pop indices wrap both ways: -1 gives the last variant, as the count plus 1 gives variant
        // 1.
        Assert.Equal(pops[SoundSynth.PopVariantCount - 1], SoundSynth.Pop(-1));
    }

    [Fact]
    public void Pen_pitches_climb_the_pentatonic_scale()
    {
        float[] f = Enumerable.Range(0, 10).Select(SoundSynth.PenFrequency).ToArray();
        for (int i = 1; i < 5; i++) Assert.True(f[i] > f[i - 1]);
        // Five notes make an octave, so note 5 has twice the frequency of note 0. Note 10 returns
        // to the first pitch, and so does -3, where Pop would wrap from the end.
        Assert.Equal(f[0] * 2f, f[5], 3);
        Assert.Equal(f[0], SoundSynth.PenFrequency(10), 3);
        Assert.Equal(f[0], SoundSynth.PenFrequency(-3), 3);
    }
}

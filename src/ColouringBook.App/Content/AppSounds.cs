




using ColouringBook.Engine.Audio;

namespace ColouringBook.App.Content;

/// <summary>The app's sound clips, made from the synthesised set.</summary>
public static class AppSounds
{
    /// <summary>The button click of the menus.</summary>
    public static AudioClip Click() => Clip("click", SoundSynth.Click());

    /// <summary>The pops a paint stroke or fill plays, one picked at random each time.</summary>
    public static AudioClip[] Paint()
    {
        var clips = new AudioClip[SoundSynth.PopVariantCount];
        for (int i = 0; i < clips.Length; i++) clips[i] = Clip("paint-" + i, SoundSynth.Pop(i));
        return clips;
    }

    /// <summary>The note a pen plays when picked; each pen of a palette has its own.</summary>
    /// <summary>From its samples (<see cref="SoundSynth.PenPick"/>), which are synthesised on a worker.</summary>
    public static AudioClip PenPick(int penIndex, float[] samples) => Clip("pen-" + penIndex, samples);

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, SoundSynth.SampleRate);
}

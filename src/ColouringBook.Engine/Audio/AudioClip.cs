/*
 * Holds PCM samples with their format and derives frame count and duration from them; AudioSource
 * uses that duration to time a voice when the device gives no answer.
 */
using System.ComponentModel;

namespace ColouringBook.Engine.Audio;

/// <summary>A sound: interleaved PCM samples in -1..1 with a channel count and sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Channels and rate are raised to at least 1 so the divisions below never meet zero. Null
    /// samples give a clip of length 0, and the array is kept, not copied.
    /// </summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name ?? "";
        Samples = samples ?? Array.Empty<float>();
        Channels = Math.Max(1, channels);
        SampleRate = Math.Max(1, sampleRate);
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public string Name { get; set; }
    public string name => Name;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public float[] Samples { get; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Channels { get; }
    public int channels => Channels;
    public int SampleRate { get; }
    public int frequency => SampleRate;

    /// <summary>Frames (samples per channel).</summary>
    public int SampleFrames => Samples.Length / Channels;
    public int samples => SampleFrames;

    /// <summary>
    /// 88200 samples in 2 channels are 44100 frames, which last 1 s at 44100 Hz.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public float Length => SampleFrames / (float)SampleRate;
    public float length => Length;

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}

using System.ComponentModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> the source's own clip (restarting it), or any number of
/// overlapping one-shots. <see cref="isPlaying"/> is true while any of its voices sounds.
/// Voices stop when the source is destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct Voice
    {
        public int Handle;
        public double EndsAt; // real time; +inf for loops
        public bool OneShot;
    }

    private List<Voice> _voices = new();
    private float _volume = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            if (Output is { } o) foreach (var v in _voices) o.SetVolume(v.Handle, mute ? 0 : _volume);
        }
    }

    private static AudioOutput? Output => World.Current is { } w ? AudioOutput.Of(w) : null;

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    /// <summary>Plays <see cref="clip"/> from the start, stopping its previous play (one-shots go on).</summary>
    public void Play()
    {
        if (clip is null) { Log.Warning($"AudioSource on {name}: no clip to play"); return; }
        StopVoices(oneShots: false);
        Start(clip, _volume, loop, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) { Log.Warning($"AudioSource on {name}: PlayOneShot without a clip"); return; }
        Start(oneShot, _volume * Mathf.Clamp01(volumeScale), false, oneShot: true);
    }

    public void Stop() => StopVoices(oneShots: true);

    public bool isPlaying
    {
        get
        {
            Prune();
            return _voices.Count > 0;
        }
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool IsPlaying => isPlaying;

    private void Start(AudioClip c, float vol, bool looping, bool oneShot)
    {
        var o = Output;
        if (o is null) return;
        int handle = o.Play(c, mute ? 0 : vol, looping);
        _voices.Add(new Voice { Handle = handle, EndsAt = looping ? double.PositiveInfinity : o.Now + c.Length, OneShot = oneShot });
    }

    private void StopVoices(bool oneShots)
    {
        var o = Output;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!oneShots && _voices[i].OneShot) continue;
            o?.Stop(_voices[i].Handle);
            _voices.RemoveAt(i);
        }
    }

    private void Prune()
    {
        var o = Output;
        if (o is null) { _voices.Clear(); return; }
        double now = o.Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            bool playing = o.IsPlaying(v.Handle) ?? now < v.EndsAt;
            if (!playing) _voices.RemoveAt(i);
        }
    }

    protected internal override void OnDestroy() => StopVoices(oneShots: true);

    protected internal override void OnCloned(CloneContext context)
    {
        _voices = new List<Voice>(); // the copy plays nothing yet
    }
}

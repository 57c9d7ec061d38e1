using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Plays the engine's clips through raylib's audio device. Each clip is loaded once; each voice is
/// an alias of it, so one clip can sound several times at once. Looping voices are restarted and
/// finished ones released once a frame. <see cref="TryOpen"/> gives null when there is no sound device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IWorldSystem, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; null (sounds stay silent) when it cannot be opened.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        // without a device the engine's sound output stays silent and says so once, at the first sound
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.SampleFrames == 0) return 0;
        if (!_clips.TryGetValue(clip, out var sound))
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleFrames, // frames, whatever the field is called
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            _clips[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        int id = ++_nextVoice;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Once a frame: restart loops that came to their end, release voices that finished.</summary>
    public void Run(World world)
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}






using ColouringBook.Engine.Audio;

namespace ColouringBook.App.Tests.Menus;

/// <summary>A sound device that only counts what it is asked to play.</summary>
internal sealed class CountingAudioDevice : IAudioDevice
{
    public int Plays { get; private set; }
    public List<string> Clips { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Plays++;
        Clips.Add(clip.name);
        return Plays;
    }

    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
}

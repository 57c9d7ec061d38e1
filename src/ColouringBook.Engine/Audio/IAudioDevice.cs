namespace ColouringBook.Engine.Audio;

/// <summary>The backend's sound output. Voice handles are positive; 0 means the voice could not start.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
}

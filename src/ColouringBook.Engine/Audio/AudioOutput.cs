



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Audio;

/// <summary>
/// The sound output of one world: the backend's device, or silence. Without a device (or when
/// it fails) sounds are silent, one line is logged, and nothing throws; voices then end after
/// the clip's length in real time, so "is playing" still tells the truth about timing.
/// </summary>
public sealed class AudioOutput
{
    private readonly World _world;
    private bool _loggedMissing;
    private bool _loggedFailure;

    internal AudioOutput(World world) { _world = world; }

    public static AudioOutput Of(World world) => world.Service<AudioOutput>();

    public IAudioDevice? Device { get; set; }

    /// <summary>Master volume applied to every voice.</summary>
    public float Volume { get; set; } = 1f;

    internal double Now => _world.Time.RealTime;

    internal int Play(AudioClip clip, float volume, bool loop)
    {
        if (Device is null)
        {
            if (!_loggedMissing) { _loggedMissing = true; Log.Info("No audio device: sounds are silent"); }
            return 0;
        }
        try { return Device.Play(clip, Math.Clamp(volume * Volume, 0f, 1f), loop); }
        catch (Exception e)
        {
            if (!_loggedFailure) { _loggedFailure = true; Log.Warning($"Audio device failed, sounds are silent: {e.Message}"); }
            return 0;
        }
    }

    internal void Stop(int voice)
    {
        if (voice <= 0 || Device is null) return;
        try { Device.Stop(voice); } catch (Exception e) { Report(e); }
    }

    internal bool? IsPlaying(int voice)
    {
        if (voice <= 0 || Device is null) return null;
        try { return Device.IsPlaying(voice); } catch (Exception e) { Report(e); return null; }
    }

    internal void SetVolume(int voice, float volume)
    {
        if (voice <= 0 || Device is null) return;
        try { Device.SetVolume(voice, Math.Clamp(volume * Volume, 0f, 1f)); } catch (Exception e) { Report(e); }
    }

    private void Report(Exception e)
    {
        if (_loggedFailure) return;
        _loggedFailure = true;
        Log.Warning($"Audio device failed: {e.Message}");
    }
}

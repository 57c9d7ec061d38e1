



/*
 * Tests how an AudioSource drives the world's audio output with a working device, with none and
 * with one that throws. FakeDevice stands in for the sound hardware and records the voices it was
 * asked to play, so the tests can look at them directly. Each test builds its own TestHost, which
 * moves time on by steps and collects the log.
 */
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Audio;

public class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// A voice stays here until Stop removes it: the fake never finishes a clip by itself, so
        /// an empty table means that the source stopped everything.
        /// </summary>
        public readonly Dictionary<int, (AudioClip Clip, float Volume)> Playing = new();
        private int _next;
        public bool Fail;
        public int Play(AudioClip clip, float volume, bool loop)
        {
            if (Fail) throw new IOException("no sink");
            Playing[++_next] = (clip, volume);
            return _next;
        }
        public void Stop(int voice) => Playing.Remove(voice);
        public bool IsPlaying(int voice) => Playing.ContainsKey(voice);
        public void SetVolume(int voice, float volume) { if (Playing.TryGetValue(voice, out var p)) Playing[voice] = (p.Clip, volume); }
    }

    /// <summary>
    /// The length is frames times two channels at 100 frames a second: 0.5 seconds gives 50 * 2 =
    /// 100 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100) * 2], 2, 100);

    [Fact]
    public void One_shots_stack_and_stop_ends_them_all()
    {
        using var host = new TestHost();
        var device = new FakeDevice();
        AudioOutput.Of(host.World).Device = device;
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.volume = 0.5f;
        host.Step();
        source.PlayOneShot(Clip("paint", 1));
        source.PlayOneShot(Clip("paint", 1), 0.5f);
        Assert.Equal(2, device.Playing.Count);
        // The source's volume multiplies each shot's own: 0.5 * 1 and 0.5 * 0.5.
        Assert.Equal(new[] { 0.5f, 0.25f }, device.Playing.Values.Select(v => v.Volume));
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.Empty(device.Playing);
        Assert.False(source.isPlaying);

        source.clip = Clip("music", 1);
        source.Play();
        source.Play(); // restarts: one voice
        Assert.Single(device.Playing);
        GameObject.Destroy(source.gameObject);
        // The voice is checked only after a step, which lets the destruction take effect.
        host.Step();
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void Without_a_device_playing_is_silent_logged_once_and_timed_by_the_clip()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        host.Step();
        source.PlayOneShot(Clip("click", 0.5f));
        source.PlayOneShot(Clip("click", 0.5f));
        Assert.True(source.isPlaying);
        // Six frames of 0.1 seconds pass the clip's 0.5, so the source must report its end with no
        // device to ask.
        host.Step(6);
        Assert.False(source.isPlaying);
        Assert.Equal(1, host.Logs.Lines.Count(l => l.Contains("No audio device")));
        source.PlayOneShot(null);
        Assert.Contains(host.Logs.Lines, l => l.Contains("without a clip"));
    }

    [Fact]
    public void A_failing_device_is_reported_once_and_never_throws()
    {
        using var host = new TestHost();
        AudioOutput.Of(host.World).Device = new FakeDevice { Fail = true };
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        host.Step();
        source.PlayOneShot(Clip("a", 1));
        source.PlayOneShot(Clip("b", 1));
        // Both plays met the IOException, yet only one line is logged and neither call threw here.
        Assert.Equal(1, host.Logs.Lines.Count(l => l.Contains("Audio device failed")));
    }
}

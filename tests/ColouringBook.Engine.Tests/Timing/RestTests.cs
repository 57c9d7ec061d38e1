/*
 * Checks what lets a loop skip frames while nothing changes. World.Demand reports whether every
 * frame is needed and the real time of the next wake, with positive infinity for none; MarkRested
 * prepares the step after a long gap; the callback given to SetWaker announces new work.
 * DrawListSnapshot tells whether a freshly collected draw list equals the one last taken. The
 * tests step a TestHost by hand, with Host owning the timers and routines.
 */
using System.Collections;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Tweening;

namespace ColouringBook.Engine.Tests.Timing;

/// <summary>What a world needs of the coming frames, and the step after a rest.</summary>
public class RestTests
{
    private sealed class Host : Behaviour
    {
        public int Pings;
        public float LastFrameTime;
        public void Ping() => Pings++;

        /// <summary>
        /// Yielding null asks to be resumed in the next frame, so this endless routine keeps the
        /// world from resting until it is stopped.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        public IEnumerator Waits(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Pings++;
        }

        /// <summary>
        /// Keeps the frame time as a component sees it during its update, for the checks after a
        /// rest.
        /// </summary>
        protected internal override void Update() => LastFrameTime = Time.FrameTime;
    }

    [Fact]
    public void Demand_names_every_frame_for_tweens_and_polling_routines_and_a_time_for_timers()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        var still = host.World.Demand();
        // Host has an Update method, yet that alone does not count as a need for frames.
        Assert.False(still.EveryFrame);
        Assert.True(double.IsPositiveInfinity(still.WakeAtRealTime));

        h.Invoke(h.Ping, 2f);
        double now = host.World.RealTimeNow;
        Assert.Equal(now + 2, host.World.Demand().WakeAtRealTime, 3);
        var waiting = h.StartRoutine(h.Waits(0.5f));
        // The earliest timer decides: the routine's 0.5 s comes before the call due in 2 s.
        Assert.Equal(now + 0.5, host.World.Demand().WakeAtRealTime, 3);
        Assert.False(host.World.Demand().EveryFrame);
        waiting.Stop();

        var polling = h.StartRoutine(h.EveryFrame());
        Assert.True(host.World.Demand().EveryFrame);
        polling.Stop();
        host.Step();
        Assert.False(host.World.Demand().EveryFrame);

        Tween.MoveX(h.transform, 5f, 1f);
        Assert.True(host.World.Demand().EveryFrame);
        // The tween lasts 1 s, or ten steps of 0.1 s; the eleventh takes it clearly past its end.
        host.Step(11);
        Assert.False(host.World.Demand().EveryFrame);

        // a slowed clock: game seconds take longer in real time
        Time.Scale = 0.5f;
        // The 2 s call has 0.8 game seconds left after twelve steps. At half speed that is 1.6
        // real seconds, which would come before the expected 1 / 0.5 = 2.
        h.CancelInvoke();
        h.Invoke(h.Ping, 1f);
        Assert.Equal(host.World.RealTimeNow + 2, host.World.Demand().WakeAtRealTime, 3);
        Time.Scale = 0f;
        // With game time stopped the pending call cannot come due, so it gives no wake time.
        Assert.True(double.IsPositiveInfinity(host.World.Demand().WakeAtRealTime));
    }

    [Fact]
    public void A_wake_asked_for_in_a_frame_lasts_that_frame()
    {
        using var host = new TestHost(frameTime: 0.1f);
        host.Step();
        Time.WakeIn(3f);
        // The later request must not push back the earlier one: 3 s still wins over 5 s.
        Time.WakeIn(5f);
        Assert.Equal(host.World.Time.RealTime + 3, host.World.Demand().WakeAtRealTime, 3);
        host.Step();
        Assert.True(double.IsPositiveInfinity(host.World.Demand().WakeAtRealTime));
    }

    [Fact]
    public void The_step_after_a_rest_counts_the_time_for_timers_but_moves_by_one_frame()
    {
        using var host = new TestHost(frameTime: 1f / 60f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.Invoke(h.Ping, 20f);
        double game = host.World.Time.GameTime;
        // Must come before the step it applies to. The 20 s call then falls due within the 25 s
        // gap and game time gains all of it, while Update sees only RestedFrameTime, so movement
        // does not leap.
        host.World.MarkRested();
        host.Step(1, 25f); // 25 s without frames
        Assert.Equal(1, h.Pings);
        Assert.Equal(game + 25, host.World.Time.GameTime, 3);
        Assert.Equal(TimeState.RestedFrameTime, h.LastFrameTime, 5);
        Assert.Equal(TimeState.RestedFrameTime, host.World.Time.UnscaledFrameTime, 5);
        // and the next step is an ordinary one again
        host.Step(1, 0.25f);
        Assert.Equal(0.25f, h.LastFrameTime, 4);
    }

    [Fact]
    public void Posting_a_message_or_finishing_watched_work_wakes_the_world()
    {
        using var host = new TestHost();
        int wakes = 0;
        // Counted with Interlocked so that the total holds even if the callback comes from another
        // thread.
        host.World.SetWaker(() => Interlocked.Increment(ref wakes));
        host.World.PostMessage("nobody", "Nothing");
        Assert.Equal(1, wakes);
        Assert.True(host.World.Demand().EveryFrame);
        var gate = new TaskCompletionSource();
        host.World.WakeWhenDone(gate.Task);
        // Watching a task does not wake the world, only its completion does. The count is read
        // right after SetResult, so the wake has to happen before that call returns.
        Assert.Equal(1, wakes);
        gate.SetResult();
        Assert.Equal(2, Volatile.Read(ref wakes));
    }

    [Fact]
    public void A_snapshot_matches_the_same_frame_and_sees_moves_tints_and_written_pixels()
    {
        var tex = new Texture2D(4, 4);
        var list = new DrawList();
        // Refills the same list object, so a snapshot can only pass these checks by keeping the
        // content it took and not just a reference to the list.
        void Collect(float x, Color tint)
        {
            list.Clear();
            list.AddQuad(new Rect(x, 0, 10, 10), new Rect(0, 0, 1, 1), tex, tint);
            list.AddQuad(new Rect(0, 0, 5, 5), new Rect(0, 0, 1, 1), null, Color.white);
        }
        var shown = new DrawListSnapshot();
        Collect(0, Color.white);
        Assert.False(shown.Matches(list));
        shown.Take(list);
        Collect(0, Color.white);
        Assert.True(shown.Matches(list));
        Collect(1, Color.white);
        Assert.False(shown.Matches(list));
        Collect(0, new Color(1, 1, 1, 0.5f));
        Assert.False(shown.Matches(list));
        Collect(0, Color.white);
        // The quads equal those last taken, so only the written pixels can cause the mismatch;
        // taking the list again accepts them.
        tex.SetPixel(1, 1, Color.red);
        tex.Apply();
        Assert.False(shown.Matches(list));
        shown.Take(list);
        Assert.True(shown.Matches(list));
        list.Clear();
        Assert.False(shown.Matches(list));
    }
}

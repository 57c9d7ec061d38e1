/*
 * Checks when routines, delayed calls and fixed steps run, using a TestHost that advances by a set
 * frame time. Host writes its progress into Marks, partly with the frame number or game time, so
 * the tests can compare both order and moment. The tests step once before they schedule or count
 * anything, so that the new component has joined the world. Changes to Time.Scale separate what
 * follows game time from what follows real time.
 */
using System.Collections;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Tests.Timing;

public class SchedulerTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();
        public bool Flag;

        /// <summary>
        /// Goes through each kind of wait in turn and leaves a mark after it, so the length of
        /// Marks shows how far the routine has come.
        /// </summary>
        public IEnumerator Steps()
        {
            Marks.Add($"start@{Time.FrameCount}");
            yield return null;
            Marks.Add($"frame@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Marks.Add($"seconds@{Time.GameTime:F2}");
            yield return new WaitUntil(() => Flag);
            Marks.Add("until");
            yield return Nested();
            Marks.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            Marks.Add("nested");
            yield return new WaitForRealSeconds(0.2f);
        }

        public void Ping() => Marks.Add("ping");
    }

    [Fact]
    public void A_routine_waits_frames_game_seconds_conditions_and_nested_routines()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step(); // h joins
        h.StartRoutine(h.Steps());
        // No step has passed since StartRoutine, so the routine runs up to its first yield within
        // that call.
        Assert.Equal(["start@1"], h.Marks);
        host.Step();
        Assert.Equal("frame@2", h.Marks[1]);
        // The wait began at 0.2 s and ends at 0.7 s. These four steps reach 0.6 s, the next one
        // 0.7 s.
        host.Step(4); // 0.4 s: not yet
        Assert.Equal(2, h.Marks.Count);
        host.Step();
        Assert.Equal("seconds@0.70", h.Marks[2]);
        host.Step(3);
        Assert.Equal(3, h.Marks.Count);
        h.Flag = true;
        host.Step();
        // The nested routine begins in the same frame in which the condition turns true.
        Assert.Equal(["until", "nested"], h.Marks.Skip(3));
        // Two steps of 0.1 s cover the nested wait of 0.2 real seconds, and the outer routine goes
        // on in that same frame.
        host.Step(2);
        Assert.Equal("after-nested", h.Marks[^1]);
    }

    [Fact]
    public void Routines_and_delayed_calls_die_with_their_owner()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.StartRoutine(h.Steps());
        // Due after three frames, when its owner is already gone, so no "ping" may appear.
        h.Invoke(h.Ping, 0.3f);
        GameObject.Destroy(h.gameObject); // at the end of the next frame; its routine still runs in that frame
        host.Step(10);
        Assert.Equal(["start@1", "frame@2"], h.Marks);
        // Zero counts show that the entries are removed, not merely passed over.
        Assert.Equal(0, host.World.Scheduler.RoutineCount);
        Assert.Equal(0, host.World.Scheduler.DelayedCount);
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.StartRoutine(h.Steps());
        // Hidden and shown again with no step between, so the routine must stop at the moment of
        // hiding, and showing the object must not revive it.
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        host.Step(5);
        Assert.Equal(["start@1"], h.Marks);
    }

    [Fact]
    public void Delayed_calls_follow_game_time_or_real_time()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.Invoke("Ping", 0.25f);
        h.InvokeRealtime(() => h.Marks.Add("real"), 0.25f);
        // Stops game time only. After three steps 0.3 real seconds have passed and the real-time
        // call fires, while "Ping" still has its full 0.25 s to wait.
        Time.Scale = 0f;
        host.Step(3);
        Assert.Equal(["real"], h.Marks);
        Time.Scale = 1f;
        host.Step(3);
        Assert.Equal(["real", "ping"], h.Marks);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.InvokeRepeating("Ping", 0f, 0.2f);
        host.Step(10); // 1 s: at 0.1 (first frame after the call), then every 0.2 s
        int pings = h.Marks.Count;
        // Due times counted from the call (0, 0.2 … 1.0) give six pings; counted from the first
        // firing (0.1, 0.3 … 0.9) they give five. Either is accepted.
        Assert.InRange(pings, 5, 6);
        h.CancelInvoke("Ping");
        host.Step(10);
        Assert.Equal(pings, h.Marks.Count);
    }

    [Fact]
    public void Frame_time_is_clamped_and_scaled_and_fixed_steps_catch_up()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        host.Step(); // joins: its first fixed steps come with this frame
        // Drops the fixed steps of the joining frame, so the count below starts from zero.
        counter.Steps = 0;
        host.Step(4); // 0.2 s → 10 fixed steps of 0.02
        // One frame of 0.05 s holds two and a half fixed steps, so the remainder must carry over
        // between frames to reach ten.
        Assert.Equal(10, counter.Steps);
        Assert.Equal(0.02f, counter.SeenFrameTime);
        Time.Scale = 2f;
        host.Step(1);
        Assert.Equal(0.1f, Time.FrameTime, 5);
        host.Step(1, frameTime: 5f);
        // The 5 s frame is cut to 1/3 s before the scale of 2 applies, giving 2/3; the unscaled
        // time keeps the full 5 s.
        Assert.Equal(2f / 3f, Time.FrameTime, 4);
        Assert.Equal(5f, Time.UnscaledFrameTime, 4);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenFrameTime;
        /// <summary>
        /// During a fixed step Time.FrameTime reads as the fixed 0.02 s, not the frame's 0.05 s,
        /// and this field records it.
        /// </summary>
        protected internal override void FixedUpdate() { Steps++; SeenFrameTime = Time.FrameTime; }
    }
}

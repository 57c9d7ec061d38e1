/*
 * Drives simulated mouse, key, wheel and touch input through a TestHost and checks what behaviours
 * read back from the static Input class in their Update. Two probe behaviours do the reading: one
 * notes every observed event as a string, the other the distance between two fingers. A test adds
 * a probe to a GameObject, feeds the host and compares the collected list, so the order of entries
 * counts as well as their presence. The later tests also go to the InputState of the host's world,
 * to replace its source or to set how long a new scene ignores presses.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Inputs;

public class InputStateTests
{
    /// <summary>
    /// The checks run in a fixed order, so events of one frame are listed as down, up, back, undo,
    /// wheel and then the touches by index, whatever order the test sent them in.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (ColouringBook.Engine.Inputs.Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (ColouringBook.Engine.Inputs.Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (ColouringBook.Engine.Inputs.Input.BackKeyDown) Seen.Add("back");
            // Control is read as held and Z as pressed in this frame, so keeping both down gives
            // one entry and not one per frame.
            if (ColouringBook.Engine.Inputs.Input.GetKey(Key.LeftControl) && ColouringBook.Engine.Inputs.Input.GetKeyDown(Key.Z)) Seen.Add("undo");
            if (ColouringBook.Engine.Inputs.Input.mouseScrollDelta.Y != 0) Seen.Add("wheel " + ColouringBook.Engine.Inputs.Input.mouseScrollDelta.Y);
            for (int i = 0; i < ColouringBook.Engine.Inputs.Input.touchCount; i++)
            {
                var t = ColouringBook.Engine.Inputs.Input.GetTouch(i);
                Seen.Add($"{t.fingerId}:{t.phase}");
            }
        }
    }

    [Fact]
    public void Buttons_keys_and_wheel_are_down_or_up_for_exactly_one_frame()
    {
        using var host = new TestHost();
        var rec = new GameObject("R").AddComponent<Recorder>();
        // A frame without input comes first; anything recorded in it would break the comparison at
        // the end.
        host.Step();
        host.PointerDown(10, 10);
        host.Step();
        host.PointerUp(10, 10);
        host.Step();
        host.PressKey(Key.Escape);
        host.PressKey(Key.Z, Key.LeftControl);
        host.Wheel(2);
        host.Step();
        Assert.Equal(new[] { "down", "up", "back", "undo", "wheel 2" }, rec.Seen);
        Assert.Equal(new Vector3(10, 10, 0), ColouringBook.Engine.Inputs.Input.mousePosition);
    }

    [Fact]
    public void Touch_phases_follow_the_fingers()
    {
        using var host = new TestHost();
        var rec = new GameObject("R").AddComponent<Recorder>();
        host.Step();
        host.TouchDown(0, 100, 100);
        host.TouchDown(1, 300, 100);
        host.TouchMove(1, 320, 100);
        host.TouchUp(0);
        host.TouchUp(1);
        host.Step();
        // Each row is one frame. The touch calls advance the host themselves, so five calls give
        // five rows, and the closing Step adds nothing because the lifted fingers are gone by
        // then. In the fourth row the lifted finger 0 is listed after finger 1, so an index is not
        // tied to a finger.
        Assert.Equal(new[]
        {
            "0:Began",
            "0:Stationary", "1:Began",
            "0:Stationary", "1:Moved",
            "1:Stationary", "0:Ended",
            "1:Ended",
        }, rec.Seen);
    }

    [Fact]
    public void Pinch_moves_two_fingers_apart_about_the_centre()
    {
        using var host = new TestHost();
        var distances = new List<float>();
        var probe = new GameObject("P").AddComponent<PinchProbe>();
        probe.Distances = distances;
        host.Step();
        host.Pinch(new Vector2(640, 400), 100, 300, 4);
        // From 100 to 300 in 4 moves is 50 per frame, and the starting distance makes the fifth
        // entry.
        Assert.Equal(new[] { 100f, 150f, 200f, 250f, 300f }, distances);
        Assert.Equal(TouchPhase.Ended, ColouringBook.Engine.Inputs.Input.GetTouch(1).phase); // lifted fingers show once, ended
        host.Step();
        Assert.Equal(0, ColouringBook.Engine.Inputs.Input.touchCount);
    }

    private sealed class PinchProbe : Behaviour
    {
        public List<float> Distances = null!;
        protected internal override void Update()
        {
            if (ColouringBook.Engine.Inputs.Input.touchCount < 2) return;
            var a = ColouringBook.Engine.Inputs.Input.GetTouch(0).position;
            var b = ColouringBook.Engine.Inputs.Input.GetTouch(1).position;
            // The frame in which the fingers lift still holds both touches, so without this check
            // it would add a distance of its own after the 300.
            if (ColouringBook.Engine.Inputs.Input.GetTouch(0).phase == TouchPhase.Ended) return;
            Distances.Add(Vector2.Distance(a, b));
        }
    }

    [Fact]
    public void A_failing_input_source_is_logged_once_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        InputState.Of(host.World).Source = new Broken();
        // The source throws whenever it is sampled, yet three frames must complete and leave a
        // single error in the log.
        host.Step(3);
        Assert.Equal(1, host.Logs.Errors.Count());
        Assert.Equal(0, InputState.Of(host.World).TouchCount);
        Assert.Equal(default, InputState.Of(host.World).GetTouch(5)); // out of range: logged, empty
    }

    private sealed class Broken : IInputSource
    {
        public void Sample(InputSnapshot snapshot) => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void Presses_held_across_a_scene_change_or_made_while_it_settles_never_reach_the_new_scene()
    {
        using var host = new TestHost();
        InputState.Of(host.World).SceneSettleSeconds = 0.3f;
        Recorder? rec = null;
        host.RegisterScene("A", () => { });
        host.RegisterScene("B", () => rec = new GameObject("R").AddComponent<Recorder>());
        host.LoadScene("A");
        // One second is longer than the settle time, so scene A has settled before the presses
        // begin.
        host.StepSeconds(1f);
        host.PointerDown(10, 10); // the click that opens B, still held as B comes in
        host.TouchDown(1, 50, 50);
        host.KeyDown(Key.Escape);
        host.LoadScene("B");
        host.PointerUp(10, 10);
        host.TouchUp(1);
        host.KeyUp(Key.Escape);
        host.Tap(10, 10); // the second click of a double click
        Assert.Empty(rec!.Seen);
        // This steps the full settle time again, so the next tap lands outside it however many
        // frames the releases and the tap above took.
        host.StepSeconds(0.3f);
        host.Tap(10, 10); // after the change has settled, presses count again
        host.PressKey(Key.Escape);
        Assert.Equal(new[] { "down", "up", "back" }, rec.Seen);
    }

    [Fact]
    public void A_scene_that_comes_in_on_its_own_takes_the_first_press_but_one_a_click_opened_settles()
    {
        using var host = new TestHost();
        InputState.Of(host.World).SceneSettleSeconds = 0.4f;
        Recorder? rec = null;
        host.RegisterScene("A", () => { });
        host.RegisterScene("B", () => rec = new GameObject("R").AddComponent<Recorder>());
        host.LoadScene("A");
        host.StepSeconds(2f);
        host.LoadScene("B"); // a timed change, no click near it
        host.Tap(10, 10);
        // No press came before the load, so B does not settle at all and its first tap is seen,
        // although far less than 0.4 seconds have passed.
        Assert.Equal(new[] { "down", "up" }, rec!.Seen);

        host.StepSeconds(2f);
        host.Tap(10, 10); // the click that opens the next scene, which takes a moment to build
        host.StepSeconds(0.1f);
        host.LoadScene("B");
        host.Tap(10, 10); // the double click's second press
        // The builder of B ran again and replaced rec, so this looks at the new scene's recorder
        // only. The press 0.1 seconds before the load was recent enough to make the scene settle.
        Assert.Empty(rec!.Seen);
        host.StepSeconds(0.4f);
        host.Tap(10, 10);
        Assert.Equal(new[] { "down", "up" }, rec.Seen);
    }
}

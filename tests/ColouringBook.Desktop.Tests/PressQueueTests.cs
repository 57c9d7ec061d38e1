




using ColouringBook.Desktop.RaylibBackend;

namespace ColouringBook.Desktop.Tests;

public sealed class PressQueueTests
{
    private static readonly string[] Tracked = ["a", "b", "ctrl"];

    /// <summary>Feeds each frame's events (e.g. "+a -a" = a pressed and released) and returns the held set per frame.</summary>
    private static List<string> Run(params string[] frames)
    {
        var q = new PressQueue<string>();
        var physical = new HashSet<string>();
        var seen = new List<string>();
        var held = new HashSet<string>();
        foreach (var f in frames.Concat(Enumerable.Repeat("", 6)))
        {
            foreach (var e in f.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = e[1..];
                if (e[0] == '+') { q.Press(key); physical.Add(key); }
                else { q.Release(key); physical.Remove(key); }
            }
            q.Advance(Tracked, physical.Contains);
            q.CopyHeldTo(held);
            seen.Add(string.Join(",", held.Order()));
        }
        return seen;
    }

    [Theory]
    [InlineData(new[] { "+a -a" }, new[] { "a", "", "", "" })] // a tap inside one frame is held for one frame
    [InlineData(new[] { "+a", "", "-a" }, new[] { "a", "a", "", "", "", "" })] // a normal press is shown as it is
    [InlineData(new[] { "+ctrl +b -b -ctrl" }, new[] { "ctrl", "b,ctrl", "", "" })] // a chord keeps its order
    [InlineData(new[] { "+a -a +a -a +a -a" }, new[] { "a", "", "a", "", "a", "" })] // three taps, three presses
    [InlineData(new[] { "+a -a +b -b" }, new[] { "a", "b", "", "" })]
    public void Every_press_is_shown_held_for_at_least_one_frame_in_order(string[] frames, string[] expected)
    {
        var seen = Run(frames);
        Assert.Equal(expected, seen.Take(expected.Length));
    }

    [Fact]
    public void A_release_the_window_never_reported_is_put_right_once_nothing_waits()
    {
        var q = new PressQueue<string>();
        q.Press("a");
        q.Advance(Tracked, k => k == "a");
        Assert.True(q.IsHeld("a"));
        q.Advance(Tracked, _ => false); // focus lost: no release came
        q.Advance(Tracked, _ => false);
        Assert.False(q.IsHeld("a"));
    }

    [Theory]
    // raw events per frame ("p" press, "r" release), whether the window showed a press that frame, whether it shows the button down
    [InlineData("pr,,", "-,-,-", "0,1,0")] // a click too short for the window: replayed once, a frame late
    [InlineData("p,,r,", "P,D,-,-", "0,0,0,0")] // a click the window saw
    [InlineData(",p,r,", "P,D,-,-", "0,0,0,0")] // the window saw the press before the raw event came
    [InlineData("p,r,,", "-,P,-,-", "0,0,0,0")] // the window saw it a frame late
    [InlineData("prpr,,", "-,-,-", "0,2,0")]
    public void Raw_clicks_the_window_missed_are_found_once(string raw, string window, string missed)
    {
        var m = new RawClickMatcher();
        var rawFrames = raw.Split(',');
        var windowFrames = window.Split(',');
        var found = new List<int>();
        for (int i = 0; i < windowFrames.Length; i++)
        {
            foreach (char c in i < rawFrames.Length ? rawFrames[i] : "")
                if (c == 'p') m.RawPress(); else m.RawRelease();
            string w = windowFrames[i];
            found.Add(m.EndFrame(w == "P", w is "P" or "D"));
        }
        Assert.Equal(missed, string.Join(",", found));
    }
}

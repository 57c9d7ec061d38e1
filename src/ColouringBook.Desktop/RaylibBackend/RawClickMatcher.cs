namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Finds the clicks the window's own button state missed. The window library keeps only whether a
/// button is down at each frame, so a press and release inside one frame leaves no trace there;
/// the display server's raw button events see every one. Each raw press is matched with a press
/// the window showed; a raw click (press and release) still unmatched a frame after its release,
/// with the button up, was missed and is reported so the caller can replay it.
/// </summary>
public sealed class RawClickMatcher
{
    /// <summary>Frames a press the window showed first waits for its raw event before it is forgotten.</summary>
    public const int CreditFrames = 30;

    private readonly List<RawClick> _clicks = new();
    private int _credit;
    private int _creditAge;

    private sealed class RawClick
    {
        public bool Released;
        public int FramesSinceRelease;
    }

    /// <summary>A raw press from the display server.</summary>
    public void RawPress()
    {
        if (_credit > 0) { _credit--; return; } // the window already showed this press
        _clicks.Add(new RawClick());
    }

    /// <summary>A raw release from the display server.</summary>
    public void RawRelease()
    {
        foreach (var c in _clicks)
            if (!c.Released) { c.Released = true; return; }
    }

    /// <summary>
    /// Ends a frame: <paramref name="windowPressed"/> when the window showed the button going down
    /// this frame, <paramref name="windowDown"/> whether it shows it down now. Returns how many
    /// clicks the window missed.
    /// </summary>
    public int EndFrame(bool windowPressed, bool windowDown)
    {
        if (windowPressed)
        {
            if (_clicks.Count > 0) _clicks.RemoveAt(0);
            else { _credit++; _creditAge = 0; }
        }
        if (_credit > 0 && ++_creditAge > CreditFrames) _credit = 0;

        int missed = 0;
        while (_clicks.Count > 0 && _clicks[0].Released && _clicks[0].FramesSinceRelease >= 1 && !windowDown)
        {
            _clicks.RemoveAt(0);
            missed++;
        }
        foreach (var c in _clicks) if (c.Released) c.FramesSinceRelease++;
        return missed;
    }
}

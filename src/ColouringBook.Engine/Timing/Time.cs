



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Timing;

/// <summary>Frame timing of the current world.</summary>
public static class Time
{
    private static TimeState S => World.Require.Time;

    /// <summary>Game seconds of this frame (the fixed step length inside fixed-step callbacks).</summary>
    public static float FrameTime => S.InFixedStep ? S.FixedStep : S.FrameTime;
    public static float deltaTime => FrameTime;
    public static float UnscaledFrameTime => S.UnscaledFrameTime;
    public static float SmoothedFrameTime => S.SmoothedFrameTime;
    public static float FixedStep { get => S.FixedStep; set => S.FixedStep = value > 0 ? value : TimeState.DefaultFixedStep; }
    public static float Scale { get => S.Scale; set => S.Scale = Math.Max(0f, value); }
    /// <summary>Game time since start, scaled.</summary>
    public static float GameTime => (float)S.GameTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    /// <summary>Real seconds since the world started, read from the clock now.</summary>
    public static float RealTimeSinceStart => (float)World.Require.RealTimeNow;
    public static long FrameCount => S.FrameCount;

    /// <summary>
    /// Asks for a frame <paramref name="seconds"/> (real) from now, for what changes with time but
    /// not every frame (a timer counted in an every-frame callback): a window at rest sleeps until
    /// then. Asked again each frame while it is still wanted; the earliest request wins.
    /// </summary>
    public static void WakeIn(float seconds)
    {
        var s = S;
        double at = s.RealTime + Math.Max(0f, seconds);
        if (at < s.WakeAt) s.WakeAt = at;
    }
}

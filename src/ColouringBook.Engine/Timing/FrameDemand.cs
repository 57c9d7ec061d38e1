namespace ColouringBook.Engine.Timing;

/// <summary>
/// What the world needs of the frames to come, read after a step: frames at the normal rate
/// (something runs every frame: a tween, a routine that polls, a load or message waiting), or
/// one frame at a real time (a delayed call, a timed wait, or a wake a behaviour asked for).
/// With neither, nothing will change until input or a wake from a worker arrives.
/// </summary>
public readonly record struct FrameDemand(bool EveryFrame, double WakeAtRealTime)
{
    /// <summary>Seconds from <paramref name="realNow"/> to the wanted frame (infinite when none).</summary>
    public double SecondsFrom(double realNow) => EveryFrame ? 0 : Math.Max(0, WakeAtRealTime - realNow);
}

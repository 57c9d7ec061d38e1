namespace ColouringBook.Engine.Timing;

/// <summary>The world's frame timing, read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Longest game-time step one frame may take, so a stall does not explode the simulation.</summary>
    public float MaximumFrameTime = 1f / 3f;

    public float FixedStep = DefaultFixedStep;
    public float Scale = 1f;
    public float FrameTime;
    public float UnscaledFrameTime;
    public float SmoothedFrameTime;
    public double GameTime;
    public double UnscaledTime;
    public double FixedTime;
    public double RealTime;
    public long FrameCount;
    public bool InFixedStep;

    /// <summary>Real time at which a behaviour asked for a frame (see <see cref="Time.WakeIn"/>); cleared by each step.</summary>
    public double WakeAt = double.PositiveInfinity;

    /// <summary>The frame length a step after a rest reports, so what starts in it moves by one frame.</summary>
    public const float RestedFrameTime = 1f / 60f;
}





using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Timing;

/// <summary>Waits real seconds, unaffected by the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds) : IWaitInstruction
{
    private double _until = double.NaN;
    public float Seconds { get; } = seconds;

    public bool KeepWaiting
    {
        get
        {
            var t = World.Require.RealTimeNow;
            if (double.IsNaN(_until)) _until = t + Seconds;
            return t < _until - 1e-9;
        }
    }

    /// <summary>The real time the wait ends at (NaN before it began).</summary>
    internal double Until => _until;

    internal void Begin() => _until = World.Require.RealTimeNow + Seconds;
}

/*
 * Counts seconds from the moment this instance is created, using the Stopwatch's ticks.
 */
using System.Diagnostics;

namespace ColouringBook.Engine.Timing;

/// <summary>The real monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}

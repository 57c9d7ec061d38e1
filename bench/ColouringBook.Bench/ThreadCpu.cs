/*
 * Reads the calling thread's own CPU clock, so a cost is the difference between two readings taken
 * on the same thread.
 */
using System.Runtime.InteropServices;

namespace ColouringBook.Bench;

/// <summary>CPU time of the calling thread, in nanoseconds (Linux clock_gettime).</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static long Nanoseconds()
    {
        // A failed call gives 0 instead of throwing.
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : 0;
    }
}

using System.Diagnostics;
using ColouringBook.App.Colour;

namespace ColouringBook.Bench;

/// <summary>
/// Warm-up, then timed repetitions; reports medians. Each repetition may run the operation several
/// times (<c>inner</c>) so sub-microsecond work is timed over a measurable span. An optional set-up
/// runs before each repetition, outside the timing.
/// </summary>
internal static class Harness
{
    public static bool Quick;
    private const int WarmupMs = 400;
    // Only a runaway guard: a lower cap cut the timed warm-up short for sub-millisecond work (200
    // fills of a small page take a fraction of a second), so the first case was timed before the
    // tiered JIT had promoted the code under test.
    private const int MaxWarmup = 1_000_000;

    public static Measurement Measure(Action op, int repetitions = 15, int warmup = 3, int inner = 1, Action? before = null,
        int warmupMs = WarmupMs)
    {
        if (Quick) { repetitions = Math.Min(repetitions, 3); warmup = Math.Min(warmup, 1); }
        // At least the given warm-up runs, and then more until the tiered JIT has had time to
        // promote the hot loops (its background compile waits about 100 ms after 30 calls).
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || (warm.ElapsedMilliseconds < warmupMs && i < MaxWarmup); i++)
        {
            before?.Invoke();
            for (int k = 0; k < inner; k++) op();
        }
        var wall = new double[repetitions];
        var cpu = new double[repetitions];
        var bytes = new double[repetitions];
        for (int r = 0; r < repetitions; r++)
        {
            before?.Invoke();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long c0 = ThreadCpu.Nanoseconds();
            long t0 = Stopwatch.GetTimestamp();
            for (int k = 0; k < inner; k++) op();
            long t1 = Stopwatch.GetTimestamp();
            long c1 = ThreadCpu.Nanoseconds();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            wall[r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency / inner;
            cpu[r] = (c1 - c0) / 1e6 / inner;
            bytes[r] = (double)(a1 - a0) / inner;
        }
        return new Measurement(Median(wall), wall.Min(), Median(cpu), Median(bytes), repetitions);
    }

    /// <summary>
    /// Several operations timed side by side: warmed up alike, then one repetition of each in turn,
    /// so a passing disturbance on a shared machine falls on all of them rather than on one.
    /// </summary>
    public static Measurement[] MeasureSideBySide(Action[] ops, int repetitions = 15, int warmup = 3, int warmupMs = WarmupMs)
    {
        if (Quick) { repetitions = Math.Min(repetitions, 3); warmup = Math.Min(warmup, 1); }
        foreach (var op in ops)
        {
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < warmup || (warm.ElapsedMilliseconds < warmupMs && i < MaxWarmup); i++) op();
        }
        int n = ops.Length;
        var wall = new double[n][];
        var cpu = new double[n][];
        var bytes = new double[n][];
        for (int j = 0; j < n; j++) { wall[j] = new double[repetitions]; cpu[j] = new double[repetitions]; bytes[j] = new double[repetitions]; }
        for (int r = 0; r < repetitions; r++)
        {
            for (int j = 0; j < n; j++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long c0 = ThreadCpu.Nanoseconds();
                long t0 = Stopwatch.GetTimestamp();
                ops[j]();
                long t1 = Stopwatch.GetTimestamp();
                long c1 = ThreadCpu.Nanoseconds();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                wall[j][r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                cpu[j][r] = (c1 - c0) / 1e6;
                bytes[j][r] = a1 - a0;
            }
        }
        var result = new Measurement[n];
        for (int j = 0; j < n; j++) result[j] = new Measurement(Median(wall[j]), wall[j].Min(), Median(cpu[j]), Median(bytes[j]), repetitions);
        return result;
    }

    public static double Median(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        int n = s.Length;
        if (n == 0) return double.NaN;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }
}

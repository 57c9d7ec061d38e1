/*
 * Kills a writing process at varied moments and checks that the preference store it leaves behind
 * opens intact. RunChildAndKill starts a child that writes to the temp folder and prints a number
 * for each flushed iteration, kills it, and returns the last number printed. The test then opens
 * the same folder itself and compares the content with what Workload, taken from the child's own
 * assembly, says belongs to that iteration. All four rounds share one folder, so every child
 * builds on what the last one left.
 */
using System.Diagnostics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using StoreKillChild;

namespace ColouringBook.Engine.Tests.Storage;

/// <summary>A process killed at any moment leaves a store that opens with every flushed value.</summary>
public class StoreDurabilityTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public StoreDurabilityTests() => Log.ToConsole = false;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Killing_the_writer_mid_loop_loses_nothing_that_was_flushed()
    {
        // A fixed seed repeats the same flush targets (5 to 14) and delays (0 to 24 ms), though
        // the exact kill point still varies with process timing.
        var rng = new Random(12345);
        int lastReported = 0;
        for (int round = 0; round < 4; round++)
        {
            int reported = RunChildAndKill(minNewFlushes: 5 + rng.Next(10), extraDelayMs: rng.Next(25));
            Assert.True(reported > lastReported, $"round {round}: the child made no progress");
            lastReported = reported;

            // Disposed at the end of each round, so this process has let go of the store before
            // the next child opens the folder.
            using var store = new SqlitePreferenceStore(_dir.Path);
            Assert.Null(store.SetAsidePath);
            Assert.Empty(_log.Entries);

            // the kill may fall after a commit and before its report, never before a reported one
            int n = store.GetInt("iteration");
            Assert.InRange(n, reported, reported + 1);
            // These values derive from the same n as the counter, so an iteration stored only in
            // part shows up as a mismatch.
            Assert.Equal(n * 0.5f, store.GetFloat("half"));
            Assert.Equal(Workload.BigFor(n), store.GetString("big"));
            // Starts at 1 rather than at the previous round's count, so values written by earlier
            // children are checked again.
            for (int j = 1; j <= n; j++)
            {
                if (Workload.ValueKept(j, n)) Assert.Equal(Workload.ValueFor(j), store.GetString("value-" + j, "<missing>"));
                else Assert.False(store.HasKey("value-" + j), $"value-{j} should have been deleted");
            }
            Assert.False(store.HasKey("value-" + (n + 1)));
            // n may be one above the reported number, so the next round has to get past what is
            // really stored.
            lastReported = n;
        }
    }

    /// <summary>Starts the child on the test folder, waits for some flushes, kills it; returns the last flush it reported.</summary>
    private int RunChildAndKill(int minNewFlushes, int extraDelayMs)
    {
        string childDll = typeof(Workload).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(_dir.Path);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("child did not start");
        int last = 0, seen = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            // Counts lines rather than comparing numbers, because the numbers carry on from
            // earlier rounds.
            while (seen < minNewFlushes)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null) Assert.Fail($"child ended early: {child.StandardError.ReadToEnd()}");
                last = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
                seen++;
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "child too slow");
            }
            Thread.Sleep(extraDelayMs); // land somewhere inside a later iteration
        }
        finally
        {
            // In the finally block so that a failed assertion cannot leave the child running; the
            // wait ensures it has ended before the caller opens its folder.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // lines written before the kill still count as reported flushes
        string rest = child.StandardOutput.ReadToEnd();
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        return last;
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if that is dotnet
    /// itself, since another test runner executable would not understand "exec". The last resort
    /// leaves the search to the system path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

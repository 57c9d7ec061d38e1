/*
 * Runs child processes in batches, kills each after a random delay, and judges what they left on
 * disk only once all of them have ended. RunAndKill starts a child, collects the change lines it
 * prints and returns them with the kill time as a Round. The test then reads each round's
 * colouring file, compares its hash with the changes still acceptable, undoes the stored steps,
 * and opens the same folder in a session. Every round has its own data folder under one temporary
 * root, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringKillChild;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// A child process colours a page and is killed with SIGKILL at random moments; every restart must
/// find a whole colouring file showing a picture no older than the child's last change one second
/// before the kill, with an undo history that leads back to the clean page.
/// </summary>
public sealed class AutosaveKillTests : IDisposable
{
    /// <summary>
    /// Rounds has to be a multiple of Parallel, because the batch count is an integer division: 25
    /// and 10 would still run only 20 rounds.
    /// </summary>
    private const int Rounds = 20, Parallel = 10;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cb-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting is best effort: an IOException, which includes a missing folder, does not fail
        // the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Changes keeps the order in which the child printed them, and its ticks are compared with
    /// KilledAt. A non-empty Errors fails the round, including when the child never got ready.
    /// </summary>
    private sealed record Round(int Seed, string Data, List<(string Hash, long Ticks)> Changes, long KilledAt, string Errors);

    [Fact]
    public async Task A_page_killed_at_random_moments_comes_back_whole_and_at_most_a_second_old()
    {
        // The fixed seed repeats the child seeds and delays, but how far a child gets before the
        // kill still depends on the machine.
        var rng = new Random(2026);
        var rounds = new List<Round>();
        for (int batch = 0; batch < Rounds / Parallel; batch++)
        {
            // ToArray runs this lambda on the test's own thread, so rng is never shared; only
            // RunAndKill moves to the pool.
            var running = Enumerable.Range(0, Parallel).Select(i =>
            {
                int seed = rng.Next();
                int runMs = 500 + rng.Next(1700); // some rounds die before the first write, most after several
                string data = Path.Combine(_root, $"round{batch * Parallel + i}");
                return Task.Run(() => RunAndKill(seed, data, runMs));
            }).ToArray();
            rounds.AddRange(await Task.WhenAll(running));
        }

        // Everything not exactly white becomes black here, so the clean hash stands for a page
        // without grey edge pixels.
        var clean = ColouringSession.LineArt().GetPixels32();
        for (int k = 0; k < clean.Length; k++)
            if (clean[k] != Color32.White) clean[k] = Color32.Black;
        string cleanHash = ColouringSession.HashOf(clean);
        int restoredAfterChanges = 0;
        foreach (var round in rounds)
        {
            string why = $"seed {round.Seed}, {round.Changes.Count} changes";
            Assert.True(round.Errors.Length == 0, $"{why}: the child wrote errors: {round.Errors}");
            var folder = Path.Combine(round.Data, SavedColourings.FolderName);
            // the newest change that was at least a second old at the kill must be there
            long due = round.KilledAt - TimeSpan.TicksPerSecond;
            // With changes at 0.2, 0.9 and 1.6 s and a kill at 2.0 s, due is 1.0 s and required is
            // 1, so the second and third pictures are accepted. It is -1 when no change is old
            // enough; then all changes and the clean page pass.
            int required = round.Changes.FindLastIndex(c => c.Ticks <= due);
            var saved = ColouringFile.TryRead(ColouringFile.FilePath(folder, 0, 0), ColouringSession.Size, ColouringSession.Size);
            string hash = saved == null ? cleanHash : ColouringSession.HashOf(saved.Pixels);
            var candidates = new HashSet<string>(round.Changes.Skip(Math.Max(required, 0)).Select(c => c.Hash));
            if (required < 0) candidates.Add(cleanHash);
            Assert.True(candidates.Contains(hash), $"{why}: the restored picture is older than the last change due ({required})");
            if (saved == null)
            {
                // A null result is fine only when there is no file; a file that exists but cannot
                // be read means a torn write.
                Assert.True(!File.Exists(ColouringFile.FilePath(folder, 0, 0)), $"{why}: the colouring file is broken");
                continue;
            }
            if (round.Changes.Count > 0 && hash != cleanHash) restoredAfterChanges++;

            // undoing every step from the restored picture gives the clean page
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(saved.Pixels.AsSpan());
            // Steps are undone newest first, from Pointer down to 0; a Pointer of -1 undoes
            // nothing. The cast is a view on saved.Pixels, so the hash below sees the result,
            // while the string in hash still describes the restored picture.
            for (int i = saved.Pointer; i >= 0; i--) saved.Steps[i].Apply(pixels, ColouringSession.Size);
            Assert.True(ColouringSession.HashOf(saved.Pixels) == cleanHash, $"{why}: undoing every step does not lead to the clean page");

            // and the play screen opens exactly the restored picture
            using var session = ColouringSession.Start(round.Data);
            Assert.Equal(hash, session.Hash());
            Assert.Equal(saved.Steps.Count, session.Work.Changes.Steps.Count);
        }
        // Guards against an empty success: if most children died before saving anything, the
        // checks above would pass without proving much.
        Assert.True(restoredAfterChanges >= Rounds / 2, $"only {restoredAfterChanges} rounds came back coloured");
    }

    private static Round RunAndKill(int seed, string data, int runMs)
    {
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ColouringSession).Assembly.Location);
        start.ArgumentList.Add(data);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(start) ?? throw new InvalidOperationException("child did not start");
        var changes = new List<(string, long)>();
        // Standard error is drained in the background, since a full pipe would block the child.
        var errors = child.StandardError.ReadToEndAsync();
        string? first = child.StandardOutput.ReadLine();
        // ReadLine gives null if the child exits early, which also lands here. The message goes
        // into Errors, so the test reports it for this round.
        if (first != "ready")
        {
            child.Kill(entireProcessTree: true);
            return new Round(seed, data, changes, DateTime.UtcNow.Ticks, "did not start: " + first + errors.GetAwaiter().GetResult());
        }
        // Each line is a hash, a space and UTC ticks. Reading goes on during the sleep so that the
        // child does not stall on a full output pipe.
        var reading = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                lock (changes) changes.Add((parts[0], long.Parse(parts[1], CultureInfo.InvariantCulture)));
            }
        });
        Thread.Sleep(runMs);
        // Taken before the kill, so any delay in killing can only make the one-second demand
        // milder.
        long killedAt = DateTime.UtcNow.Ticks;
        child.Kill(entireProcessTree: true); // SIGKILL: no quit callbacks, no flush
        child.WaitForExit();
        // Lines printed just before the kill may still be in the pipe; this gives the reader time
        // to reach its end.
        reading.Wait(TimeSpan.FromSeconds(5));
        return new Round(seed, data, changes, killedAt, errors.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if it is dotnet itself,
    /// and last whatever the search path finds.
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

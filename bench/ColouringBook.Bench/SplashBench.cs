/*
 * Times ray casts against a set of colliders, then headless frames of the splash room for each
 * decal count, and last the same room in a real window if there is a display. The headless cases
 * run in this process, each with its own host. The window cases run in a child process started
 * from the bench's own executable, which prints its medians as one line of key=value fields for
 * Run to parse into the report.
 */
using System.Globalization;
using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>
/// The splash room: headless frames (engine step and draw-list collection) and real-window frames
/// with 0, 100 and 1,000 live decals, and the cost of one ray cast against 100 colliders.
/// </summary>
internal static class SplashBench
{
    private static readonly int[] DecalCounts = [0, 100, 1000];

    public static void Run(Report report)
    {
        Raycasts(report);
        foreach (int n in DecalCounts)
        {
            // A fresh room for each count, disposed before the next, so decals don't add up from
            // case to case.
            using var host = SplashRoomWorld.Open(n);
            FrameBench.Emit(report, $"splash-room-{n}-decals", host, () => host.Step());
        }
        if (!ChildProcess.HasDisplay)
        {
            report.Note("splash window: skipped, no display (run the bench under xvfb-run).");
            return;
        }
        var home = ChildProcess.TempHome("splash");
        try
        {
            foreach (int n in DecalCounts)
            {
                var run = ChildProcess.Run(Environment.ProcessPath!, ["--child", "splash-window", n.ToString(CultureInfo.InvariantCulture)], home, null);
                if (run.ExitCode != 0) throw new InvalidOperationException("the splash window failed: " + run.Output.Trim());
                // The child's output may hold other lines, so the result is found by its prefix;
                // First throws if it is absent. "frame_ms=4.125 draw_ms=1.250 triangles=900"
                // becomes three entries keyed by name, and Trim drops a trailing carriage return.
                var line = run.Output.Split('\n').First(l => l.StartsWith("frame_ms=", StringComparison.Ordinal));
                var fields = line.Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1].Trim());
                report.Emit(report.Line("splash-window").Add("decals", n)
                    .Add("frame_ms", double.Parse(fields["frame_ms"], CultureInfo.InvariantCulture))
                    .Add("draw_ms", double.Parse(fields["draw_ms"], CultureInfo.InvariantCulture))
                    .Add("triangles", int.Parse(fields["triangles"], CultureInfo.InvariantCulture)));
            }
        }
        finally
        {
            // A folder that can't be deleted must not hide an exception from the loop above.
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>100 colliders (boxes, spheres, quads, planes, turned and scaled) in a 20-unit cube; rays from the centre in spread directions.</summary>
    private static void Raycasts(Report report)
    {
        using var host = new TestHost();
        var random = new RandomSource(11);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.Position = new Vector3(random.Range(-10f, 10f), random.Range(-10f, 10f), random.Range(-10f, 10f));
            // The angle is in radians, so 0 to 6 is nearly a full turn.
            go.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(random.onUnitSphere + new Vector3(0, 0, 0.01f)), random.Range(0f, 6f));
            go.transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            // The remainder shares the 100 objects out evenly, 25 to each collider type.
            switch (i % 4)
            {
                case 0: go.AddComponent<BoxCollider>(); break;
                case 1: go.AddComponent<SphereCollider>(); break;
                case 2: go.AddComponent<QuadCollider>(); break;
                default: go.AddComponent<PlaneCollider>(); break;
            }
        }
        host.Step();
        // Rays are made ahead so that the timing holds no random number work. The count is a power
        // of two, so "k++ & 255" wraps from 255 back to 0.
        var rays = Enumerable.Range(0, 256).Select(_ => new Ray(Vector3.Zero, random.onUnitSphere)).ToArray();
        int hits = 0, k = 0;
        var m = Harness.Measure(() =>
        {
            if (Physics.Raycast(rays[k++ & 255], out _)) hits++;
        }, 15, inner: 1000);
        // Milliseconds times 1000 give microseconds: 0.002 ms is reported as 2. Hits and k grow in
        // the same delegate, so the share holds however many calls Measure makes.
        report.Emit(report.Line("raycast").Add("case", "100-colliders").Add("us_per_ray", m.MedianMs * 1000)
            .Add("bytes_per_ray", m.AllocatedBytes).Add("hit_share", hits / (double)Math.Max(1, k)));
    }
}

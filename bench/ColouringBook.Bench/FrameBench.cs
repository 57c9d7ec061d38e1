




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>
/// One engine frame (World.Step through the test host's manual clock), in wall time, thread CPU
/// time and bytes allocated per frame, measured over runs of 100 frames after warm-up. The
/// draw-list collection the window does after each frame is measured separately.
/// </summary>
internal static partial class FrameBench
{
    private const int FramesPerRun = 100;

    public static void Run(Report report)
    {
        Objects(report, "empty-1000", withBehaviour: true);
        Objects(report, "bare-1000", withBehaviour: false);
        Play(report);
    }

    private static void Objects(Report report, string name, bool withBehaviour)
    {
        using var host = new TestHost();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            if (withBehaviour) go.AddComponent<IdleBehaviour>();
        }
        host.Step(2);
        var probe = withBehaviour ? GameObject.FindFirstOfType<IdleBehaviour>() : null;
        int before = probe?.Frames ?? 0;
        Emit(report, name, host, () => host.Step());
        if (probe != null && probe.Frames == before) report.Note($"frame case={name}: the behaviours' Update never ran.");
    }

    internal static void Emit(Report report, string name, TestHost host, Action frame)
    {
        // frames are short and touch many methods: give the tiered JIT time to finish promoting them
        var m = Harness.Measure(frame, 15, inner: FramesPerRun, warmupMs: 2500);
        var list = new DrawList();
        var c = Harness.Measure(() => UiRenderer.Collect(host.World, list), 15, inner: FramesPerRun);
        report.Emit(report.Line("frame").Add("case", name)
            .Add("wall_ms", m.MedianMs).Add("cpu_ms", m.CpuMs).Add("bytes_per_frame", m.AllocatedBytes)
            .Add("collect_ms", c.MedianMs).Add("collect_bytes", c.AllocatedBytes).Add("draw_commands", list.Count));
        if (m.AllocatedBytes > 0 && !name.Contains("drag"))
            report.Note($"frame case={name}: {m.AllocatedBytes:F0} bytes allocated per frame in steady state (goal: zero).");
    }
}

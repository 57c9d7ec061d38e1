using System.Globalization;
using System.Text.RegularExpressions;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>
/// What a tap costs the user, in the real window: from the tap (its press) on a gallery page to
/// the frame that shows the page, and from a bucket press on the page to the frame that presents the fill, at
/// 2048 and 4096. Read off the program's frame trace (COLOURING_BOOK_TRACE=frames): each press
/// and release is logged with the time its frame started (just after the window's events were
/// read), each scene and upload with the time its frame was presented. Both builds are run: "jit",
/// the one `dotnet run` and the tests use (compiled as it runs), and "r2r", the copy ./scripts/run.sh
/// starts (compiled ahead of time), which is what a user runs.
/// </summary>
internal static partial class LatencyBench
{
    private static readonly int[] Sizes = [2048, 4096];

    public static void Run(Report report)
    {
        if (!ChildProcess.HasDisplay)
        {
            report.Note("latency: skipped, no display (run the bench under xvfb-run).");
            return;
        }
        foreach (var (build, program) in new[] { ("jit", ChildProcess.DesktopProgram()), ("r2r", ChildProcess.AheadOfTimeProgram()) })
            foreach (int size in Sizes) Run(report, build, program, size);
    }

    private static void Run(Report report, string build, string program, int size)
    {
        var home = ChildProcess.TempHome($"latency-{build}-{size}");
        try
        {
            var data = Path.Combine(home, "data");
            string[] common = ["--ads", "off", "--page-size", size.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                "--pictures-dir", Path.Combine(home, "pictures")];
            // A first run draws and caches the album at this size, answers the privacy panel and
            // opens another page than the one measured, as a user's earlier visit would have: the GL
            // driver compiles the play screen's shaders once per machine (about 100 ms under
            // llvmpipe) and keeps them in its cache, as the runtime keeps its start-up profile.
            var first = Path.Combine(home, "first.txt");
            File.WriteAllLines(first, ["scene Main", "frame 40", "tap 775 550", "frame 20", "tap 640 548", "frame 60", "tap 800 220",
                "scene Play", "frame 30"]);
            ChildProcess.Run(program, ["--script", first, "--frames", "200", .. common], home, null, timeoutMs: 600_000);

            // the title's play button, the first gallery page, then a bucket tap on the page
            var script = Path.Combine(home, "taps.txt");
            File.WriteAllLines(script, ["scene Main", "frame 60", "tap 640 548", "frame 60", "tap 480 220", "scene Play",
                "frame 60", "tap 640 490", "frame 30"]);
            var env = new Dictionary<string, string> { ["COLOURING_BOOK_TRACE"] = "frames" };
            // the first run opens the page bare, the later ones find it coloured
            int reps = Harness.Quick ? 1 : 5;
            var open = new List<double>();
            var fill = new List<double>();
            var fillFrames = new List<double>();
            for (int r = 0; r < reps; r++)
            {
                var run = ChildProcess.Run(program, ["--script", script, "--frames", "200", .. common], home, null, environment: env);
                var trace = Trace.Parse(run.Lines.Select(l => l.Text));
                if (trace.PageShown(size) is { } o) open.Add(o);
                if (trace.FillShown() is { } f) { fill.Add(f.Ms); fillFrames.Add(f.Frames); }
            }
            if (open.Count == 0 || fill.Count == 0)
            {
                report.Note($"latency {build} {size}: the scripted taps did not open a page and fill it (has the menu's layout moved?).");
                return;
            }
            report.Emit(report.Line("latency").Add("case", "gallery-tap-to-page").Add("build", build).Add("size", size).Add("runs", open.Count)
                .Add("ms", Harness.Median(open.ToArray())).Add("each_ms", string.Join("/", open.Select(BenchLine.Format))).Add("goal_ms", 150));
            report.Emit(report.Line("latency").Add("case", "bucket-press-to-fill").Add("build", build).Add("size", size).Add("runs", fill.Count)
                .Add("ms", Harness.Median(fill.ToArray())).Add("frames_after_press", Harness.Median(fillFrames.ToArray())));
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>The frame trace of one run.</summary>
    private sealed record Trace(List<(int Frame, string Kind, long Pixels, double Ms)> Events)
    {
        public static Trace Parse(IEnumerable<string> lines)
        {
            var events = new List<(int, string, long, double)>();
            foreach (var line in lines)
            {
                var m = Line().Match(line);
                if (!m.Success) continue;
                long pixels = m.Groups["px"].Success ? long.Parse(m.Groups["px"].Value, CultureInfo.InvariantCulture) : 0;
                events.Add((int.Parse(m.Groups["f"].Value, CultureInfo.InvariantCulture), m.Groups["k"].Value, pixels,
                    double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture)));
            }
            return new Trace(events);
        }

        /// <summary>
        /// From the start of the frame that read the press of the tap that opened the play screen (a
        /// scripted tap lets go one frame later) to the first frame that uploaded the whole page.
        /// </summary>
        public double? PageShown(int size)
        {
            int play = Events.FindIndex(e => e.Kind == "scene Play");
            if (play < 0) return null;
            int press = Events.FindLastIndex(play, e => e.Kind == "press");
            int shown = Events.FindIndex(play, e => e.Kind == "uploads" && e.Pixels >= (long)size * size);
            if (press < 0 || shown < 0) return null;
            return Events[shown].Ms - Events[press].Ms;
        }

        /// <summary>
        /// From the first press on the play screen to the first frame that uploaded pixels after it: the
        /// press is read at the start of a frame, so 0 frames means that very frame presented the fill
        /// (the next presented frame after the press), and the time is from that frame's start.
        /// </summary>
        public (double Ms, int Frames)? FillShown()
        {
            int play = Events.FindIndex(e => e.Kind == "scene Play");
            if (play < 0) return null;
            int press = Events.FindIndex(play, e => e.Kind == "press");
            if (press < 0) return null;
            int shown = Events.FindIndex(press, e => e.Kind == "uploads");
            if (shown < 0) return null;
            return (Events[shown].Ms - Events[press].Ms, Events[shown].Frame - Events[press].Frame);
        }
    }

    [GeneratedRegex(@"trace: frame (?<f>[0-9]+) (?<k>press|release|scene Play|scene \w+|uploads)(?: [0-9]+ pixels (?<px>[0-9]+))?.* at (?<ms>[0-9.]+) ms")]
    private static partial Regex Line();
}

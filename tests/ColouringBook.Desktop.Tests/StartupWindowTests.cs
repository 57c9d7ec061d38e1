




using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Startup;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests;

/// <summary>The program's start in a real window: what its first frame shows, and what it keeps for the next start.</summary>
public sealed class StartupWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private static int Lit(Func<int, int, Color32> px)
    {
        int lit = 0;
        for (int y = 0; y < 800; y += 20)
            for (int x = 0; x < 1280; x += 20)
                if (px(x, y) is { r: > 40 } or { g: > 40 } or { b: > 40 }) lit++;
        return lit;
    }

    [WindowFact]
    public void A_start_lists_the_title_s_content_for_the_next_and_its_first_frames_are_never_an_empty_screen()
    {
        var cache = _run.PathOf(Path.Combine("cache", XdgPaths.AppFolder));
        var toTitle = _run.PathOf("to-title.txt");
        File.WriteAllLines(toTitle, ["scene Main", "frame 2"]);
        var (first, log, _) = _run.Run(Display.Name, "--ads", "off", "--script", toTitle, "--frames", "2");
        Assert.True(first == 0, log);
        // the title was up: its icons and texts are listed for the next start
        var listed = File.ReadAllText(Path.Combine(cache, StartupContent.FileName));
        Assert.Contains("Art/title-logo.svg", listed);
        Assert.Contains("Splash room", listed);

        for (int frames = 1; frames <= 2; frames++)
        {
            var shot = _run.PathOf($"frame{frames}.png");
            var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--frames", frames.ToString(), "--screenshot", shot);
            Assert.True(code == 0, output);
            int lit = Lit(ProgramRun.Picture(shot, out _, out _));
            // the splash or the title covers the window with its backdrop; an empty frame is black
            Assert.True(lit > 2000, $"frame {frames}: only {lit} of 2560 samples lit\n{output}");
        }
        Assert.Single(Directory.GetFiles(cache, "startup-*.jitprofile"));
    }
}






using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tests;

/// <summary>The 3D parts in the real window: splashes on the splash room's wall, and the colour wheel in the picker panel.</summary>
public sealed class SceneWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Script(params string[] lines)
    {
        var file = _run.PathOf("script.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    private static int Count(Func<int, int, Color32> px, int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(px(x, y))) n++;
        return n;
    }

    // the red pen's paint under the room's light, not the yellow wall, the window or the sun
    private static bool Paint(Color32 c) => c.r > 150 && c.g < 120 && c.b < 110;

    [WindowFact]
    public void Clicks_in_the_splash_room_leave_paint_splashes_on_the_back_wall()
    {
        var before = _run.PathOf("room.png");
        var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--scene", "SplashRoom", "--frames", "20", "--screenshot", before);
        Assert.True(code == 0, output);
        var plain = ProgramRun.Picture(before, out int w, out int h);
        Assert.Equal((1280, 800), (w, h));
        // walls, floor and sky in their own colours: the room is lit, not one flat colour
        Assert.True(plain(640, 300).g > 200 && plain(640, 300).b < 200, "the back wall is pale yellow");
        Assert.Equal(0, Count(plain, 450, 140, 1000, 410, Paint));

        var after = _run.PathOf("splashed.png");
        (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--scene", "SplashRoom", "--script",
            Script("frame 10", "tap 560 250", "frame 3", "tap 800 330", "frame 3", "tap 480 340", "frame 10"), "--frames", "40", "--screenshot", after);
        Assert.True(code == 0, output);
        var splashed = ProgramRun.Picture(after, out _, out _);
        int paint = Count(splashed, 450, 140, 1000, 410, Paint);
        Assert.True(paint > 2000, $"only {paint} paint pixels on the wall");
        Assert.DoesNotContain("Error", output);
    }

    private static bool AnyNear(Func<int, int, Color32> px, int x, int y, Func<Color32, bool> test, int reach = 5)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                if (test(px(x + dx, y + dy))) return true;
        return false;
    }

    [WindowFact]
    public void The_wheel_page_shows_the_hue_ring_and_the_triangle()
    {
        var shot = _run.PathOf("wheel.png");
        // the picker opener, then the Wheel tab
        var (code, output, _) = _run.Run(Display.Name, "--ads", "off", "--scene", "Play", "--script",
            Script("frame 20", "tap 723 47", "frame 20", "tap 719 237", "frame 20"), "--frames", "62", "--screenshot", shot);
        Assert.True(code == 0, output);
        var px = ProgramRun.Picture(shot, out _, out _);
        // ring: red at the top, yellow-green to the right, cyan at the bottom, violet to the left
        Assert.True(AnyNear(px, 560, 291, c => c.r > 230 && c.g < 60 && c.b < 80), "red at the top of the ring");
        Assert.True(AnyNear(px, 708, 440, c => c.g > 220 && c.r > 90 && c.r < 170 && c.b < 60), "yellow-green on the right");
        Assert.True(AnyNear(px, 560, 588, c => c.g > 220 && c.b > 220 && c.r < 60), "cyan at the bottom");
        Assert.True(AnyNear(px, 412, 440, c => c.b > 220 && c.r > 90 && c.r < 170 && c.g < 60), "violet on the left");
        // triangle: the hue at the top corner, nearly white bottom left, nearly black bottom right
        Assert.True(AnyNear(px, 560, 382, c => c.r > 200 && c.g < 70 && c.b < 70), "red near the hue corner");
        Assert.True(AnyNear(px, 490, 515, c => c.r > 200 && c.g > 190 && c.b > 190), "white near the white corner");
        Assert.True(AnyNear(px, 630, 515, c => c.r < 50 && c.g < 50 && c.b < 50), "black near the black corner");
        // the preview disc opens on the current colour, the one the tool bar's swatch shows
        var current = px(640, 47);
        Assert.True(AnyNear(px, 725, 585, c => Math.Abs(c.r - current.r) < 20 && Math.Abs(c.g - current.g) < 20 && Math.Abs(c.b - current.b) < 20),
            $"the current colour {current} in the preview");
        Assert.DoesNotContain("Error", output);
    }
}

/*
 * Drives the splash room through simulated clicks, keys and frames, and reads the result from the
 * live decals and the selected pen. The constructor loads the room before each test, so the tests
 * start inside it with the first pen chosen. Clicks on a wall go through the whole input path,
 * while the surface test calls the painter directly at points found by raycast. The last tests
 * leave the room and enter it again, to check that the painter's static instance does not outlive
 * its scene.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Painting;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Painting;

/// <summary>The splash room as the app builds it, at 1280 × 800.</summary>
public sealed class SplashRoomTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Settings, host bridge, scene registry, screen size and random seed are all in place before
    /// LoadScene, so the room is built with them. The fixed seed makes the random numbers drawn
    /// from the world's source repeat from run to run.
    /// </summary>
    public SplashRoomTests()
    {
        AppSettings.Install(_host.World, new AppSettings { PageSize = 64 });
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7 });
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        _host.SetScreenSize(1280, 800);
        RandomSource.Of(_host.World).Seed(99);
        _host.LoadScene(AppScenes.SplashRoom);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves out decals that are inactive or already marked for destruction, so the counts cover
    /// only splashes still in the room.
    /// </summary>
    private static List<DecalRenderer> Decals() =>
        GameObject.FindAllOfType<DecalRenderer>().Where(d => d.gameObject.activeSelf && !d.gameObject.IsDestroyRequested).ToList();

    private static Vector2 ScreenOf(string objectName)
    {
        var go = GameObject.Find(objectName)!;
        var s = Camera.main!.WorldToScreenPoint(go.transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Halfway across the pen but 70 % of the way from corner 0 to corner 2 in height: for corners
    /// at y = 0 and 100 the point is y = 70.
    /// </summary>
    private static Vector2 PenCentre(int index)
    {
        var corners = new Vector3[4];
        ((RectTransform)GameObject.Find("Pen" + index)!.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, corners[0].Y * 0.3f + corners[2].Y * 0.7f);
    }

    [Fact]
    public void Clicks_splash_the_walls_in_the_chosen_pen_and_old_splashes_keep_their_colour()
    {
        var room = GameObject.FindFirstOfType<SplashRoom>()!;
        Assert.Empty(_host.Logs.Errors);
        Assert.Equal(0, room.SelectedPen);

        // An offset from the wall's middle, used for both splashes so that only the pen differs
        // between them.
        var wall = ScreenOf("BackWall") + new Vector2(-150, 60);
        _host.Tap(wall);
        var first = Decals();
        Assert.NotEmpty(first);
        Assert.All(first, d => Assert.Equal(room.PenColours[0], d.sharedMaterial!.color));
        Assert.All(first, d => Assert.NotNull(d.sharedMaterial!.mainTexture));

        _host.Tap(PenCentre(6));
        Assert.Equal(6, room.SelectedPen);
        Assert.Equal(Decals().Count, first.Count); // a press on a pen is not a splash
        // The chosen pen stands higher than its neighbour, which is how the selection is shown.
        Assert.True(GameObject.Find("Pen6")!.GetComponent<RectTransform>()!.anchoredPosition.Y > GameObject.Find("Pen5")!.GetComponent<RectTransform>()!.anchoredPosition.Y);

        _host.Tap(wall);
        var all = Decals();
        Assert.True(all.Count > first.Count);
        // These are the same decal objects as before, read again: if the splashes shared one
        // material, choosing another pen would have recoloured them.
        Assert.All(first, d => Assert.Equal(room.PenColours[0], d.sharedMaterial!.color));
        Assert.All(all.Except(first), d => Assert.Equal(room.PenColours[6], d.sharedMaterial!.color));

        // Long enough for both splashes to run out, the later one included.
        _host.StepSeconds(25.5f);
        Assert.Empty(Decals());
    }

    [Fact]
    public void Every_surface_of_the_room_can_be_splashed()
    {
        var painter = PainterScript.Instance!;
        foreach (var name in new[] { "BackWall", "LeftWall", "RightWall", "Floor", "BigBall", "RedBlock" })
        {
            var target = GameObject.Find(name)!.transform.Position;
            var from = Camera.main!.transform.Position;
            // The ray starts at the camera, so the surface must also be in reach from where the
            // player looks; the name tells which one failed.
            Assert.True(Physics.Raycast(new Ray(from, target - from), out var hit), name);
            // Painting starts half a unit off the surface along its normal, not on the surface
            // itself.
            painter.Paint(hit.point + hit.normal * 0.5f);
        }
        // A total over the six paints, not a count per surface.
        Assert.True(Decals().Count > 20);
    }

    [Fact]
    public void The_arrow_keys_step_through_the_pens_and_stop_at_the_ends()
    {
        var room = GameObject.FindFirstOfType<SplashRoom>()!;
        // The first pen is already chosen, so Left has nowhere to go and must not wrap round to
        // the last pen.
        _host.PressKey(Key.Left);
        Assert.Equal(0, room.SelectedPen);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Assert.Equal(2, room.SelectedPen);
        // The template's material has to follow the selection, since the next splash takes its
        // colour from the chosen pen.
        Assert.Equal(room.PenColours[2], room.PaintTemplate!.sharedMaterial!.color);
        // From pen 2, twenty more presses aim at 22; the selection must stop at the last pen.
        for (int i = 0; i < 20; i++) _host.PressKey(Key.Right);
        Assert.Equal(room.PenColours.Count - 1, room.SelectedPen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_the_back_button_returns_to_the_title(bool escape)
    {
        if (escape) _host.PressKey(Key.Escape);
        else
        {
            var corners = new Vector3[4];
            ((RectTransform)GameObject.Find("BackButton")!.transform).GetWorldCorners(corners);
            _host.Tap((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        }
        _host.Step(2);
        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        // The static instance has to be cleared when the scene goes, or later code would reach a
        // painter from an unloaded room.
        Assert.Null(PainterScript.Instance);
    }

    /// <summary>
    /// The constructor has already made the first visit, so the room opened by the button here is
    /// the second. The error log covers both.
    /// </summary>
    [Fact]
    public void The_title_button_opens_the_room_and_a_second_visit_reports_nothing()
    {
        _host.LoadScene(AppScenes.Main);
        _host.Step(2);
        var button = GameObject.Find("SplashRoomButton")!.GetComponent<Button>()!;
        button.onClick.Invoke();
        _host.Step(2);
        Assert.Equal(AppScenes.SplashRoom, Scenes.ActiveName);
        Assert.DoesNotContain(_host.Logs.Errors, e => e.Text.Contains("Painter"));
    }
}

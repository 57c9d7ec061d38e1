using System.Numerics;
using ColouringBook.App.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>The page camera's pan: its range grows with the zoom, it re-anchors after a pinch, a release flings.</summary>
public sealed class CameraDragTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Zooms the camera to <paramref name="size"/> and waits for it to settle.</summary>
    private void ZoomTo(float size, float scopeMax = 5f)
    {
        _f.Choose("Zoom");
        _f.Zoom.cameraScope = new Vector2(2f, scopeMax);
        CameraZoom.currentOrthographicSize = size;
        _f.Host.StepSeconds(3f);
    }

    // Far apart inside the page area at every size of the table (y up from the bottom).
    private static readonly Vector2 UpperRight = new(1050f, 650f), LowerLeft = new(200f, 180f);

    [Theory]
    [InlineData("Zoom", 5f, 5f, false, 0f, 0f)] // at the starting size the page cannot move
    [InlineData("Zoom", 4f, 5f, false, 1.6f, 1f)] // d = 1: x within d × 1.6, y within d
    [InlineData("Zoom", 4f, 5f, true, -1.6f, -1f)]
    [InlineData("Zoom", 7f, 8f, false, 3.2f, 2f)] // zoomed out beyond the start: also |difference| wide
    [InlineData("Bucket", 4f, 5f, false, 0f, 0f)] // no pan with another tool
    public void A_long_drag_stops_at_the_range_the_zoom_allows(string tool, float size, float scopeMax, bool reverse, float x, float y)
    {
        ZoomTo(size, scopeMax);
        if (tool != "Zoom") _f.Choose(tool);
        var (from, to) = reverse ? (LowerLeft, UpperRight) : (UpperRight, LowerLeft);
        _f.Host.DragPath([from, to], stepsPerSegment: 10, release: false);
        _f.Host.StepSeconds(2f);
        Assert.Equal(x, _f.CameraXY.X, 2);
        Assert.Equal(y, _f.CameraXY.Y, 2);
        _f.Host.PointerUp(to);
    }

    [Fact]
    public void Reset_after_a_zoom_and_a_pan_brings_back_the_centred_starting_view_and_a_later_drag_starts_from_it()
    {
        var start = _f.CameraXY;
        ZoomTo(3f);
        _f.Host.DragPath([UpperRight, LowerLeft], stepsPerSegment: 10);
        _f.Host.StepSeconds(2f);
        Assert.True(Vector2.Distance(start, _f.CameraXY) > 1f, "the test pans the page");
        // the reset button itself: a press off the page
        _f.Host.Tap(_f.ScreenOf("ResetZoom"));
        _f.Host.StepSeconds(3f);
        Assert.Equal(5f, _f.Camera.orthographicSize, 2);
        Assert.Equal(start.X, _f.CameraXY.X, 3);
        Assert.Equal(start.Y, _f.CameraXY.Y, 3);
        // zoomed in again, a small drag moves the page by only that much, not back to the old pan
        ZoomTo(3f);
        var cam = Camera.main!;
        float worldPerPixel = 2f * cam.orthographicSize / Screen.height;
        _f.Host.DragPath([new Vector2(640f, 400f), new Vector2(640f, 450f)], stepsPerSegment: 10, release: false);
        _f.Host.StepSeconds(2f);
        Assert.Equal(start.Y - 50f * worldPerPixel, _f.CameraXY.Y, 2);
        _f.Host.PointerUp(new Vector2(640f, 450f));
    }

    [Fact]
    public void The_page_follows_the_finger_one_to_one_within_the_range()
    {
        ZoomTo(3f); // range ±2 vertically: room for the move
        var cam = Camera.main!;
        float worldPerPixel = 2f * cam.orthographicSize / Screen.height;
        _f.Host.DragPath([new Vector2(640f, 400f), new Vector2(640f, 500f)], stepsPerSegment: 10, release: false);
        _f.Host.StepSeconds(2f);
        // the finger went up 100 px: the camera goes down as far, so the point under the finger stays under it
        Assert.Equal(-100f * worldPerPixel, _f.CameraXY.Y, 2);
        _f.Host.PointerUp(new Vector2(640f, 500f));
    }

    [Fact]
    public void Pressing_outside_the_page_area_moves_nothing()
    {
        ZoomTo(3f);
        // along the pen strip: the page area was never entered
        _f.Host.Drag(new Vector2(1200f, 60f), new Vector2(100f, 60f));
        _f.Host.StepSeconds(1f);
        Assert.Equal(Vector2.Zero, _f.CameraXY);
    }

    [Fact]
    public void At_an_edge_the_anchor_slides_so_reversing_leaves_the_edge_at_once()
    {
        ZoomTo(4f);
        _f.Host.DragPath([new Vector2(100f, 400f), new Vector2(1200f, 400f)], release: false);
        _f.Host.StepSeconds(2f);
        Assert.Equal(-1.6f, _f.CameraXY.X, 3);
        _f.Host.PointerMove(new Vector2(1100f, 400f));
        _f.Host.Step(2);
        Assert.True(_f.CameraXY.X > -1.6f + 0.1f, $"camera x {_f.CameraXY.X}");
        _f.Host.PointerUp(new Vector2(1100f, 400f));
    }

    [Fact]
    public void Pushing_on_past_an_edge_keeps_the_camera_there_and_moving_back_follows_one_to_one()
    {
        ZoomTo(4f);
        // in 100 px steps, one a frame, through the edge and on
        _f.Host.PointerDown(new Vector2(100f, 400f));
        var seen = new List<float>();
        for (int x = 200; x <= 1200; x += 100)
        {
            _f.Host.PointerMove(new Vector2(x, 400f));
            seen.Add(_f.CameraXY.X);
        }
        // on its way to the edge, then there for good
        int reached = seen.FindIndex(x => x <= -1.6f + 1e-3f);
        Assert.True(reached > 0, string.Join(" ", seen));
        Assert.All(seen.Skip(reached), x => Assert.Equal(-1.6f, x, 3));
        seen.Clear();
        // the finger holds and pushes on: no spring back towards the middle, not even for a frame
        for (int i = 0; i < 30; i++) { _f.Host.Step(); seen.Add(_f.CameraXY.X); }
        Assert.All(seen, x => Assert.Equal(-1.6f, x, 3));
        // back by 100 px: the page comes back as far as the finger went
        float worldPerPixel = 2f * Camera.main!.orthographicSize / Screen.height;
        _f.Host.PointerMove(new Vector2(1100f, 400f));
        _f.Host.StepSeconds(1f);
        Assert.Equal(-1.6f + 100f * worldPerPixel, _f.CameraXY.X, 2);
        _f.Host.PointerUp(new Vector2(1100f, 400f));
    }

    [Fact]
    public void A_second_finger_suspends_the_drag_and_lifting_it_re_anchors_without_a_jump()
    {
        ZoomTo(3f);
        InputState.Of(_f.Host.World).TouchSupported = true;
        var h = _f.Host;
        h.TouchDown(0, 800f, 400f);
        for (int i = 1; i <= 5; i++) h.TouchMove(0, 800f - 30f * i, 400f);
        h.Step(30);
        var panned = _f.CameraXY;
        Assert.True(panned.X > 0.2f, $"camera x {panned.X}");

        // finger 0 rests at (650, 400); the second lands 100 px below and finger 0 moves at that
        // distance, so the pinch keeps the zoom
        h.TouchDown(1, 650f, 300f);
        var held = _f.Drag.currentTouchPosition;
        h.TouchMove(0, 750f, 300f);
        Assert.Equal(held, _f.Drag.currentTouchPosition); // two fingers: the pan does not follow
        h.TouchUp(1);
        h.Step();
        Assert.True(_f.Game.mouseInImageArea, "lifting one finger leaves the other over the page");
        var before = _f.CameraXY;
        h.TouchMove(0, 730f, 320f); // first move after the pinch re-anchors
        Assert.False(CameraZoom.zoomStartedBefore);
        h.Step(30);
        Assert.True(Vector2.Distance(before, _f.CameraXY) < 0.01f, $"jumped from {before} to {_f.CameraXY}");
        h.TouchMove(0, 630f, 320f);
        h.Step(30);
        Assert.True(_f.CameraXY.X > before.X + 0.1f, "the pan follows again");
        h.TouchUp(0);
    }

    [Fact]
    public void Release_flings_by_the_release_factor_times_the_last_movement()
    {
        ZoomTo(3f);
        var h = _f.Host;
        h.DragPath([new Vector2(900f, 400f), new Vector2(700f, 400f)], stepsPerSegment: 10, release: false);
        var drag = _f.Drag;
        var last = drag.currentTouchPosition - drag.previousTouchPosition;
        Assert.True(MathF.Abs(last.X) > 0.01f, "the previous point trails one update");
        var current = drag.currentTouchPosition;
        h.PointerUp(new Vector2(700f, 400f));
        Assert.Equal(current.X + CameraDrag.releaseFactor * last.X, drag.currentTouchPosition.X, 4);
        Assert.Equal(current.Y + CameraDrag.releaseFactor * last.Y, drag.currentTouchPosition.Y, 4);
        Assert.Equal(drag.maxSpeed * 0.5f, drag.speed);
        Assert.False(CameraDrag.touchBegan);
        // the camera goes on toward the flung target after the release
        var atRelease = _f.CameraXY;
        h.Step(10);
        Assert.True(_f.CameraXY.X > atRelease.X + 0.01f, $"{atRelease} -> {_f.CameraXY}");
    }
}

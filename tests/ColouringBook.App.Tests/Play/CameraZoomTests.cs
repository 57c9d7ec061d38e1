/*
 * Checks that the zoom inputs move one static target size, CameraZoom.currentOrthographicSize, and
 * that the camera then eases towards it. The target stays within a scope of 2 (nearest) to 5
 * (widest), and the slider follows it. The camera moves only while the Zoom tool is chosen, so the
 * tests choose the tool first, set the target directly as a starting point, and then step frames.
 * The pinch and button tests also cover the static flags through which zooming and panning keep
 * out of each other's way.
 */
using System.Numerics;
using ColouringBook.App.Play;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>The page camera's zoom: pinch, slider, held buttons, wheel and reset set a target in the scope.</summary>
public sealed class CameraZoomTests : IDisposable
{
    private readonly PlayFixture _f = new();
    private static readonly Vector2 Middle = new(640f, 400f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Holds for a number of frames at 60 a second, with one taken off for the frame that the
    /// pointer calls themselves use. Holding for 0.4 s counts as 24 frames, and 24 × 5 / 60 moves
    /// the target by 2, as the table expects.
    /// </summary>
    private void Hold(string button, float seconds)
    {
        var at = _f.ScreenOf(button);
        _f.Host.PointerDown(at);
        _f.Host.Step((int)MathF.Round(seconds * 60f) - 1);
        _f.Host.PointerUp(at);
    }

    /// <summary>
    /// The pinch rows work out at 0.01 of size per pixel: fingers 100 px closer take 3 to 4, and
    /// 300 px further apart would take 4 to 1 but stop at 2.
    /// </summary>
    [Theory]
    [InlineData("spread 300 px in one frame", 4f, 2f)] // 4 − 3 = 1, clamped to the scope minimum
    [InlineData("pinch 100 px together", 3f, 4f)]
    [InlineData("two fingers still", 4f, 4f)]
    [InlineData("spread 300 px with the bucket", 4f, 4f)]
    [InlineData("hold zoom-out 0.4 s", 2f, 4f)]
    [InlineData("hold zoom-out 1 s", 2f, 5f)] // 2 + 5, clamped to the scope maximum
    [InlineData("hold zoom-in 0.4 s", 5f, 3f)] // gradual, at the zoom-out hold's rate
    [InlineData("hold zoom-in 1 s", 5f, 2f)]
    [InlineData("slider to 3", 5f, 3f)]
    [InlineData("wheel up", 4f, 3.6f)]
    [InlineData("wheel down at the maximum", 5f, 5f)]
    [InlineData("wheel up with wheel zoom off", 4f, 4f)]
    [InlineData("wheel up with the brush", 4f, 4f)]
    [InlineData("reset", 3f, 5f)]
    public void Inputs_move_the_target_within_the_scope(string input, float start, float expected)
    {
        // The tool is read from the row's text; a row that names neither bucket nor brush runs
        // with Zoom.
        _f.Choose(input.Contains("bucket") ? "Bucket" : input.Contains("brush") ? "Brush" : "Zoom");
        // Set after the tool is chosen and without waiting for the camera, since only the target
        // is checked here.
        CameraZoom.currentOrthographicSize = start;
        switch (input)
        {
            case var s when s.StartsWith("spread 300"): _f.Host.Pinch(Middle, 100f, 400f, steps: 1); break;
            case "pinch 100 px together": _f.Host.Pinch(Middle, 300f, 200f, steps: 1); break;
            case "two fingers still": _f.Host.Pinch(Middle, 200f, 200f, steps: 5); break;
            case "hold zoom-out 0.4 s": Hold("ZoomOut", 0.4f); break;
            case "hold zoom-out 1 s": Hold("ZoomOut", 1f); break;
            case "hold zoom-in 0.4 s": Hold("ZoomIn", 0.4f); break;
            case "hold zoom-in 1 s": Hold("ZoomIn", 1f); break;
            case "slider to 3": _f.Zoom.ZoomSlider!.value = 3f; _f.Host.Step(); break;
            case "wheel down at the maximum": _f.Host.Wheel(-1f); break;
            // Has to come before the general "wheel up" case below, which would match this text
            // too and leave wheel zoom on.
            case "wheel up with wheel zoom off": _f.Zoom.enableWheelZoom = false; _f.Host.Wheel(1f); break;
            case var s when s.StartsWith("wheel up"): _f.Host.Wheel(1f); break;
            case "reset": _f.Buttons.ResetZoom(); _f.Host.Step(); break;
            // A row whose text matches no case fails here instead of passing without any input.
            default: throw new ArgumentException(input);
        }
        Assert.Equal(expected, CameraZoom.currentOrthographicSize, 3);
        // One more frame lets the slider pick up the new target.
        _f.Host.Step();
        // the slider follows the target whatever moved it, reset included
        Assert.Equal(Math.Clamp(expected, 2f, 5f), _f.Zoom.ZoomSlider!.value, 3);
    }

    /// <summary>
    /// The filled share is (5 − size) / (5 − 2), so 3.5 gives 1.5 / 3 = 0.5. It runs against the
    /// slider's value, which is the size itself.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)] // widest view: nothing filled, thumb at the left
    [InlineData(3.5f, 0.5f)]
    [InlineData(2f, 1f)] // nearest: filled to the right end
    public void The_slider_fills_from_the_left_up_to_its_thumb_as_the_page_comes_closer(float size, float filled)
    {
        _f.Choose("Zoom");
        CameraZoom.currentOrthographicSize = size;
        _f.Host.Step(2);
        var slider = _f.Zoom.ZoomSlider!;
        // the value is the size itself; the slider's own fill, in the track's colour, covers what is right of the thumb
        Assert.Equal(Math.Clamp(size, 2f, 5f), slider.value, 3);
        // The fill rectangle runs from the thumb to the right end, so at size 3.5 it covers 0.5 to
        // 1. The shares in the table are exact in floating point, so no tolerance is needed.
        Assert.Equal((filled, 1f), (slider.fillRect!.anchorMin.X, slider.fillRect.anchorMax.X));
        Assert.Equal(UiStyle.SliderTrackColour, slider.fillRect.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(filled, slider.handleRect!.anchorMin.X, 3);
    }

    [Fact]
    public void The_camera_eases_a_fixed_fraction_per_frame_and_settles_on_the_target()
    {
        _f.Choose("Zoom");
        CameraZoom.currentOrthographicSize = 2f;
        _f.Host.Step();
        // 5 × 1/60 of the way each frame
        Assert.Equal(5f - 3f * 5f / 60f, _f.Camera.orthographicSize, 3);
        _f.Host.StepSeconds(3f);
        Assert.Equal(2f, _f.Camera.orthographicSize, 2);
    }

    [Fact]
    public void A_pinch_flags_zooming_only_while_two_fingers_are_down()
    {
        _f.Choose("Zoom");
        // The fingers stay down so that the flags can be read in the middle of the pinch. The
        // spread of 100 px takes the target from 5 to 4, whatever the number of steps.
        _f.Host.Pinch(Middle, 100f, 200f, steps: 3, release: false);
        Assert.True(CameraZoom.isCameraZooming);
        Assert.True(CameraZoom.zoomStartedBefore);
        Assert.Equal(5f - 1f, CameraZoom.currentOrthographicSize, 3);
        // Lifts only the second finger; the first stays down, as when a pinch turns back into a
        // drag.
        _f.Host.Input.State.RemoveTouch(1);
        _f.Host.Step(2);
        Assert.False(CameraZoom.isCameraZooming);
        Assert.True(CameraZoom.zoomStartedBefore); // until the pan re-anchors
    }

    [Fact]
    public void Reset_with_another_tool_changes_only_the_target_until_zoom_is_chosen_again()
    {
        _f.Choose("Zoom");
        CameraZoom.currentOrthographicSize = 2f;
        _f.Host.StepSeconds(3f);
        _f.Choose("Bucket");
        _f.Buttons.ResetZoom();
        _f.Host.StepSeconds(1f);
        // The target jumps to the starting size at once, whichever tool is active; only the
        // camera's easing waits for Zoom.
        Assert.Equal(5f, CameraZoom.currentOrthographicSize);
        Assert.Equal(2f, _f.Camera.orthographicSize, 2); // frozen while another tool is active
        _f.Choose("Zoom");
        _f.Host.StepSeconds(3f);
        Assert.Equal(5f, _f.Camera.orthographicSize, 2);
    }

    [Fact]
    public void Holding_a_zoom_button_stops_the_pan_until_release()
    {
        _f.Choose("Zoom");
        // Set by hand, so that the press has a running pan to stop and the release has one to
        // bring back.
        CameraDrag.isRunning = true;
        var at = _f.ScreenOf("ZoomIn");
        _f.Host.PointerDown(at);
        Assert.True(CameraZoom.zoomInPress);
        Assert.False(CameraDrag.isRunning);
        _f.Host.PointerUp(at);
        Assert.False(CameraZoom.zoomInPress);
        Assert.True(CameraDrag.isRunning);
    }
}

/*
 * Drives the play scene's real picker panel through its tabs, opener and Done button to check the
 * wheel page, its camera and the colour that reaches the brush. The constructor loads the scene
 * and finds the panel, its pages and the brush; xUnit makes a new instance for each test, so no
 * state carries over. A test opens the panel, switches page with PressTab, points at the wheel
 * through ScreenOf, then closes the panel. The page showing at that moment decides which colour is
 * handed over.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Colour;

/// <summary>The "Wheel" page of the play screen's picker panel.</summary>
public sealed class WheelPageTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameObject _panel;
    private readonly PickerPages _pages;
    private readonly Brush _brush;

    public WheelPageTests()
    {
        // The screen size is set before the scene loads, so the layout and the pointer positions
        // derived from it are the same on each run.
        _host.SetScreenSize(1280, 800);
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene("Other", () => _ = new GameObject("Other"));
        _host.LoadScene(AppScenes.Play);
        _host.Step(5);
        _brush = GameManager.instance!.currentBrush!;
        _panel = GameObject.Find("PlayCanvas")!.transform.Find(PickerScene.PanelName)!.gameObject;
        _pages = _panel.GetComponent<PickerPages>()!;
    }

    public void Dispose() => _host.Dispose();

    private void Open()
    {
        GameObject.FindFirstOfType<ColorPickerSelector>()!.OpenPicker();
        _host.Step(2);
    }

    private void PressTab(string name)
    {
        _panel.transform.Find(name)!.gameObject.GetComponent<Button>()!.Press();
        _host.Step(2);
    }

    /// <summary>
    /// Turns a point in the wheel's own space into screen pixels, by way of the world and the
    /// wheel's camera. The wheel page must already be showing, as callers take the wheel from
    /// ColorSelector.myslf, which is null before that.
    /// </summary>
    private static Vector2 ScreenOf(ColorSelector wheel, Vector2 local)
    {
        var s = wheel.refCamera!.WorldToScreenPoint(wheel.transform.TransformPoint(new Vector3(local, 0)));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_wheel_shows_only_on_its_page_and_its_camera_sits_on_the_page()
    {
        Assert.Null(ColorSelector.myslf); // nothing of the wheel runs before it is first shown
        Open();
        Assert.False(_pages.WheelShown);
        Assert.Null(ColorSelector.myslf);

        PressTab(PickerScene.WheelTabName);
        Assert.True(_pages.WheelShown);
        // The square page is hidden by its CanvasGroup: alpha 0 makes it invisible, and blocking
        // no raycasts keeps it from catching touches meant for the wheel.
        var square = _panel.transform.Find(PickerScene.SquarePageName)!.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, square.alpha);
        Assert.False(square.blocksRaycasts);
        var wheel = ColorSelector.myslf!;
        var cam = wheel.refCamera!;
        Assert.True(cam.isActiveAndEnabled);
        Assert.True(cam.renderOverUi);

        // the camera's viewport is the page's wheel rectangle on screen
        var corners = new Vector3[4];
        ((RectTransform)GameObject.Find("WheelView")!.transform).GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right. The comparison is to one decimal
        // place, which leaves room for rounding in the viewport.
        Assert.Equal(corners[0].X, cam.pixelRect.x, 1);
        Assert.Equal(corners[2].Y, cam.pixelRect.yMax, 1);

        // the wheel's sprites are in this frame's drawing, over the UI
        var list = new DrawList();
        UiRenderer.Collect(_host.World, list);
        Assert.Contains(Enumerable.Range(0, list.SceneCount).Select(list.Scene), v => v.OverUi && v.Items.Count >= 6);

        PressTab(PickerScene.SquareTabName);
        Assert.False(wheel.gameObject.activeInHierarchy);
        Assert.False(cam.isActiveAndEnabled);
    }

    [Fact]
    public void Closing_on_the_wheel_page_hands_the_wheel_colour_to_the_brush()
    {
        Open();
        var opened = _brush.CurrentColor;
        PressTab(PickerScene.WheelTabName);
        var wheel = ColorSelector.myslf!;
        // a drag on the ring to straight down (cyan), then a touch at the hue corner
        _host.PointerDown(ScreenOf(wheel, new Vector2(0, -0.25f)));
        _host.PointerUp(ScreenOf(wheel, new Vector2(0, -0.25f)));
        // The touch lands just off the corner, so the colour is close to the pure hue without
        // reaching it, and the limits below are 0.85 and 0.15 instead of 1 and 0.
        _host.Tap(ScreenOf(wheel, ColorSelector.CornerHue + new Vector2(0, -0.01f)));
        Assert.Equal(0.5f, wheel.selectorAngle, 2);
        var chosen = ColorSelector.GetColor();
        Assert.True(chosen.g > 0.85f && chosen.b > 0.85f && chosen.r < 0.15f, chosen.ToString());
        // switching pages hands nothing over
        Assert.True(_brush.CurrentColor == opened);
        // The hidden square picker is set to red as a decoy: if closing took its colour and not
        // the wheel's, the brush would turn red.
        _panel.GetComponentInChildren<ColorPicker>()!.CurrentColor = new Color(1, 0, 0, 1);

        _panel.transform.Find(PickerScene.DoneName)!.gameObject.GetComponent<Button>()!.Press();
        _host.Step();
        Assert.False(_panel.ActiveSelf);
        Assert.True(_brush.CurrentColor == ColorWheelPage.Paintable(chosen), _brush.CurrentColor.ToString());
        Assert.True(_brush.image!.color == _brush.CurrentColor);

        // it opens again on the wheel page
        Open();
        Assert.True(_pages.WheelShown);
        Assert.Same(wheel, ColorSelector.myslf);
    }

    [Theory]
    [InlineData(0.2f, 0.6f, 0.9f)] // a blue of middling saturation
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)] // a grey: off the triangle, still the colour it opens on
    public void The_wheel_opens_on_the_current_colour_and_the_opener_shows_what_the_wheel_chose(float r, float g, float b)
    {
        var current = new Color(r, g, b, 1f);
        _brush.CurrentColor = current;
        Open();
        PressTab(PickerScene.WheelTabName);
        var wheel = ColorSelector.myslf!;
        // Compared as bytes, so float differences too small to show do not fail the test.
        Assert.True(Color32.FromColor(wheel.finalColor) == Color32.FromColor(current), wheel.finalColor.ToString());
        // the cursors sit on the colour's hue and shade: the triangle's colour there is the colour (or, for a grey, near it)
        float max = Math.Max(r, Math.Max(g, b));
        // The first weight belongs to the pure hue and the second to white; the third, left out,
        // is black and adds nothing. For (0.2, 0.6, 0.9) white is 0.2, the hue weight is 0.9 - 0.2
        // = 0.7 and the hue's green is 0.4 / 0.7, so green is 0.7 * 0.571 + 0.2 = 0.6.
        ColorSelector.Barycentric(wheel.innerDelta, out float u, out float v, out _);
        var shown = new Color(u * wheel.selectedColor.r + v, u * wheel.selectedColor.g + v, u * wheel.selectedColor.b + v, 1f);
        // Equal largest and smallest channels mean a grey, which the cursor only comes near, so it
        // gets ten times the tolerance.
        float tolerance = max == Math.Min(r, Math.Min(g, b)) ? 0.2f : 0.02f;
        Assert.True(MathF.Abs(shown.r - r) < tolerance && MathF.Abs(shown.g - g) < tolerance && MathF.Abs(shown.b - b) < tolerance, shown.ToString());

        // a pick on the ring, then Done: the brush and the opener both show the wheel's colour
        _host.Tap(ScreenOf(wheel, new Vector2(0, -0.25f)));
        // Read before Done is pressed, while the wheel is still showing, and passed through
        // Paintable because the brush receives the colour in that form.
        var chosen = ColorWheelPage.Paintable(ColorSelector.GetColor());
        _panel.transform.Find(PickerScene.DoneName)!.gameObject.GetComponent<Button>()!.Press();
        _host.Step();
        var opener = GameObject.FindFirstOfType<ColorPickerSelector>()!;
        Assert.True(_brush.CurrentColor == chosen);
        Assert.True(Color32.FromColor(opener.BgImage!.color) == Color32.FromColor(chosen), opener.BgImage.color.ToString());
    }

    [Fact]
    public void Closing_on_the_square_page_keeps_the_hsv_picker_colour()
    {
        Open();
        PressTab(PickerScene.WheelTabName);
        // Going to the wheel and back shows that merely having visited it does not make its colour
        // win.
        PressTab(PickerScene.SquareTabName);
        var picker = _panel.GetComponentInChildren<ColorPicker>()!;
        picker.CurrentColor = new Color(0, 0, 1, 1);
        _panel.transform.Find(PickerScene.DoneName)!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(_brush.CurrentColor == new Color(0, 0, 1, 1));
    }

    [Fact]
    public void Leaving_the_scene_with_the_wheel_open_hands_nothing_over()
    {
        Open();
        PressTab(PickerScene.WheelTabName);
        // The brush reference is kept across the scene change, so its colour can still be compared
        // once the scene has gone.
        var before = _brush.CurrentColor;
        _host.LoadScene("Other");
        Assert.False(_host.Logs.Contains("no current brush"));
        Assert.True(_brush.CurrentColor == before);
        Assert.Null(ColorSelector.myslf);
    }

    /// <summary>
    /// Pairs of wheel colour and expected brush colour. In the first, 1.2 is cut to 1 and -0.1
    /// raised to 0, and that single zero channel stays. In the second, all three channels clamp to
    /// 0, which is black, so each becomes 0.04. The third is in range and passes unchanged.
    /// </summary>
    public static TheoryData<Color, Color> Paintables => new()
    {
        { new Color(1.2f, -0.1f, 0.5f, 1), new Color(1, 0, 0.5f, 1) },
        { new Color(-0.15f, -0.15f, -0.15f, 1), new Color(0.04f, 0.04f, 0.04f, 1) },
        { new Color(0.2f, 0.3f, 0.4f, 1), new Color(0.2f, 0.3f, 0.4f, 1) },
    };

    [Theory]
    [MemberData(nameof(Paintables))]
    public void The_brush_gets_clamped_channels_and_never_pure_black(Color wheel, Color brush) =>
        Assert.True(ColorWheelPage.Paintable(wheel) == brush);
}

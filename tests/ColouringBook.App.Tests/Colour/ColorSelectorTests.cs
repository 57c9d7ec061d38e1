/*
 * Checks the colour wheel: a ring that picks the hue and an inner triangle that mixes that hue
 * with white and black. The constructor builds the wheel and its camera and runs one frame. Most
 * tests call SelectOuterColor and SelectInnerColor directly with points local to the wheel, while
 * one goes through the pointer and the colliders by way of ScreenOf. The result is read from
 * finalColor and from the static GetColor, which depends on the selector held in myslf.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Colour;

/// <summary>The colour wheel as the app builds it, with its own camera filling an 800 × 600 screen.</summary>
public sealed class ColorSelectorTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ColorSelector _wheel;
    private readonly Camera _camera;

    public ColorSelectorTests()
    {
        _host.SetScreenSize(800, 600);
        _wheel = ColorWheelBuilder.Build(new Vector3(50, 0, 0), overUi: false, out _camera);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares all four channels, alpha included; the pointer test passes a wider tolerance
    /// because its points go through the screen and back.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 2e-3f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance
            && MathF.Abs(expected.b - actual.b) < tolerance && MathF.Abs(expected.a - actual.a) < tolerance, $"expected {expected}, got {actual}");
    }

    private Vector2 ScreenOf(Vector2 local)
    {
        // Goes from the wheel's local space to world and then to screen, and drops the depth, so a
        // test can name a spot on the wheel and touch it.
        var s = _camera.WorldToScreenPoint(_wheel.transform.TransformPoint(new Vector3(local, 0)));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The weights are u for the hue, v for white and w for black, and they add up to 1. At the
    /// centre red gets u + v = 0.537 + 0.231, about 0.769, while green and blue get only v, 0.231.
    /// </summary>
    [Fact]
    public void It_starts_at_the_triangle_centre_on_pure_red()
    {
        Assert.Same(_wheel, ColorSelector.myslf);
        Assert.Same(_camera, _wheel.refCamera);
        Assert.Equal(Color.red, _wheel.selectedColor);
        Near(new Color(0.769f, 0.231f, 0.231f, 1f), _wheel.finalColor);
        Near(_wheel.finalColor, _wheel.finalColorSprite!.color);
        Near(_wheel.finalColor, ColorSelector.GetColor());
        ColorSelector.Barycentric(Vector2.Zero, out float u, out float v, out float w);
        Assert.Equal(0.537f, u, 3);
        Assert.Equal(0.231f, v, 3);
        Assert.Equal(0.231f, w, 3);
    }

    /// <summary>
    /// The hue is the share of a full turn, clockwise from the top: right is 0.25, bottom 0.5, left
    /// 0.75. Only the direction counts, so a touch at 0.25 from the centre still puts the cursor at
    /// its own radius of 0.225.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 0.25f, 0.225f, 0f)]
    [InlineData(0f, -0.25f, 0.5f, 0f, -0.225f)]
    [InlineData(0f, 0.25f, 0f, 0f, 0.225f)]
    [InlineData(-0.25f, 0f, 0.75f, -0.225f, 0f)]
    public void A_ring_touch_picks_the_hue_by_its_direction_and_moves_the_ring_cursor(float x, float y, float hue, float cx, float cy)
    {
        _wheel.SelectOuterColor(new Vector2(x, y));
        Assert.Equal(hue, _wheel.selectorAngle, 5);
        Near(ColorSelector.HSVToRGB(hue, 1, 1), _wheel.selectedColor);
        var cursor = _wheel.outerCursor!.transform.LocalPosition;
        Assert.Equal(cx, cursor.X, 5);
        Assert.Equal(cy, cursor.Y, 5);
        Near(_wheel.selectedColor, _wheel.selectorImage!.GetComponent<Renderer>()!.sharedMaterial!.GetColor("_Color"));
        // the colour follows the hue at the kept triangle point
        ColorSelector.Barycentric(_wheel.innerDelta, out float u, out float v, out _);
        Near(new Color(u * _wheel.selectedColor.r + v, u * _wheel.selectedColor.g + v, u * _wheel.selectedColor.b + v, 1), _wheel.finalColor);
    }

    /// <summary>
    /// A triangle point is taken only if its hue weight is high enough. The white and black corners
    /// have none, and (0, −0.11) has about 0.13, so all three leave colour and cursor as they were;
    /// (0, −0.10) has about 0.17 and is accepted.
    /// </summary>
    [Fact]
    public void Corners_and_the_bottom_edge_follow_the_acceptance_weights()
    {
        _wheel.SelectOuterColor(new Vector2(0.25f, 0f)); // hue 0.25
        _wheel.SelectInnerColor(ColorSelector.CornerHue);
        Near(_wheel.selectedColor, _wheel.finalColor);
        Assert.Equal(ColorSelector.CornerHue, _wheel.innerDelta);

        var before = _wheel.finalColor;
        foreach (var ignored in new[] { ColorSelector.CornerWhite, ColorSelector.CornerBlack, new Vector2(0, -0.11f) })
        {
            _wheel.SelectInnerColor(ignored);
            Assert.Equal(before, _wheel.finalColor);
            Assert.Equal(ColorSelector.CornerHue, _wheel.innerDelta);
        }
        ColorSelector.Barycentric(new Vector2(0, -0.11f), out float low, out _, out _);
        Assert.InRange(low, 0.12f, 0.14f);

        _wheel.SelectInnerColor(new Vector2(0, -0.10f));
        ColorSelector.Barycentric(new Vector2(0, -0.10f), out float u, out float v, out _);
        Assert.InRange(u, 0.16f, 0.18f);
        Assert.Equal(new Vector2(0, -0.10f), _wheel.innerDelta);
        Near(new Color(u * _wheel.selectedColor.r + v, u * _wheel.selectedColor.g + v, u * _wheel.selectedColor.b + v, 1), _wheel.finalColor);
        Assert.Equal(new Vector3(0, -0.10f, 0), _wheel.innerCursor!.transform.LocalPosition);
    }

    /// <summary>
    /// Hue is a share of a turn, multiplied by 6 to find the sector. For −0.1 that is −0.6, so
    /// sector −1 with a fraction of 0.4, and blue becomes 1 − 0.4 = 0.6. For 1.5 it is sector 9,
    /// which no case covers, and the result is black.
    /// </summary>
    public static TheoryData<float, float, float, Color> Conversions => new()
    {
        { 1f, 1f, 1f, new Color(1, 0, 0, 1) }, // sector 6 is sector 0
        { 0f, 1f, 1f, new Color(1, 0, 0, 1) },
        { 1f / 6, 1f, 1f, new Color(1, 1, 0, 1) },
        { 0.5f, 1f, 1f, new Color(0, 1, 1, 1) },
        { 4f / 6, 1f, 0.5f, new Color(0, 0, 0.5f, 1) },
        { 0.3f, 0f, 0.4f, new Color(0.4f, 0.4f, 0.4f, 1) },
        { 0.3f, 0.7f, 0f, new Color(0, 0, 0, 1) },
        { -0.1f, 1f, 1f, new Color(1, 0, 0.6f, 1) }, // sector −1 is sector 5
        { 1.5f, 1f, 1f, new Color(0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Its_own_hsv_conversion_handles_every_sector(float h, float s, float v, Color expected) =>
        Near(expected, ColorSelector.HSVToRGB(h, s, v));

    /// <summary>
    /// The pointer stays down from the ring to the triangle, so both parts must respond to a moving
    /// pointer and not just to the first touch.
    /// </summary>
    [Fact]
    public void Holding_the_pointer_on_the_ring_or_the_triangle_picks_through_the_colliders()
    {
        _host.PointerDown(ScreenOf(new Vector2(0.25f, 0)));
        Assert.Equal(0.25f, _wheel.selectorAngle, 2);
        _host.PointerMove(ScreenOf(new Vector2(0, -0.25f)));
        Assert.Equal(0.5f, _wheel.selectorAngle, 2);
        _host.PointerMove(ScreenOf(ColorSelector.CornerHue));
        _host.PointerUp(ScreenOf(ColorSelector.CornerHue));
        Near(_wheel.selectedColor, _wheel.finalColor, 0.02f);

        // off the wheel the ray meets nothing: no change
        var before = _wheel.finalColor;
        _host.Tap(5, 5);
        Assert.Equal(before, _wheel.finalColor);
        Near(before, ColorSelector.GetColor());
    }

    /// <summary>
    /// The static reference follows the newest wheel. When that one is destroyed it becomes null
    /// and does not fall back to the first wheel, which still exists.
    /// </summary>
    [Fact]
    public void The_selector_made_last_is_the_one_read()
    {
        var second = ColorWheelBuilder.Build(new Vector3(80, 0, 0), overUi: false, out _);
        _host.Step();
        second.SelectOuterColor(new Vector2(0, -0.3f));
        Assert.Same(second, ColorSelector.myslf);
        Near(second.finalColor, ColorSelector.GetColor());
        GameObject.Destroy(second.gameObject);
        _host.Step();
        Assert.Null(ColorSelector.myslf);
    }
}

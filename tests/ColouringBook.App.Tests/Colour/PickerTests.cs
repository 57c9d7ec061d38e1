




/*
 * Exercises the colour picker on a test host: its RGB, alpha and HSV state, the events it raises,
 * the saturation/value texture it generates, its sliders, Done button, swatch and opener.
 * PickerTests builds a bare panel on a canvas of its own, mostly through Fixture, while
 * PickerBrushTests loads the play scene, because handing a colour to the brush needs GameManager
 * and its current brush. The usual order is build, step the host so that the objects settle, act,
 * then assert. Each test owns its host and disposes it on leaving.
 */
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Colour;

public class PickerTests
{
    /// <summary>
    /// Holds one opened picker and records what it announces. Disposing the fixture disposes the
    /// host, so a test keeps it in a using declaration.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly GameObject Panel;
        public readonly ColorPicker Picker;
        public readonly BoxSlider Box;
        public readonly List<Color> Colours = new();
        public readonly List<(float h, float s, float v)> Hsv = new();

        public Fixture()
        {
            var canvas = UiKit.OverlayCanvas("Canvas");
            Panel = PickerScene.BuildPicker(canvas.transform);
            // The panel is not switched on until later, so the search has to include inactive
            // objects to find the picker.
            Picker = Panel.GetComponentInChildren<ColorPicker>(includeInactive: true)!;
            Box = Picker.GetComponent<BoxSlider>()!;
            // The built panel gets one step while hidden, then is opened and given two more, so
            // tests start from a settled, visible picker.
            Host.Step();
            Panel.SetActive(true);
            Host.Step(2);
            // Listeners are added only after opening, so both lists hold just the events a test
            // causes itself. The Assert.Single checks depend on this.
            Picker.onValueChanged.AddListener(Colours.Add);
            Picker.onHSVChanged.AddListener((h, s, v) => Hsv.Add((h, s, v)));
        }

        /// <summary>
        /// Looks the texture up on each read, because a hue change replaces it and destroys the old
        /// one. A test that wants to compare textures must keep its own reference from before the
        /// change.
        /// </summary>
        public Texture2D Square => Picker.GetComponent<RawImage>()!.texture!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Starts_as_opaque_white_with_a_square_for_hue_zero()
    {
        using var f = new Fixture();
        var p = f.Picker;
        Assert.Equal((1f, 1f, 1f, 1f), (p.R, p.G, p.B, p.A));
        Assert.Equal((0f, 0f, 1f), (p.H, p.S, p.V));
        // White has saturation 0 and value 1, so the handle of the box rests at x = 0, y = 1.
        Assert.Equal((0f, 1f), (f.Box.normalizedValue, f.Box.normalizedValueY));
        Assert.True(p.listen);
        Assert.Equal(0f, p.lastH);

        var tex = f.Square;
        // Pixel (x, y) shows saturation x/100 and value y/100, so the last row and column reach
        // 0.99 and not 1. Fractions of a byte are dropped: 0.99 * 255 = 252.45 gives 252, and at
        // (99, 99) green and blue are 0.99 * 0.01 * 255 = 2.52, which gives 2.
        Assert.Equal((100, 100), (tex.width, tex.height));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel32(0, 0));       // value 0
        Assert.Equal(new Color32(252, 252, 252, 255), tex.GetPixel32(0, 99)); // grey at value 0.99
        Assert.Equal(new Color32(252, 2, 2, 255), tex.GetPixel32(99, 99));    // saturation and value 0.99, red
        Assert.Equal((Color32)HSVUtil.ConvertHsvToRgb(0, 0.5, 0.25, 1f), tex.GetPixel32(50, 25));
    }

    [Fact]
    public void Setting_red_recomputes_HSV_from_the_quantized_colour()
    {
        using var f = new Fixture();
        // White with red at 0.5 is a pale cyan, whose hue is 180/360 = 0.5. Saturation is worked
        // out from bytes: 0.5 * 255 is cut to 127, so it is (255 - 127) / 255 = 128/255, slightly
        // over 0.5. The red that was set still reads back as exactly 0.5.
        f.Picker.R = 0.5f;
        Assert.Equal(0.5f, f.Picker.R);
        Assert.Equal(0.5f, f.Picker.H);
        Assert.Equal(128f / 255f, f.Picker.S, 6);
        Assert.Equal(1f, f.Picker.V);
        // One assignment must announce itself once on each event, even though it also moves the
        // slider, which reports back to the picker.
        Assert.Single(f.Colours);
        Assert.Single(f.Hsv);
        // The slider followed, with its echo ignored.
        Assert.Equal(128f / 255f, f.Box.normalizedValue, 6);
        Assert.True(f.Picker.listen);
    }

    [Fact]
    public void Hue_change_rebuilds_the_square_once_and_equal_values_do_nothing()
    {
        using var f = new Fixture();
        // White looks the same at any hue, so saturation is raised first to make the hue change
        // visible as red turning to green. The event from this step is then cleared from the list.
        f.Picker.S = 1f;
        var before = f.Square;
        f.Colours.Clear();

        f.Picker.H = 1f / 3f;
        Assert.True(f.Picker.CurrentColor == new Color(0, 1, 0, 1));
        Assert.Single(f.Colours);
        var rebuilt = f.Square;
        Assert.NotSame(before, rebuilt);
        // The old texture is already destroyed here, with no host step in between, so replacing it
        // leaves none behind.
        Assert.True(before.IsDestroyed);
        Assert.Equal(1f / 3f, f.Picker.lastH);
        Assert.Equal(new Color32(2, 252, 2, 255), rebuilt.GetPixel32(99, 99));

        // None of these four calls may raise an event or rebuild the texture: the first two repeat
        // the present state, and the last two pass channel numbers, 7 and -1, that the picker
        // ignores.
        f.Picker.H = 1f / 3f;
        f.Picker.CurrentColor = new Color(0, 1, 0, 1);
        f.Picker.AssignColor((ColorValues)7, 0.5f);
        f.Picker.AssignColor((ColorValues)(-1), 0.5f);
        Assert.Single(f.Colours);
        Assert.Same(rebuilt, f.Square);
    }

    [Fact]
    public void Alpha_raises_both_events_without_recomputing()
    {
        using var f = new Fixture();
        // Alpha has no part in HSV, so the other six values stay put, yet the HSV event is raised
        // along with the colour event.
        f.Picker.A = 0.5f;
        Assert.Equal((1f, 1f, 1f), (f.Picker.R, f.Picker.G, f.Picker.B));
        Assert.Equal((0f, 0f, 1f), (f.Picker.H, f.Picker.S, f.Picker.V));
        Assert.Single(f.Colours);
        Assert.Equal(0.5f, f.Colours[0].a);
        Assert.Single(f.Hsv);
    }

    [Fact]
    public void CurrentColor_and_channel_routing()
    {
        using var f = new Fixture();
        f.Picker.CurrentColor = new Color(0, 0, 1, 1);
        // Blue lies at 240 degrees, which is 2/3 on the 0 to 1 hue scale.
        Assert.Equal(2f / 3f, f.Picker.H, 6);
        Assert.Equal(1f, f.Picker.S);
        f.Picker.AssignColor(ColorValues.Value, 0.5f);
        Assert.True(f.Picker.CurrentColor == new Color(0, 0, 0.5f, 1));
        f.Picker.AssignColor(ColorValues.G, 0.5f);
        Assert.Equal(0.5f, f.Picker.G);
        f.Picker.AssignColor(ColorValues.Hue, 0f);
        f.Picker.AssignColor(ColorValues.Saturation, 1f);
        // The expected red is built from the value read back from the picker, since the write to
        // green above may have moved it off 0.5 through byte rounding.
        Assert.True(f.Picker.CurrentColor == new Color(HSVUtil.ConvertHsvToRgb(0, 1, f.Picker.V, 1).r, 0, 0, 1));
    }

    [Fact]
    public void Slider_and_hue_bar_drive_the_picker()
    {
        using var f = new Fixture();
        // The horizontal axis of the box sets saturation and the vertical one sets value. Each is
        // moved alone, and the check after them shows that the picker's own update of the slider
        // disturbs neither.
        f.Box.normalizedValue = 0.5f;
        Assert.Equal(0.5f, f.Picker.S);
        f.Box.normalizedValueY = 0.25f;
        Assert.Equal(0.25f, f.Picker.V);
        Assert.Equal((0.5f, 0.25f), (f.Box.normalizedValue, f.Box.normalizedValueY));

        var hue = f.Panel.transform.Find(PickerScene.SquarePageName + "/" + PickerScene.HueName)!.gameObject.GetComponent<Slider>()!;
        hue.value = 0.5f;
        Assert.Equal(0.5f, f.Picker.H);
        // The picker and the hue bar use 0 to 1, whereas ConvertHsvToRgb takes degrees, so hue 0.5
        // is passed as 180.
        Assert.True(f.Picker.CurrentColor == HSVUtil.ConvertHsvToRgb(180, 0.5, 0.25, 1f));
    }

    [Fact]
    public void Ignored_echo_resets_listen_once()
    {
        using var f = new Fixture();
        // With listen off, the next slider callback is dropped and switches listen back on. The
        // flag lasts for one callback only, which is why it is cleared again before the hue
        // callback.
        f.Picker.listen = false;
        f.Picker.SliderChanged(0.7f, 0.7f);
        Assert.Equal(0f, f.Picker.S);
        Assert.True(f.Picker.listen);
        f.Picker.listen = false;
        f.Picker.SliderHueChanged(0.7f);
        Assert.Equal(0f, f.Picker.H);
        Assert.True(f.Picker.listen);
    }

    [Fact]
    public void Closing_at_value_zero_lifts_the_colour_to_value_0_04()
    {
        using var f = new Fixture();
        f.Picker.V = 0f;
        // Deactivating the panel counts as closing it. At value 0 the picker is black, and closing
        // raises it to 0.04, giving a very dark grey because saturation is 0.
        f.Panel.SetActive(false);
        Assert.Equal(0.04f, f.Picker.V);
        Assert.True(f.Picker.cc == new Color(0.04f, 0.04f, 0.04f, 1f));
    }

    [Fact]
    public void Done_saves_the_values_and_hides_the_panel()
    {
        using var f = new Fixture();
        f.Picker.CurrentColor = new Color(0, 1, 0, 1);
        f.Picker.V = 0.5f;
        f.Panel.transform.Find(PickerScene.DoneName)!.gameObject.GetComponent<Button>()!.Press();
        Assert.False(f.Panel.ActiveSelf);
        // The saved values are read back through LoadValue, so this covers both the writing by
        // Done and the keys that the two sides share.
        Assert.Equal(1f / 3f, LoadValue.hueValue(), 6);
        Assert.Equal(1f, LoadValue.saturationValue());
        Assert.Equal(0.5f, LoadValue.Value());
    }

    [Fact]
    public void Swatch_follows_the_picker_until_destroyed()
    {
        using var f = new Fixture();
        var swatch = f.Panel.transform.Find(PickerScene.SquarePageName + "/" + PickerScene.SwatchName)!.gameObject;
        var image = swatch.GetComponent<Image>()!;
        int listeners = f.Picker.onValueChanged.ListenerCount;
        f.Picker.CurrentColor = new Color(1, 0, 0, 1);
        Assert.True(image.color == new Color(1, 0, 0, 1));

        // The step after Destroy lets the removal run its course. The swatch must then have taken
        // its listener off, or the picker would go on calling a destroyed object.
        GameObject.Destroy(swatch);
        f.Host.Step();
        Assert.Equal(listeners - 1, f.Picker.onValueChanged.ListenerCount);
    }

    [Fact]
    public void HSB_texture_reaches_full_saturation_and_brightness()
    {
        using var f = new Fixture();
        var old = f.Square;
        f.Picker.CreateHSBTexture(new HSBColor(1f / 3f, 1f, 1f, 1f));
        var tex = f.Square;
        Assert.True(old.IsDestroyed);
        // Unlike the 100-pixel square, this texture reaches exactly 1 at its last row and column,
        // so (511, 511) is pure green and (0, 511) pure white. Row 0 is black whatever the
        // saturation.
        Assert.Equal((512, 512), (tex.width, tex.height));
        Assert.Equal(new Color32(0, 255, 0, 255), tex.GetPixel32(511, 511));
        Assert.Equal(new Color32(255, 255, 255, 255), tex.GetPixel32(0, 511));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel32(300, 0));

        // A slider value only picks the hue; saturation, brightness and alpha come back as 1.
        var hsb = f.Picker.SliderValueToHSBColor(0.25f);
        Assert.Equal((0.25f, 1f, 1f, 1f), (hsb.h, hsb.s, hsb.b, hsb.a));
    }

    [Fact]
    public void Opener_shows_the_panel_and_mirrors_the_colour()
    {
        using var host = new TestHost();
        var canvas = UiKit.OverlayCanvas("Canvas");
        var panel = PickerScene.BuildPicker(canvas.transform);
        var opener = PickerScene.BuildOpener(canvas.transform, panel, new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(60, 60), 80);
        host.Step(2);
        // A freshly built panel stays hidden until its opener is used.
        Assert.False(panel.ActiveSelf);

        opener.OpenPicker();
        host.Step(2);
        Assert.True(panel.ActiveSelf);
        var picker = panel.GetComponentInChildren<ColorPicker>()!;
        picker.CurrentColor = new Color(0, 0, 1, 1);
        Assert.True(opener.SelectedPickerColor == new Color(0, 0, 1, 1));
        Assert.True(opener.BgImage!.color == new Color(0, 0, 1, 1));
    }
}

public class PickerBrushTests
{
    [Fact]
    public void Closing_hands_the_colour_to_the_brush_and_opening_starts_from_the_current_colour()
    {
        // The play scene is loaded and stepped before GameManager and its brush are read. It has a
        // picker panel of its own, so this test keeps direct references to the panel and opener it
        // builds.
        using var host = new TestHost();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        host.LoadScene(AppScenes.Play);
        host.Step(5);
        var game = GameManager.instance!;
        var brush = game.currentBrush!;
        var canvas = UiKit.OverlayCanvas("PickerCanvas", 5);
        var panel = PickerScene.BuildPicker(canvas.transform);
        var opener = PickerScene.BuildOpener(canvas.transform, panel, new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-60, 60), 80);
        host.Step(2);

        // The colour is set on the brush before opening, to show that the picker takes it over
        // instead of starting from white.
        brush.CurrentColor = new Color(1, 0, 0, 1);
        opener.OpenPicker();
        host.Step(2);
        // the swatch keeps the colour and the picker opens on it
        Assert.True(brush.CurrentColor == new Color(1, 0, 0, 1));
        Assert.True(brush.image!.color == new Color(1, 0, 0, 1));
        Assert.True(panel.ActiveSelf);
        var picker = panel.GetComponentInChildren<ColorPicker>()!;
        Assert.True(picker.CurrentColor == new Color(1, 0, 0, 1));
        Assert.Equal((0f, 1f, 1f), (picker.H, picker.S, picker.V));
        Assert.True(opener.BgImage!.color == new Color(1, 0, 0, 1));
        // the pens are lowered: none stands raised as chosen
        Assert.All(GameObject.FindAllOfType<SelectPen>(), p => Assert.Equal(p.tr, p.transform.LocalPosition.Y, 3));

        // Black is lifted to 0.04 before it is handed over, so the brush and its image get the
        // dark grey and not the black that was picked.
        picker.CurrentColor = new Color(0, 0, 0, 1);
        panel.SetActive(false);
        Assert.True(brush.CurrentColor == new Color(0.04f, 0.04f, 0.04f, 1f));
        Assert.True(picker.cc == brush.CurrentColor);
        Assert.True(brush.image!.color == brush.CurrentColor);
    }
    [Fact]
    public void The_scene_picker_writes_no_colour_when_built_or_torn_down_only_when_closed()
    {
        using var host = new TestHost();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        // An almost empty second scene gives the test somewhere to go, so that loading it tears
        // the play scene down.
        host.RegisterScene("Other", () => _ = new GameObject("Other"));
        host.LoadScene(AppScenes.Play);
        host.Step(5);
        var brush = GameManager.instance!.currentBrush!;
        // building the scene leaves the first pen's colour in place
        Assert.True(brush.CurrentColor == Palettes.BucketPalette[0]);
        Assert.False(host.Logs.Contains("no current brush"));

        var panel = GameObject.Find("PlayCanvas")!.transform.Find(PickerScene.PanelName)!.gameObject;
        GameObject.FindFirstOfType<ColorPickerSelector>()!.OpenPicker();
        host.Step(2);
        var picker = panel.GetComponentInChildren<ColorPicker>()!;
        picker.CurrentColor = new Color(0, 0, 1, 1);
        panel.transform.Find(PickerScene.DoneName)!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(brush.CurrentColor == new Color(0, 0, 1, 1));

        // leaving the scene with the picker open is not a close: nothing is handed over, nothing warned
        GameObject.FindFirstOfType<ColorPickerSelector>()!.OpenPicker();
        host.Step(2);
        picker.CurrentColor = new Color(0, 1, 0, 1);
        host.LoadScene("Other");
        Assert.False(host.Logs.Contains("no current brush"));
        // Blue was handed over by Done, while green was only set after reopening, so finding blue
        // here shows that the teardown did not act as a close.
        Assert.True(picker.cc == new Color(0, 0, 1, 1));
    }
}

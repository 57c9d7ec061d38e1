/*
 * Drives toggles, sliders, buttons and scroll views through simulated pointer input and through
 * their properties, and checks the values, events and visuals that result. Each test builds its
 * own TestHost first, then a canvas and the control, and steps the host before sending input so
 * the new objects are in place. Listeners append to local lists, which lets a test check the order
 * and number of notifications as well as the final state.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

public class ControlTests
{
    [Fact]
    public void Toggle_group_reports_the_toggle_turning_off_before_the_one_turning_on()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var order = new List<string>();
        // Both toggles write to the one shared list, so the list shows the order across the group
        // and not just within one toggle. Bucket covers x 0 to 100 and Brush 200 to 300, which is
        // where the taps below aim.
        Toggle Make(string name, float x)
        {
            var t = UiFixture.Box(name, canvas.transform, x, 0, 100, 100).gameObject.AddComponent<Toggle>();
            t.group = group;
            t.onValueChanged.AddListener(on => order.Add($"{name}:{on}"));
            return t;
        }
        var bucket = Make("Bucket", 0);
        var brush = Make("Brush", 200);
        bucket.isOn = true;
        host.Step(2);
        // Drops what the setup itself reported, so the next comparison sees the tap alone.
        order.Clear();

        host.Tap(250, 50); // brush
        Assert.Equal(new[] { "Bucket:False", "Brush:True" }, order);
        Assert.False(bucket.isOn);
        Assert.True(brush.isOn);

        order.Clear();
        bucket.isOn = true; // from code: same order
        Assert.Equal(new[] { "Brush:False", "Bucket:True" }, order);

        order.Clear();
        host.Tap(50, 50); // the only one on cannot switch off in a group without switch-off
        Assert.True(bucket.isOn);
        Assert.DoesNotContain("Bucket:False", order);

        // The same tap that was refused above now turns the toggle off. One entry is expected, as
        // no other toggle takes its place.
        group.allowSwitchOff = true;
        order.Clear();
        host.Tap(50, 50);
        Assert.Equal(new[] { "Bucket:False" }, order);
    }

    [Fact]
    public void Toggle_shows_its_graphic_only_while_on()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var toggle = UiFixture.Box("T", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Toggle>();
        var check = UiFixture.Box("Check", toggle.transform, 0, 0, 50, 50);
        toggle.graphic = check;
        host.Step();
        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        // The count with the toggle off is the baseline. Comparing against it cancels out the
        // toggle's own box, so the test need not know how many quads that takes.
        int quadsOff = CountQuads(list);
        toggle.isOn = true;
        // Collected again without a step in between: setting isOn must be enough to make the
        // graphic drawable.
        UiRenderer.Collect(host.World, list);
        Assert.Equal(quadsOff + 1, CountQuads(list));
    }

    private static int CountQuads(DrawList list)
    {
        int n = 0;
        // Scissor pushes and pops share the command list, so the list's length would not do as a
        // count.
        foreach (var c in list.Commands) if (c.Kind == DrawCommandKind.Quad) n++;
        return n;
    }

    [Fact]
    public void Two_axis_slider_echoes_sets_from_code_only_when_the_value_changes()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var box = UiFixture.Box("SV", canvas.transform, 100, 100, 200, 100).gameObject.AddComponent<BoxSlider>();
        var calls = new List<(float, float)>();
        box.onValueChanged.AddListener((x, y) => calls.Add((x, y)));
        host.Step();

        box.normalizedValue = 0.25f;
        Assert.Equal(new[] { (0.25f, 0f) }, calls); // synchronous, carrying both values
        box.normalizedValue = 0.25f;
        Assert.Single(calls); // no change, no echo
        box.normalizedValueY = 2f; // clamped to 1
        Assert.Equal((0.25f, 1f), calls[^1]);
        // The count stays at two, from the x change and the y change before it; this set moves
        // both axes silently. It also leaves the slider at (0.5, 0.5), so the press below is a
        // real change and must notify.
        box.SetValueWithoutNotify(0.5f, 0.5f);
        Assert.Equal(2, calls.Count);

        calls.Clear();
        // The box spans x 100 to 300 and y 100 to 200, so the press gives (150 - 100) / 200 = 0.25
        // and (125 - 100) / 100 = 0.25. The press alone sets the value; no drag is needed.
        host.PointerDown(150, 125); // a quarter across, a quarter up
        Assert.Equal((0.25f, 0.25f), calls[^1]);
        host.PointerMove(300, 200);
        host.PointerMove(350, 250); // past the corner: clamped
        host.PointerUp(350, 250);
        Assert.Equal((1f, 1f), calls[^1]);
        Assert.Equal(1f, box.normalizedValue);
    }

    [Fact]
    public void Slider_follows_the_pointer_within_its_range()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var slider = UiFixture.Box("Zoom", canvas.transform, 100, 100, 400, 40).gameObject.AddComponent<Slider>();
        // The range is set before the listener is added, so a value pushed up to the new minimum
        // cannot end up in the list.
        slider.minValue = 2; slider.maxValue = 5;
        var handle = UiFixture.Rect("Handle", slider.transform, new Vector2(20, 20));
        slider.handleRect = handle;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        host.Step();
        host.PointerDown(300, 120);
        // The track runs from x 100 to 500, so 300 is halfway: 2 + 0.5 * (5 - 2) = 3.5.
        Assert.Equal(3.5f, slider.value, 4);
        host.PointerMove(600, 120);
        host.PointerUp(600, 120);
        Assert.Equal(5f, slider.value);
        // The handle is placed by its anchors: the normalised value, here 1 for the full 5,
        // becomes the anchor's x.
        Assert.Equal(new Vector2(1, 0), handle.anchorMin);
        // Clamped to 5, which the slider already holds, so nothing is reported. The two entries
        // are 3.5 from the press and 5 from the drag.
        slider.value = 9;
        Assert.Equal(5f, slider.value);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void Button_transitions_tint_or_swap_pictures_and_write_back_states()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Box("Btn", canvas.transform, 0, 0, 100, 100);
        var button = image.gameObject.AddComponent<Button>();
        host.Step();
        host.PointerDown(50, 50);
        Assert.Equal(button.colors.pressedColor, image.TransitionTint);
        host.PointerUp(50, 50);
        // The pointer still rests on the button after the release, so it goes back to highlighted
        // and not to normal.
        Assert.Equal(button.colors.highlightedColor, image.TransitionTint);
        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, image.TransitionTint);

        var pressed = Sprite.Create(new Texture2D(4, 4, "pressed"));
        var replacement = Sprite.Create(new Texture2D(4, 4, "pressed_en"));
        // Must be usable again before the next press, or the button would stay in its disabled
        // look and never show the pressed picture.
        button.interactable = true;
        button.transition = Transition.SpriteSwap;
        // Only the pressed picture is given. The highlighted state that follows the release has
        // none, which is why the override is expected to be null at the end.
        button.spriteState = new SpriteState { pressedSprite = pressed };
        host.PointerDown(50, 50);
        Assert.Same(pressed, image.activeSprite);
        var state = button.spriteState;
        state.pressedSprite = replacement;
        button.spriteState = state; // written back while pressed: shown at once
        Assert.Same(replacement, image.activeSprite);
        host.PointerUp(50, 50);
        Assert.Null(image.overrideSprite);
    }

    [Fact]
    public void Scroll_view_drags_content_then_glides_and_slows()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var view = UiFixture.Box("View", canvas.transform, 100, 100, 600, 400);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The content is 2100 wide, anchored to the view's left edge with its pivot in the middle,
        // so x = 1050 puts its left edge exactly on the view's. That is the resting place at the
        // start of the scroll range.
        var content = UiFixture.Rect("Content", view.transform, new Vector2(2100, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(1050, 0));
        scroll.content = content;
        scroll.vertical = false;
        // A trigger on the same object as the ScrollRect: both must receive the drag, neither
        // taking it from the other.
        var trigger = view.gameObject.AddComponent<EventTrigger>();
        var seen = new List<EventTriggerType>();
        trigger.AddListener(EventTriggerType.BeginDrag, () => seen.Add(EventTriggerType.BeginDrag));
        trigger.AddListener(EventTriggerType.EndDrag, () => seen.Add(EventTriggerType.EndDrag));
        host.Step();

        // Left held down, so the position can be read before any glide adds to it. The drag ends
        // at 400, 150 left of where following starts, hence 1050 - 150 = 900.
        host.DragPath(new[] { new Vector2(600, 300), new Vector2(400, 300) }, 4, release: false); // 50 px a frame
        // the content follows from where the drag began (the first move past the threshold, x = 550)
        Assert.Equal(900, content.anchoredPosition.X, 3);
        host.PointerUp(400, 300);
        Assert.Equal(new[] { EventTriggerType.BeginDrag, EventTriggerType.EndDrag }, seen);
        Assert.True(scroll.velocity.X < -1000);
        float before = content.anchoredPosition.X;
        host.Step(30);
        Assert.True(content.anchoredPosition.X < before - 50); // still moving after release
        // The speed is compared by size because the glide runs to the left and its velocity is
        // negative.
        float v = MathF.Abs(scroll.velocity.X);
        host.Step(60);
        Assert.True(MathF.Abs(scroll.velocity.X) < v);

        // Turning inertia off must also stop a glide that is already running, by the next step.
        scroll.inertia = false;
        host.Step();
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // Vertical scrolling is off, so neither the drag nor the glide may have moved the content
        // up or down.
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void Scroll_view_hidden_during_a_drag_springs_back_when_shown_again()
    {
        using var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        var view = UiFixture.Box("View", canvas.transform, 100, 100, 600, 400);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("Content", view.transform, new Vector2(2100, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(1050, 0));
        scroll.content = content;
        scroll.vertical = false;
        host.Step();

        // Dragging right from the resting place pulls the content beyond its range. The bound of
        // 1100 is loose: it asks for a clear overshoot, not for an exact amount of resistance.
        host.DragPath(new[] { new Vector2(200, 300), new Vector2(500, 300) }, 6, release: false); // past the left edge
        Assert.True(content.anchoredPosition.X > 1100);
        // Hidden before the pointer is released. The order is the point of the test, since
        // disabling has to end the drag by itself; a drag left open would hold the content out of
        // range.
        view.gameObject.SetActive(false); // the end of the drag never reaches it
        host.PointerUp(500, 300);
        view.gameObject.SetActive(true);
        Assert.False(scroll.isDragging);
        // 120 steps give the spring time to settle, and one decimal of tolerance allows for it
        // closing in gradually.
        host.Step(120);
        Assert.Equal(1050f, content.anchoredPosition.X, 1);
    }
}

/*
 * Checks which object receives a pointer event, in what order the events come and what data they
 * carry, for mouse and touch, on overlay and world-space canvases. Most tests attach a Probe,
 * which logs its events by name, send input through TestHost and compare the log. Objects are
 * created first and the host stepped before input is sent. Logs keep growing until a test clears
 * them, so a check late in a test may rest on an earlier Clear.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>Records every pointer event it gets, optionally marking some used.</summary>
    private sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Names in order of arrival. A clone must get a list of its own, which the cloning test
        /// relies on.
        /// </summary>
        public readonly List<string> Log = new();
        public bool UseDown;
        /// <summary>
        /// The latest event of any kind, so after a whole gesture it is the closing one, such as
        /// the exit or the end of the drag.
        /// </summary>
        public PointerEventData? Last;
        private void Add(string what, PointerEventData e) { Log.Add(what); Last = e; }
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        /// <summary>
        /// Logged before it is marked used, so a probe that uses up the press still shows that it
        /// got it.
        /// </summary>
        public void OnPointerDown(PointerEventData e) { Add("down", e); if (UseDown) e.Use(); }
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    /// <summary>
    /// The host comes first because the canvas is created into its world. The caller owns the
    /// returned host and must dispose it, which the tests do with a using declaration.
    /// </summary>
    private static (TestHost host, Canvas canvas) Setup()
    {
        var host = new TestHost();
        var canvas = UiFixture.OverlayCanvas();
        host.Step();
        return (host, canvas);
    }

    [Fact]
    public void Click_is_press_and_release_over_the_same_object()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var button = UiFixture.Box("Button", canvas.transform, 100, 100, 200, 80).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        host.Tap(150, 130);
        Assert.Equal(1, clicks);
        host.Tap(50, 50); // outside
        Assert.Equal(1, clicks);
        // drag out and back in before release still clicks; release outside does not
        host.PointerDown(150, 130); host.PointerMove(400, 400); host.PointerMove(160, 130); host.PointerUp(160, 130);
        Assert.Equal(2, clicks);
        host.PointerDown(150, 130); host.PointerMove(400, 400); host.PointerUp(400, 400);
        Assert.Equal(2, clicks);
        // A button that is not interactable gets the same tap as at the start, yet the count must
        // stay at two.
        button.interactable = false;
        host.Tap(150, 130);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Enter_exit_down_up_click_order_and_event_facts()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var probe = UiFixture.Box("Target", canvas.transform, 100, 100, 200, 200).gameObject.AddComponent<Probe>();
        host.Step();
        host.MoveMouse(150, 150);
        host.PointerDown(150, 150);
        host.PointerUp(150, 150);
        host.MoveMouse(600, 600);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Log);
        // Last is the exit event here. It still carries the place of the press, although the
        // pointer has since moved to (600, 600).
        Assert.Equal(new Vector2(150, 150), probe.Last!.pressPosition);
        Assert.Null(probe.Last.pressEventCamera); // overlay canvas
        Assert.Equal(EventSystem.MousePointerId, probe.Last.pointerId);
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_stays_with_the_pressed_object()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var probe = UiFixture.Box("Target", canvas.transform, 100, 100, 200, 200).gameObject.AddComponent<Probe>();
        var other = UiFixture.Box("Other", canvas.transform, 400, 100, 200, 200).gameObject.AddComponent<Probe>();
        host.Step();
        // Moves 5 pixels, then 45 more. The move that passes the threshold gives both a begin and
        // a first drag, so no movement is lost between them.
        host.PointerDown(150, 150);
        host.PointerMove(155, 150); // under the threshold
        Assert.DoesNotContain("begin", probe.Log);
        host.PointerMove(200, 150);
        host.PointerMove(450, 150); // over the other object: still captured by the first
        host.PointerUp(450, 150);
        // hover follows the pointer (exit) while the drag stays captured; released elsewhere: no click
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "exit", "drag", "up", "end" }, probe.Log);
        Assert.DoesNotContain("down", other.Log);
        Assert.DoesNotContain("drag", other.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handling_ancestor()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        // The panel fills the area around the icon and holds the handlers, so both the hit on the
        // icon and the release at (300, 300) lead to the same probe.
        var panel = UiFixture.Box("Panel", canvas.transform, 0, 0, 600, 600);
        var probe = panel.gameObject.AddComponent<Probe>();
        var icon = UiFixture.Box("Icon", panel.transform, 100, 100, 50, 50); // no handlers of its own
        host.Step();
        // The start works out to (125, 125), the centre of the icon, which covers 100 to 150 both
        // ways.
        host.Drag(new Vector2(-175, -175) + new Vector2(300, 300), new Vector2(300, 300), 4); // starts on the icon
        Assert.Contains("down", probe.Log);
        Assert.Contains("begin", probe.Log);
        Assert.Contains("end", probe.Log);
        Assert.Same(icon.gameObject, probe.Last!.pointerPressRaycast.gameObject); // the hit was the icon, the handler its parent
    }

    [Fact]
    public void Top_most_sibling_wins_and_hidden_or_non_target_objects_are_ignored()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        // The two boxes overlap from 150 to 300 both ways, so a tap at (200, 200) is on both.
        // Above is created later and is therefore the later sibling, drawn and hit on top.
        var below = UiFixture.Box("Below", canvas.transform, 100, 100, 200, 200).gameObject.AddComponent<Probe>();
        var aboveImage = UiFixture.Box("Above", canvas.transform, 150, 150, 200, 200);
        var above = aboveImage.gameObject.AddComponent<Probe>();
        host.Step();
        host.Tap(200, 200);
        Assert.Contains("click", above.Log);
        Assert.DoesNotContain("click", below.Log);

        aboveImage.raycastTarget = false;
        host.Tap(200, 200);
        // Below has logged no click until now, as checked above, so this one can only come from
        // the second tap.
        Assert.Contains("click", below.Log);

        aboveImage.raycastTarget = true;
        // Both logs hold clicks by now. Without clearing them the next checks would pass or fail
        // on old entries.
        below.Log.Clear(); above.Log.Clear();
        aboveImage.gameObject.SetActive(false);
        host.Tap(200, 200);
        Assert.Contains("click", below.Log);
        // Empty, not just free of clicks: an inactive object gets no event of any kind from the
        // tap.
        Assert.Empty(above.Log);

        // a canvas group that does not block raycasts lets the pointer through
        aboveImage.gameObject.SetActive(true);
        aboveImage.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        below.Log.Clear();
        host.Tap(200, 200);
        Assert.Contains("click", below.Log);
    }

    [Fact]
    public void A_used_event_skips_later_handlers_on_the_same_object()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var go = UiFixture.Box("Target", canvas.transform, 100, 100, 200, 200).gameObject;
        // Handlers run in the order the components were added, so the first probe can keep the
        // press from the second.
        var first = go.AddComponent<Probe>();
        var second = go.AddComponent<Probe>();
        first.UseDown = true;
        host.Step();
        host.Tap(150, 150);
        Assert.Contains("down", first.Log);
        Assert.DoesNotContain("down", second.Log);
        Assert.Contains("up", second.Log); // other events still reach both
    }

    [Fact]
    public void Touches_route_like_the_mouse_and_a_lifted_finger_exits()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var probe = UiFixture.Box("Target", canvas.transform, 100, 100, 200, 200).gameObject.AddComponent<Probe>();
        host.Step();
        // The finger gets id 3, a value the test can find again in the event data. There is no
        // hover before the touch, so enter comes with the press.
        host.TouchDown(3, 150, 150);
        host.TouchMove(3, 200, 160);
        host.TouchUp(3);
        // released over the object that was pressed and dragged: the click still counts
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click", "end", "exit" }, probe.Log);
        Assert.Equal(3, probe.Last!.pointerId);
    }

    [Fact]
    public void Scroll_view_content_inside_a_mask_is_hit_only_inside_the_mask()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var view = UiFixture.Box("View", canvas.transform, 100, 100, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        // The view itself is no target, so the item is the only thing here that can answer the
        // pointer.
        view.raycastTarget = false;
        // On screen the item spans x 250 to 450, while the view and its mask end at 300. Just the
        // part from 250 to 300 may be hit.
        var inside = UiFixture.Box("Item", view.transform, 150, 0, 200, 200).gameObject.AddComponent<Probe>(); // half outside
        host.Step();
        host.Tap(280, 200); // inside the view
        Assert.Contains("click", inside.Log);
        inside.Log.Clear();
        host.Tap(400, 200); // on the item but outside the mask
        // Leaving the visible part counts as leaving the item, though the pointer is still within
        // its rectangle. No enter or press may come from the clipped part.
        Assert.Equal(new[] { "exit" }, inside.Log);
        Assert.False(EventSystem.Of(host.World).IsPointerOverUi());
    }

    [Fact]
    public void World_space_canvas_hits_through_its_camera_and_reports_it()
    {
        using var host = new TestHost();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 4; // 8 units tall on 800 pixels: 100 px per unit
        // Moved back along z so that the canvas at z = 0 lies in front of the camera.
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var canvasGo = new GameObject("Page canvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = cam;
        // Matches what the camera sees: 1280 by 800 pixels at 100 per unit gives 12.8 by 8, with
        // the centre at pixel (640, 400).
        canvasGo.RectTransform!.sizeDelta = new Vector2(12.8f, 8f);
        var page = UiFixture.Rect("Page", canvasGo.Transform, new Vector2(2, 2));
        page.gameObject.AddComponent<Image>();
        var probe = page.gameObject.AddComponent<Probe>();
        host.Step();
        host.Tap(640 + 50, 400 + 50); // half a unit right and up of the centre
        Assert.Contains("click", probe.Log);
        Assert.Same(cam, probe.Last!.pressEventCamera);
        // Turns the reported position back into page coordinates with the same camera. Pixel
        // offsets of 50 at 100 per unit must give 0.5, which ties the event's position and camera
        // together.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(page, probe.Last.position, cam, out var local));
        Assert.Equal(0.5f, local.X, 4);
        Assert.Equal(0.5f, local.Y, 4);
        probe.Log.Clear();
        host.Tap(640 + 150, 400); // 1.5 units right: outside the 2-unit page
        Assert.DoesNotContain("down", probe.Log);
    }

    [Fact]
    public void Event_trigger_bindings_survive_cloning_and_point_at_the_copy()
    {
        var (host, canvas) = Setup();
        using var _ = host;
        var template = UiFixture.Box("Area", canvas.transform, 200, 0, 100, 100);
        var trigger = template.gameObject.AddComponent<EventTrigger>();
        var counter = template.gameObject.AddComponent<Probe>();
        // Given as a method and not a lambda, so the listener's target is the Probe component
        // itself, which cloning can swap for the copy's Probe.
        trigger.AddListener(EventTriggerType.PointerEnter, counter.OnPointerEnter);
        var copy = GameObject.Instantiate(template.gameObject, canvas.transform);
        // Moved well clear of the template, which stays at x 200 to 300 along the bottom, so the
        // pointer can be over the copy alone.
        copy.RectTransform!.anchoredPosition = new Vector2(500, 500);
        host.Step();
        host.MoveMouse(550, 550);
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.Equal(2, copyProbe.Log.Count(x => x == "enter")); // its own handler and the remapped binding
        // A binding that still pointed at the template would have logged the enter here.
        Assert.Empty(counter.Log);
        // The binding is replaced, not added to: one listener before cloning and one after.
        Assert.Equal(1, copy.GetComponent<EventTrigger>()!.triggers[0].callback.ListenerCount);
    }
}

/*
 * Checks SnapScrolling, a carousel that spreads its panels out, glides to one of them in physics
 * steps and shrinks panels by their distance from the centre. The constructor builds a view with
 * the carousel component on its content, still off. A test adds its panels, if any, and then
 * enables the component, because panels are collected and laid out on activation. SettleOn brings
 * the carousel to rest on a known panel, from which drags, buttons or a fast scroll are tried. The
 * tests read the target in _lerpTo, the chosen panel and the label.
 */
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.Tests.Host;
using ColouringBook.App.Tests.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Carousels;

public sealed class SnapScrollingTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly TestHost _host = new();
    private readonly RecordingHost _bridge = new() { Policy = 7 };
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly SnapScrolling _snap;

    public SnapScrollingTests()
    {
        HostBridge.Install(_host.World, _bridge);
        AdServiceObject.Create(new AppSettings { Locale_area = gnhw.CN, hasInsert_Seconds = false });
        var canvas = UiKit.OverlayCanvas("Canvas");
        var view = UiKit.Rect("View", canvas.transform, Centre, Vector2.Zero, new Vector2(800, 400), Centre);
        _content = UiKit.Rect("Content", view, Centre, Vector2.Zero, new Vector2(600, 300), Centre);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.viewport = view;
        _scroll.vertical = false;
        _scroll.movementType = MovementType.Unrestricted;
        // The component sits on the content, not on the view, and so takes its panel step from the
        // content's own width: 600 + 100 = 700.
        _snap = _content.gameObject.AddComponent<SnapScrolling>();
        // Kept off until a test has added its panels and changed any settings, since both are read
        // from the activation on.
        _snap.enabled = false;
        _snap.scrollRect = _scroll;
        _snap.panOffset = 600;
        _snap.scaleOffset = 1f;
        _snap.snapSpeed = 10f;
        _snap.scaleSpeed = 10f;
        _snap.CountTextbox = UiKit.Label("Count", canvas.transform, "", 20, Centre, new Vector2(0, -300), new Vector2(100, 30));
        _snap.nextButton = UiKit.IconButton("Next", canvas.transform, "next", Centre, new Vector2(500, 0), 60, () => { });
        _snap.prevButton = UiKit.IconButton("Prev", canvas.transform, "previous", Centre, new Vector2(-500, 0), 60, () => { });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void AddPanels(int count)
    {
        // Panels all start at the centre, so the spacing found later comes from the carousel.
        for (int i = 0; i < count; i++) UiKit.Rect("Pan" + i, _content, Centre, Vector2.Zero, new Vector2(200, 200), Centre);
        _host.Step();
    }

    /// <summary>Enables the carousel and runs exactly one frame with one physics step in it.</summary>
    private void EnableAndRunOnePhysicsStep()
    {
        _snap.enabled = true;
        // A frame exactly as long as one physics step makes the number of steps known, so the
        // position after a single step can be worked out.
        _host.Step(1, Time.FixedStep);
    }

    private void SettleOn(int panel)
    {
        _snap.LerpToPage(panel);
        // Fails if the glide has not ended within the limit of 900, so what follows can rely on
        // the content being at rest.
        Assert.True(_host.StepUntil(() => !_snap._lerp, 900));
    }

    /// <summary>
    /// Three panels 700 apart take 2100, and each target is the panel's x with its sign turned, as
    /// the content must move the opposite way to bring a panel to the centre. Activation aims at
    /// panel 0, hence the target 700.
    /// </summary>
    [Fact]
    public void Six_hundred_wide_content_with_three_panels_is_laid_out_seven_hundred_apart()
    {
        AddPanels(3);
        EnableAndRunOnePhysicsStep();

        Assert.Equal(3, _snap.panCount);
        Assert.Equal(new Vector2(2100, 0), _content.sizeDelta);
        float[] xs = _snap.instPans.Select(p => p.RectTransform!.anchoredPosition.X).ToArray();
        Assert.Equal(new[] { -700f, 0f, 700f }, xs);
        Assert.Equal(new[] { 700f, 0f, -700f }, _snap.pansPos.Select(p => p.X));
        Assert.Equal("1/3", _snap.CountTextbox!.text);
        Assert.Equal(new Vector2(700, 0), _snap._lerpTo);
    }

    [Fact]
    public void Snap_comes_to_rest_exactly_on_the_target_panel_and_stops_the_scroll_view()
    {
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        // laid out at total div 2 = 1050, then one smooth step of 0.2 toward 700: 1050 − 350 × 0.104
        Assert.Equal(1013.6f, _content.anchoredPosition.X, 1);
        SettleOn(2);
        Assert.Equal(new Vector2(-700, 0), _content.anchoredPosition);
        Assert.Equal(2, _snap.selectedPanID);
        Assert.Equal("3/3", _snap.CountTextbox!.text);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.False(_scroll.inertia);
    }

    /// <summary>
    /// With panel 1 centred both neighbours are 700 away. The scale is the quotient held between
    /// 0.8 and 1: 600 / 700 is about 0.857, 500 / 700 falls below and becomes 0.8, and 2 × 350 /
    /// 700 is exactly 1.
    /// </summary>
    [Theory]
    [InlineData(600, 1f, 600f / 700f)] // in between: scaleOffset × panOffset / distance
    [InlineData(500, 1f, 0.8f)]        // at least 1.25 × scaleOffset × panOffset away
    [InlineData(350, 2f, 1f)]          // within scaleOffset × panOffset
    public void Panels_settle_at_scales_by_their_distance_from_the_centre(int panOffset, float scaleOffset, float neighbourScale)
    {
        _snap.panOffset = panOffset;
        _snap.scaleOffset = scaleOffset;
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        SettleOn(1);
        // Scales ease toward their goal over many steps and need longer than the glide, so extra
        // time passes before they are read.
        _host.StepSeconds(3f);
        Assert.Equal(1f, _snap.instPans[1].transform.LocalScale.X, 3);
        Assert.Equal(neighbourScale, _snap.instPans[0].transform.LocalScale.X, 3);
        Assert.Equal(neighbourScale, _snap.instPans[2].transform.LocalScale.Y, 3);
        Assert.Equal(neighbourScale, _snap.pansScale[2].X, 3);
    }

    /// <summary>
    /// The release goes by the direction of the movement, not by its size: 10 units leave panel 1
    /// the nearest by far, yet the carousel still moves on. No movement counts as the backward
    /// direction, so it goes to panel 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 2)] // content moved left: the panel after the nearest one
    [InlineData(0f, 0)]   // no movement: the panel before it
    [InlineData(10f, 0)]
    public void Drag_release_snaps_to_a_neighbour_of_the_nearest_panel(float moveX, int expectedPanel)
    {
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        SettleOn(1);

        _snap.Scrolling(true);
        // Taking hold of the content stops a running glide, which would otherwise work against the
        // finger.
        Assert.False(_snap._lerp);
        _snap.onDrag();
        _content.anchoredPosition += new Vector2(moveX, 0);
        // If this call stored the start again, the movement at release would be 0 and the −10 case
        // would go to panel 0 instead of 2.
        _snap.onDrag(); // later moves keep the first start position
        _snap.Scrolling(false);

        Assert.True(_snap._lerp);
        Assert.Equal(_snap.pansPos[expectedPanel], _snap._lerpTo);
        Assert.False(_snap._dragging);
        Assert.True(_host.StepUntil(() => !_snap._lerp, 900));
        Assert.Equal(expectedPanel, _snap.selectedPanID);
    }

    /// <summary>
    /// The same three calls as in the direct test, now raised by pointer events. The drag goes 140
    /// to the left from panel 0, so panel 1 is next.
    /// </summary>
    [Fact]
    public void Real_drag_on_the_view_moves_one_panel_left()
    {
        AddPanels(3);
        var trigger = _scroll.gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.BeginDrag, () => _snap.Scrolling(true));
        trigger.AddListener(EventTriggerType.Drag, _snap.onDrag);
        trigger.AddListener(EventTriggerType.EndDrag, () => _snap.Scrolling(false));
        // The transparent image gives the view something for the pointer to hit.
        _scroll.gameObject.AddComponent<Image>().color = Color.clear;
        EnableAndRunOnePhysicsStep();
        SettleOn(0);

        _host.Drag(new Vector2(700, 400), new Vector2(560, 400));
        Assert.True(_host.StepUntil(() => !_snap._lerp, 900));
        Assert.Equal(1, _snap.selectedPanID);
        Assert.Equal("2/3", _snap.CountTextbox!.text);
    }

    /// <summary>
    /// The click comes from the menu's Manager and its AudioSource, so both must exist for the
    /// sound to be counted.
    /// </summary>
    [Fact]
    public void Next_on_the_last_panel_is_disabled_and_prev_sounds_and_requests_one_interstitial()
    {
        var device = new CountingAudioDevice();
        AudioOutput.Of(_host.World).Device = device;
        var menuGo = new GameObject("Menu");
        menuGo.AddComponent<AudioSource>();
        menuGo.AddComponent<Manager>().ClickSound = AppSounds.Click();
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        SettleOn(2);
        // a second activation must not add a second handler
        _snap.enabled = false;
        _host.Step();
        _snap.enabled = true;
        _host.Step();
        SettleOn(2);
        int before = _bridge.Count("showInsert");

        // nothing lies beyond the last panel: its arrow takes no press, so no sound and no ad
        Assert.False(_snap.nextButton!.interactable);
        _snap.nextButton.Press();
        Assert.Equal(_snap.pansPos[2], _snap._lerpTo);
        Assert.Equal(0, device.Plays);
        Assert.Equal(before, _bridge.Count("showInsert"));
        _snap.prevButton!.Press();
        Assert.Equal(_snap.pansPos[1], _snap._lerpTo);
        Assert.Equal(1, device.Plays);
        Assert.Equal(before + 1, _bridge.Count("showInsert"));
    }

    /// <summary>
    /// While the scroll view moves fast the carousel holds back: the label stays at "1/3" although
    /// the content is already near panel 2, and the pending glide is kept, not cancelled. Once the
    /// speed is 0, the next step brings the label up to date.
    /// </summary>
    [Fact]
    public void Fast_scroll_leaves_the_content_to_the_scroll_view_and_the_count_text_as_it_was()
    {
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        SettleOn(0);
        _snap.LerpToPage(2);
        var before = _content.anchoredPosition;
        _scroll.velocity = new Vector2(-900, 0);
        _content.anchoredPosition = new Vector2(-650, 0); // the scroll view carried it near panel 2
        _host.Step(1, Time.FixedStep);
        Assert.Equal("1/3", _snap.CountTextbox!.text);
        Assert.True(_snap._lerp);
        Assert.NotEqual(before, _content.anchoredPosition);
        _scroll.velocity = Vector2.Zero;
        _host.Step(1, Time.FixedStep);
        Assert.Equal("3/3", _snap.CountTextbox.text);
    }

    /// <summary>
    /// The content's size must be put back, because the next activation derives the step from it.
    /// From 600 four panels take 4 × 700 = 2800; from a width left at 2100 the step would be 2200
    /// and the total 8800.
    /// </summary>
    [Fact]
    public void Deactivation_restores_the_content_and_a_new_activation_recomputes_from_that_width()
    {
        AddPanels(3);
        EnableAndRunOnePhysicsStep();
        _snap.enabled = false;
        _host.Step();
        Assert.Equal(new Vector2(600, 300), _content.sizeDelta);
        Assert.Equal(Vector2.Zero, _content.anchoredPosition);
        Assert.Empty(_snap.instPans);
        Assert.Equal(0, _snap.panCount);

        UiKit.Rect("Pan3", _content, Centre, Vector2.Zero, new Vector2(200, 200), Centre);
        _host.Step();
        EnableAndRunOnePhysicsStep();
        Assert.Equal(new Vector2(2800, 0), _content.sizeDelta);
        Assert.Equal("1/4", _snap.CountTextbox!.text);
    }

    /// <summary>
    /// With nothing to lay out, even the label keeps its empty text, and neither physics steps nor
    /// a call for the next panel starts a glide.
    /// </summary>
    [Fact]
    public void Without_panels_nothing_is_laid_out_and_the_physics_step_does_nothing()
    {
        EnableAndRunOnePhysicsStep();
        _host.Step(5);
        Assert.Equal(0, _snap.panCount);
        Assert.False(_snap._lerp);
        Assert.Equal("", _snap.CountTextbox!.text);
        _snap.NextScreen();
        Assert.False(_snap._lerp);
    }
}

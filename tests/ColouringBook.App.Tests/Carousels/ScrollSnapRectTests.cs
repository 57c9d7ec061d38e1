/*
 * Checks how ScrollSnapRect lays out its pages, snaps to one after a drag or a button press, and
 * keeps its label, icons, arrows, click sound and ad requests in step. The constructor puts a
 * recording host bridge and a counting audio device into a fresh test world. Each test then calls
 * Build, which makes the view with its snap component off, sets any further fields, and calls
 * Enable to start it. DragBy supplies pointer input and Settle runs frames until the glide is
 * over; the tests then read the component's fields and the two counters.
 */
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Content;
using ColouringBook.App.Host;
using ColouringBook.App.Tests.Host;
using ColouringBook.App.Tests.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Carousels;

/// <summary>The paged scroll view driven by real drags through the event system, on a 1280 × 800 screen (one unit a pixel).</summary>
public sealed class ScrollSnapRectTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ViewCentre = new(640, 400);
    private readonly TestHost _host = new();
    /// <summary>
    /// Keeps the calls that reach the host, so a test can count the showInsert requests made up to
    /// any moment.
    /// </summary>
    private readonly RecordingHost _bridge = new() { Policy = 7 };
    private readonly CountingAudioDevice _audio = new();
    /// <summary>
    /// These four are filled by Build and not by the constructor, so they are null until a test has
    /// called it.
    /// </summary>
    private Transform _canvas = null!;
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private ScrollSnapRect _snap = null!;

    public ScrollSnapRectTests()
    {
        // The bridge and the ad service are in place before the first frame, so the counts read
        // later include whatever is requested from the start. That is why the tests take a
        // baseline count first.
        HostBridge.Install(_host.World, _bridge);
        AdServiceObject.Create(new AppSettings { Locale_area = gnhw.CN, hasInsert_Seconds = false });
        // Replaces the world's audio output, which lets a test count clicks through Plays.
        AudioOutput.Of(_host.World).Device = _audio;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A view of the given size with that many pages, its snap component still off.</summary>
    private void Build(Vector2 viewSize, int pages, bool horizontal = true, bool vertical = false)
    {
        _canvas = UiKit.OverlayCanvas("Canvas").transform;
        var view = UiKit.Rect("View", _canvas, Centre, Vector2.Zero, viewSize, Centre);
        view.gameObject.AddComponent<Image>().color = Color.clear; // takes the drags
        _content = UiKit.Rect("Content", view, Centre, Vector2.Zero, viewSize, Centre);
        // All pages start on the same spot at the centre, so any spacing a test reads afterwards
        // was made by the snap component.
        for (int i = 0; i < pages; i++) UiKit.Rect("Page" + i, _content, Centre, Vector2.Zero, viewSize, Centre);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.horizontal = horizontal;
        _scroll.vertical = vertical;
        // With unrestricted movement the scroll view does not pull the content back at its edges,
        // so coming to rest on a page is the work of the snap component alone.
        _scroll.movementType = MovementType.Unrestricted;
        _snap = view.gameObject.AddComponent<ScrollSnapRect>();
        // Turned off before a frame runs, so that nothing is laid out until Enable. Tests use the
        // gap to set buttons, icons and the starting page, and the ones that count warnings rely
        // on a single activation.
        _snap.enabled = false;
        var source = view.gameObject.AddComponent<AudioSource>();
        _snap.clickSource = source;
        _snap.clickClip = AppSounds.Click();
        _snap.CountTextbox = UiKit.Label("Count", _canvas, "", 20, Centre, new Vector2(0, -380), new Vector2(100, 30));
        _host.Step();
    }

    private void Enable(int startingPage = 0)
    {
        // Must be set before the component is enabled, because the activation takes the page to
        // show from it.
        _snap.startingPage = startingPage;
        _snap.enabled = true;
        _host.Step();
    }

    /// <summary>
    /// Fails the test if the glide has not ended within the limit of 600, instead of letting later
    /// asserts read a content position that is still moving.
    /// </summary>
    private void Settle() => Assert.True(_host.StepUntil(() => !_snap._lerp, 600));

    /// <summary>
    /// A drag along x (or y) that begins past the drag threshold, moves <paramref name="distance"/>
    /// more in ten frames, optionally holds still, and releases.
    /// </summary>
    private void DragBy(float distance, float holdSeconds = 0f, bool vertical = false, bool release = true)
    {
        var dir = vertical ? new Vector2(0, 1) : new Vector2(1, 0); // screen y runs up
        var start = ViewCentre;
        // The first 20 pixels go the same way as the drag, by the sign of the distance. A distance
        // of 0 would give no movement here, and so no drag.
        var begun = start + dir * 20 * MathF.Sign(distance);
        _host.PointerDown(start);
        _host.PointerMove(begun); // past the drag threshold in one frame: the drag begins here
        // Ten equal moves: for −150 the pointer goes 15 pixels left each time, from 620 to 470.
        // The time these frames take is part of the duration by which a flick is judged.
        for (int i = 1; i <= 10; i++) _host.PointerMove(begun + dir * distance * i / 10f);
        // Holding lengthens the drag without moving the pointer, which turns the same distance
        // from a flick into a slow drag.
        if (holdSeconds > 0) _host.StepSeconds(holdSeconds);
        // Releases where the last move ended, so letting go adds no distance. Without a release
        // the caller must lift the pointer itself.
        if (release) _host.PointerUp(begun + dir * distance);
    }

    /// <summary>
    /// The step between pages is the view's width plus 100, so 600 gives 700 and three pages give
    /// 2100. A page position is where the content must stand to centre that page, hence the page's
    /// own x with its sign turned: page 0 lies at −700 and is shown with the content at +700. The
    /// upper limit for a flick equals one step.
    /// </summary>
    [Fact]
    public void Horizontal_view_600_wide_lays_three_pages_700_apart_and_starts_on_the_starting_page()
    {
        Build(new Vector2(600, 400), 3);
        Enable(startingPage: 1);

        Assert.True(_snap._horizontal);
        Assert.Equal(new Vector2(2100, 0), _content.sizeDelta);
        Assert.Equal(new[] { -700f, 0f, 700f }, _content.Children.Select(c => ((RectTransform)c).anchoredPosition.X));
        Assert.Equal(new[] { 700f, 0f, -700f }, _snap._pagePositions.Select(p => p.X));
        Assert.Equal(700, _snap._fastSwipeThresholdMaxLimit);
        Assert.Equal(Vector2.Zero, _content.anchoredPosition);
        Assert.Equal("2/3", _snap.CountTextbox!.text);
    }

    /// <summary>
    /// Vertical pages get no extra gap: the step is the view's height, 800, and two pages give
    /// 1600. Screen y runs up, so the first page lies at +400 and is shown with the content at
    /// −400.
    /// </summary>
    [Fact]
    public void Vertical_view_800_high_stacks_two_pages_with_the_first_on_top()
    {
        Build(new Vector2(500, 800), 2, horizontal: false, vertical: true);
        Enable();

        Assert.False(_snap._horizontal);
        Assert.Equal(new Vector2(0, 1600), _content.sizeDelta);
        Assert.Equal(new[] { 400f, -400f }, _content.Children.Select(c => ((RectTransform)c).anchoredPosition.Y));
        Assert.Equal(new[] { -400f, 400f }, _snap._pagePositions.Select(p => p.Y));
        Assert.Equal(800, _snap._fastSwipeThresholdMaxLimit);

        // a quick upward flick shows the page below
        DragBy(150, vertical: true);
        Settle();
        Assert.Equal(1, _snap._currentPage);
        Assert.Equal(new Vector2(0, 400), _content.anchoredPosition);
        Assert.Equal("2/2", _snap.CountTextbox!.text);
    }

    /// <summary>
    /// One case stands for the reported setting, with both directions on. The warning is expected
    /// once for the activation, and the width 2 × 700 = 1400 with height 0 shows that the
    /// horizontal layout was used.
    /// </summary>
    [Fact]
    public void Both_or_neither_direction_is_reported_and_treated_as_horizontal()
    {
        Build(new Vector2(600, 400), 2, horizontal: true, vertical: true);
        Enable();
        Assert.True(_snap._horizontal);
        Assert.Equal(1, _host.Logs.Count("Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        Assert.Equal(new Vector2(1400, 0), _content.sizeDelta);
    }

    /// <summary>Pointer movement along x, seconds held before release → page reached, and whether next/previous ran.</summary>
    public static TheoryData<float, float, int, bool> Drags => new()
    {
        { -150f, 0f, 2, true },     // quick flick left: the next page
        { -150f, 0.3f, 1, false },  // same drag, too slow: the nearest page
        { 150f, 0f, 0, true },      // quick flick right: the previous page
        { -100f, 0f, 1, false },    // exactly 100 is no flick
        { -700f, 0f, 2, false },    // a full step is no flick either; the nearest page is then the next one
        { -420f, 0.5f, 2, false },  // a slow drag past half a step settles on that page
    };

    /// <summary>
    /// Every case starts on page 1 of three, where the content stands at 0 and both neighbours are
    /// 700 away, so the nearest page changes once the content has moved more than 350. Only a flick
    /// counts as a step, and a step brings one click and one ad request. Settling on another page,
    /// as −420 held for half a second does, brings neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void A_short_quick_flick_moves_one_page_and_anything_else_settles_on_the_nearest(
        float distance, float hold, int page, bool stepped)
    {
        Build(new Vector2(600, 400), 3);
        Enable(startingPage: 1);
        // Taken after the activation, so only requests caused by the drag are compared.
        int inserts = _bridge.Count("showInsert");

        DragBy(distance, hold);
        Settle();

        Assert.Equal(page, _snap._currentPage);
        // Exact equality is intended: the glide ends by putting the content on the page position,
        // not merely close to it.
        Assert.Equal(_snap._pagePositions[page], _content.anchoredPosition);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.Equal((page + 1) + "/3", _snap.CountTextbox!.text);
        Assert.Equal(stepped ? 1 : 0, _audio.Plays);
        Assert.Equal(inserts + (stepped ? 1 : 0), _bridge.Count("showInsert"));
    }

    /// <summary>
    /// A flick beyond either end still counts as a step for the sound and the ad request, though
    /// the target page stays the same and the content glides back to it.
    /// </summary>
    [Fact]
    public void A_flick_counts_from_the_page_last_targeted_and_the_ends_hold()
    {
        Build(new Vector2(600, 400), 3);
        Enable();
        int inserts = _bridge.Count("showInsert");

        DragBy(150); // to the right on the first page
        Assert.Equal(0, _snap._currentPage);
        Settle();
        Assert.Equal(new Vector2(700, 0), _content.anchoredPosition);
        Assert.Equal(1, _audio.Plays);
        Assert.Equal(inserts + 1, _bridge.Count("showInsert"));

        // two flicks in a row: the second starts before the first glide is over, from the targeted page
        DragBy(-150);
        DragBy(-150);
        Settle();
        Assert.Equal(2, _snap._currentPage);
        DragBy(-150); // past the last page
        Settle();
        Assert.Equal(2, _snap._currentPage);
        Assert.Equal("3/3", _snap.CountTextbox!.text);
    }

    /// <summary>
    /// A button press asks for an ad twice, where a flick asks once, but it clicks only once.
    /// </summary>
    [Fact]
    public void Buttons_step_a_page_and_ask_for_an_interstitial_inside_and_after_the_step()
    {
        Build(new Vector2(600, 400), 3);
        var next = UiKit.IconButton("Next", _canvas, "next", Centre, new Vector2(500, 0), 60, () => { });
        var prev = UiKit.IconButton("Prev", _canvas, "previous", Centre, new Vector2(-500, 0), 60, () => { });
        _snap.nextButton = next.gameObject;
        _snap.prevButton = prev.gameObject;
        Enable();
        // a second activation must not hook the buttons twice
        _snap.enabled = false;
        _host.Step();
        Enable();
        int inserts = _bridge.Count("showInsert");

        next.Press();
        Assert.Equal(1, _snap._currentPage);
        Assert.Equal(inserts + 2, _bridge.Count("showInsert"));
        Assert.Equal(1, _audio.Plays);
        Settle();
        Assert.Equal("2/3", _snap.CountTextbox!.text);
        prev.Press();
        // Pressed again with no frame in between: the page holds at 0, yet the press still clicks,
        // which makes 1 + 2 = 3 plays.
        prev.Press();
        Settle();
        Assert.Equal(0, _snap._currentPage);
        Assert.Equal(3, _audio.Plays);
        // an arrow with no page beyond it is off, as the gallery's are
        Assert.Equal((false, true), (prev.interactable, next.interactable));
        // Going to the last page turns the arrows round: previous is on again and next is off.
        _snap.LerpToPage(2);
        Settle();
        Assert.Equal((true, false), (prev.interactable, next.interactable));
    }

    [Fact]
    public void The_glide_covers_the_rate_times_frame_time_of_the_way_each_frame()
    {
        Build(new Vector2(600, 400), 3);
        Enable();
        _snap.LerpToPage(1);
        _host.Step();
        // 700 to go at 10 × 1/60 a frame
        Assert.Equal(700f - 700f / 6f, _content.anchoredPosition.X, 2);
        // 1000 × 1/60 is about 16.7 of the way. Without the cap the content would shoot far past
        // the page; with it the glide lands on 0 and ends in this frame.
        _snap.decelerationRate = 1000f; // capped at the whole way
        _host.Step();
        Assert.Equal(0f, _content.anchoredPosition.X);
        Assert.False(_snap._lerp);
    }

    private Sprite Dot(int size, string name) => Sprite.Create(new Texture2D(size, size, name));

    /// <summary>
    /// Icons are written only when the selection changes, so those not yet touched have no sprite
    /// and read as "-". After the drag, icon 2 has gone from "on" to "off", icon 1 is "on", and
    /// icon 0 is still untouched.
    /// </summary>
    [Fact]
    public void Page_icons_show_the_nearest_page_and_follow_a_drag()
    {
        Build(new Vector2(600, 400), 3);
        var icons = UiKit.Rect("Icons", _canvas, Centre, new Vector2(0, -300), new Vector2(200, 40), Centre);
        // The 5 × 5 size differs from both sprites, so a size of 20 or 12 later proves that the
        // icon took its picture's size.
        for (int i = 0; i < 3; i++) UiKit.Rect("Icon" + i, icons, Centre, new Vector2(i * 40, 0), new Vector2(5, 5), Centre).gameObject.AddComponent<Image>();
        _snap.pageSelectionIcons = icons;
        _snap.unselectedPage = Dot(12, "off");
        _snap.selectedPage = Dot(20, "on");
        Enable(startingPage: 2);

        string[] Shown() => icons.Children.Select(c => c.gameObject.GetComponent<Image>()!.sprite?.Name ?? "-").ToArray();
        Assert.Equal(new[] { "-", "-", "on" }, Shown());
        Assert.Equal(new Vector2(20, 20), icons.GetChild(2).gameObject.RectTransform!.sizeDelta); // its picture's own size

        // mid-drag, past half a step toward page 1, the icons already follow
        DragBy(460, release: false);
        Assert.Equal(new[] { "-", "on", "off" }, Shown());
        Assert.Equal(new Vector2(12, 12), icons.GetChild(2).gameObject.RectTransform!.sizeDelta);
        // The same point as the last move, 20 + 460 = 480 from the centre, so the release adds no
        // movement.
        _host.PointerUp(ViewCentre + new Vector2(480, 0));
        Settle();
        Assert.Equal(new[] { "-", "on", "off" }, Shown());
    }

    /// <summary>
    /// Four icons for five pages: the component leaves all icons alone, even after a page change,
    /// and warns once for each activation, not once for each page shown.
    /// </summary>
    [Fact]
    public void Icon_count_other_than_page_count_turns_icons_off_for_the_activation()
    {
        Build(new Vector2(600, 400), 5);
        var icons = UiKit.Rect("Icons", _canvas, Centre, new Vector2(0, -300), new Vector2(200, 40), Centre);
        for (int i = 0; i < 4; i++) UiKit.Rect("Icon" + i, icons, Centre, Vector2.Zero, new Vector2(5, 5), Centre).gameObject.AddComponent<Image>();
        _snap.pageSelectionIcons = icons;
        _snap.unselectedPage = Dot(12, "off");
        _snap.selectedPage = Dot(20, "on");
        Enable();
        DragBy(-150);
        Settle();

        const string warning = "Different count of pages and selection icons - will not show page selection";
        Assert.Equal(1, _host.Logs.Count(warning));
        Assert.False(_snap._showPageSelection);
        Assert.All(icons.Children, c => Assert.Null(c.gameObject.GetComponent<Image>()!.sprite));
        _snap.enabled = false;
        _host.Step();
        Enable();
        Assert.Equal(2, _host.Logs.Count(warning));
    }

    /// <summary>
    /// The slot without an Image must stay in the list as a gap. If it were dropped, icon 1 would
    /// move to index 0 and page 1 would have no icon to light.
    /// </summary>
    [Fact]
    public void An_icon_without_an_image_is_reported_and_its_slot_skipped()
    {
        Build(new Vector2(600, 400), 2);
        var icons = UiKit.Rect("Icons", _canvas, Centre, new Vector2(0, -300), new Vector2(200, 40), Centre);
        UiKit.Rect("Icon0", icons, Centre, Vector2.Zero, new Vector2(5, 5), Centre);
        UiKit.Rect("Icon1", icons, Centre, Vector2.Zero, new Vector2(5, 5), Centre).gameObject.AddComponent<Image>();
        _snap.pageSelectionIcons = icons;
        _snap.unselectedPage = Dot(12, "off");
        _snap.selectedPage = Dot(20, "on");
        Enable();
        Assert.True(_host.Logs.Contains("Page selection icon at position 0 is missing Image component"));
        _snap.LerpToPage(1);
        Settle();
        Assert.Equal("on", icons.GetChild(1).gameObject.GetComponent<Image>()!.sprite!.Name);
        Assert.Empty(_host.Logs.Errors);
    }

    /// <summary>
    /// The starting page 3 is brought down to 0, so the label reads 0 + 1 of 0. Stepping and asking
    /// for the nearest page must also work on empty lists, without starting a glide or logging an
    /// error.
    /// </summary>
    [Fact]
    public void Without_pages_nothing_moves_and_the_label_reads_one_of_none()
    {
        Build(new Vector2(600, 400), 0);
        Enable(startingPage: 3);
        Assert.Equal("1/0", _snap.CountTextbox!.text);
        _snap.NextScreen();
        Assert.False(_snap._lerp);
        Assert.Equal(0, _snap.GetNearestPage());
        Assert.Empty(_host.Logs.Errors);
    }

    [Fact]
    public void Layout_follows_the_view_size_when_laid_out_again()
    {
        Build(new Vector2(600, 400), 3);
        Enable(startingPage: 2);
        // The width loses its fraction before the gap is added: 899 + 100 = 999, where rounding
        // would give 1000. Three pages then take 2997, and page 2 is shown at −999.
        _scroll.gameObject.RectTransform!.sizeDelta = new Vector2(899.7f, 400);
        // The positions are computed first, because SetPage places the content by them and would
        // otherwise use the old step of 700.
        _snap.SetPagePositions();
        _snap.SetPage(_snap._currentPage);
        Assert.Equal(new Vector2(2997, 0), _content.sizeDelta);
        Assert.Equal(new Vector2(-999, 0), _content.anchoredPosition);
        Assert.Equal(999, _snap._fastSwipeThresholdMaxLimit);
    }
}

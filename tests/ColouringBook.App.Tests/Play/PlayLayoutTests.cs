/*
 * Opens the picker, the save card and the home card at several window sizes and compares their
 * rectangles in screen pixels. ScreenRect measures an object, Child finds it by path, AssertInside
 * checks it against its card and AssertApart looks for overlaps among a card's parts. Margins are
 * kept in reference units and multiplied by Scale, so one ring width serves every window size.
 * Each test has its own fixture, which must be open before anything is looked up.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.ScreenLayout;
using Rect = ColouringBook.Engine.Maths.Rect;

namespace ColouringBook.App.Tests.Play;

/// <summary>
/// The play screen's panels laid out at the window sizes the desktop allows: each panel on screen
/// and clear of the tool bar, its controls and captions inside the card's ring, nothing overlapping.
/// </summary>
public sealed class PlayLayoutTests
{
    /// <summary>How far in from a card's edge its drawn ring reaches, in reference units.</summary>
    private const float Ring = 40f;

    public static TheoryData<int, int> Sizes => new() { { 1280, 800 }, { 800, 600 }, { 1280, 600 }, { 1920, 1080 } };

    /// <summary>
    /// Pixels per reference unit, read from the canvas in the open scene; it changes with the
    /// window size, so it is not cached.
    /// </summary>
    private static float Scale => GameObject.Find("PlayCanvas")!.transform.LossyScale.X;

    /// <summary>
    /// A wrong path fails with the path in the message, where a plain null would not say which part
    /// was missing.
    /// </summary>
    private static GameObject Child(GameObject parent, string path) =>
        parent.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no object " + path);

    /// <summary>
    /// The margin is in screen pixels and applies on all four sides, with half a pixel of
    /// tolerance. With an outer range of 0 to 100 and a margin of 10, the inner one may run from
    /// 9.5 to 90.5.
    /// </summary>
    private static void AssertInside(string name, Rect inner, Rect outer, float margin)
    {
        Assert.True(inner.xMin >= outer.xMin + margin - 0.5f && inner.xMax <= outer.xMax - margin + 0.5f
                    && inner.yMin >= outer.yMin + margin - 0.5f && inner.yMax <= outer.yMax - margin + 0.5f,
            $"{name} at {inner.xMin:0},{inner.yMin:0}..{inner.xMax:0},{inner.yMax:0} is not inside " +
            $"{outer.xMin:0},{outer.yMin:0}..{outer.xMax:0},{outer.yMax:0} by {margin:0}");
    }

    /// <summary>
    /// Compares each pair once. Two rectangles overlap when their ranges cross on both axes by more
    /// than half a pixel, so edges that touch pass: for one ending at 100 and the next starting
    /// there, 100 &lt; 99.5 is false.
    /// </summary>
    private static void AssertApart(IReadOnlyList<(string Name, Rect Rect)> items)
    {
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i].Rect, items[j].Rect);
                bool overlap = a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
                Assert.False(overlap, $"{items[i].Name} overlaps {items[j].Name}");
            }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Picker_parts_sit_inside_the_card_apart_and_the_hue_handle_stays_on_its_bar(int width, int height)
    {
        using var f = new PlayFixture(width, height);
        GameObject.FindFirstOfType<ColorPickerSelector>()!.OpenPicker();
        f.Host.Step(2);
        var panel = GameObject.Find("PlayCanvas/" + PickerScene.PanelName)!;
        var card = ScreenRect(panel);
        AssertInside("picker card", card, new Rect(0, 0, width, height), 0f);
        var parts = new List<(string, Rect)>();
        const string page = PickerScene.SquarePageName + "/";
        foreach (var path in new[] { "Title", PickerScene.SquareTabName, PickerScene.WheelTabName, page + PickerScene.PickerName, page + PickerScene.HueName,
                     page + "SwatchFrame", PickerScene.DoneName, PickerScene.DoneName + "/Caption" })
        {
            var r = ScreenRect(Child(panel, path));
            // the title's box is taller than its letters: within it they clear the ring at 0.6 of its reach
            AssertInside(path, r, card, path == "Title" ? Ring * Scale * 0.6f : Ring * Scale);
            // The caption lies within its own button and would count as an overlap, so it is
            // checked against the card but left out of the pairs.
            if (path != PickerScene.DoneName + "/Caption") parts.Add((path, r));
        }
        AssertApart(parts);

        // the wheel page: the wheel's view stays on the card, clear of the tabs and the done button
        panel.GetComponent<PickerPages>()!.ShowWheel();
        // The page just switched to is given two frames for its layout before it is measured.
        f.Host.Step(2);
        var view = ScreenRect(Child(panel, PickerScene.WheelPageName + "/WheelView"));
        AssertInside("wheel view", view, card, Ring * Scale);
        AssertApart(new List<(string, Rect)> { ("wheel view", view), ("done", ScreenRect(Child(panel, PickerScene.DoneName))),
            ("tab", ScreenRect(Child(panel, PickerScene.WheelTabName))) });
        // The hue bar belongs to the square page, so that page has to be showing again before the
        // slider is measured.
        panel.GetComponent<PickerPages>()!.ShowSquare();
        f.Host.Step(2);

        var hue = panel.transform.Find(page + PickerScene.HueName)!.gameObject;
        var bar = ScreenRect(hue);
        var slider = hue.GetComponent<Slider>()!;
        // The two ends are where a handle could slip off the bar; the middle value covers the
        // ordinary case.
        foreach (var value in new[] { 0f, 0.5f, 1f })
        {
            slider.value = value;
            var handle = ScreenRect(slider.handleRect!.gameObject);
            Assert.True(handle.yMin >= bar.yMin - 0.5f && handle.yMax <= bar.yMax + 0.5f, $"hue handle at {value} leaves the bar");
            // The handle must stick out on both sides of the bar, yet stay under one and a half
            // times its width.
            Assert.True(handle.xMin < bar.xMin && handle.xMax > bar.xMax && handle.width < bar.width * 1.5f, "hue handle spans the bar just beyond it");
        }
    }
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Save_card_sits_between_the_bars_with_its_captions_inside(int width, int height)
    {
        using var f = new PlayFixture(width, height);
        f.Control("SaveButton").Press();
        // The card slides in, so it is measured after half a second, when it should be at rest.
        f.Host.StepSeconds(0.5f);
        var panel = GameObject.Find("PlayCanvas/" + SavePanelBuilder.AreaName + "/" + SavePanelBuilder.PanelName)!;
        var card = ScreenRect(panel);
        var toolbar = ScreenRect(GameObject.Find("PlayCanvas/ToolBar")!);
        var strip = ScreenRect(GameObject.Find("PlayCanvas/PenStrip")!);
        // The origin is at the lower left: the card's top is held under the tool bar's foot, and
        // its foot above the strip's top.
        Assert.True(card.yMax <= toolbar.yMin + 0.5f, "the save card runs over the tool bar");
        Assert.True(card.yMin >= strip.yMax - 0.5f, "the save card runs over the pen strip");
        AssertInside("save card", card, new Rect(0, 0, width, height), 0f);

        var parts = new List<(string, Rect)>();
        foreach (var path in new[] { "Preview", "SaveBtn", "ShareBtn", "CloseBtn", "SaveBtn/Caption", "ShareBtn/Caption", "CloseBtn/Caption" })
        {
            var r = ScreenRect(Child(panel, path));
            AssertInside(path, r, card, Ring * Scale);
            // Captions sit on their buttons here, so pairing them would report overlaps that are
            // intended.
            if (!path.EndsWith("Caption")) parts.Add((path, r));
        }
        AssertApart(parts);
    }
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Home_card_shows_captioned_buttons_inside_its_ring(int width, int height)
    {
        using var f = new PlayFixture(width, height);
        f.Control("Home").Press();
        f.Host.Step(2);
        var dialog = GameObject.Find("PlayCanvas/HomePanel/HomeDialog")!;
        var card = ScreenRect(dialog);
        AssertInside("home card", card, new Rect(0, 0, width, height), 0f);
        Assert.NotNull(dialog.GetComponent<Image>()!.sprite);
        var parts = new List<(string, Rect)>();
        foreach (var path in new[] { "SaveAndLeave", "Leave", "Stay", "SaveAndLeave/Caption", "Leave/Caption", "Stay/Caption" })
        {
            var r = ScreenRect(Child(dialog, path));
            // The allowance is 0.6 of the ring, 24 reference units, against the full 40 asked of
            // the save card.
            AssertInside(path, r, card, Ring * Scale * 0.6f);
            // Captions join the pairs here, unlike on the save card, so a caption that ran onto
            // its own button or a neighbour's would fail.
            parts.Add((path, r));
        }
        AssertApart(parts);
        Assert.Equal(new[] { "Save and leave", "Leave", "Stay" },
            new[] { "SaveAndLeave", "Leave", "Stay" }.Select(n => Child(dialog, n + "/Caption").GetComponent<Text>()!.text));
    }
    [Fact]
    public void Bars_and_cards_are_opaque()
    {
        using var f = new PlayFixture();
        var canvas = GameObject.Find("PlayCanvas")!.transform;
        // Paths are followed from the canvas's transform because the cards are closed at this
        // point. Alpha must be exactly 1, so even a slight transparency fails.
        foreach (var path in new[] { "ToolBar", "PenStrip", PickerScene.PanelName, SavePanelBuilder.AreaName + "/" + SavePanelBuilder.PanelName, "HomePanel/HomeDialog" })
            Assert.True(canvas.Find(path)!.gameObject.GetComponent<Image>()!.color.a == 1f, path + " lets the page show through");
    }
}

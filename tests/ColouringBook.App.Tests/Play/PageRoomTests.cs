/*
 * Measures where the page, the pen strip and the line-width panel land on screen, and how the
 * panel and strip respond to input. Positions are compared in screen pixels with y growing
 * upwards, so the strip lies below the page and the panel above it. Each test builds its own
 * PlayFixture, and steps the host after a change before reading the result.
 */
using System.Numerics;
using ColouringBook.App.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.ScreenLayout;
using Rect = ColouringBook.Engine.Maths.Rect;

namespace ColouringBook.App.Tests.Play;

/// <summary>The page always has its own room: between the bars and the open sliding panels, above a host's banner.</summary>
public sealed class PageRoomTests
{
    /// <summary>The page image's rectangle on screen (pixels, origin lower left).</summary>
    private static Rect PageOnScreen(PlayFixture f)
    {
        // ScreenOfPixel aims at pixel centres by adding 0.5, so -0.5 gives the image's edge at 0
        // and 63.5 the edge at 64. This covers the whole image for 64 × 64 pages, the fixture's
        // default.
        var a = f.ScreenOfPixel(-0.5f, -0.5f);
        var b = f.ScreenOfPixel(63.5f, 63.5f);
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    [Theory]
    [InlineData(1280, 800, 0)]
    [InlineData(800, 600, 0)]
    [InlineData(1280, 500, 0)] // a short window: the page shrinks rather than hiding under the bars
    [InlineData(1920, 1080, 0)]
    [InlineData(800, 600, 56)] // a banner along the bottom
    public void The_page_fits_between_the_pen_strip_and_the_open_line_width_panel(int width, int height, int banner)
    {
        using var f = new PlayFixture(width, height);
        ScreenState.Of(f.Host.World).BottomInset = banner;
        f.Choose("Brush"); // opens the line-width panel
        f.Host.Step(2);
        var page = PageOnScreen(f);
        var strip = ScreenRect(GameObject.Find("PenStrip")!);
        var panel = ScreenRect(GameObject.Find("LineWidthPanel")!);
        // Half a pixel of slack absorbs rounding in the layout, here and in the checks below.
        Assert.True(page.yMin >= strip.yMax - 0.5f, $"page bottom {page.yMin} under the pen strip's top {strip.yMax}");
        Assert.True(page.yMax <= panel.yMin + 0.5f, $"page top {page.yMax} under the panel's foot {panel.yMin}");
        Assert.True(strip.yMin >= banner - 0.5f, $"pen strip at {strip.yMin} under the banner");
        Assert.InRange(page.width, page.height - 1f, page.height + 1f); // square, not squeezed
        Assert.True(page.xMin >= 0 && page.xMax <= width);
    }

    [Fact]
    public void The_line_width_panel_marks_the_size_in_use()
    {
        using var f = new PlayFixture();
        f.Choose("Brush");
        // Looks the mark up afresh on each call; 20f is written as "20", which gives the path
        // Size20/Chosen.
        bool Marked(float size) => GameObject.Find("LineWidthPanel")!.transform.Find("Size" + size + "/Chosen")!.gameObject.ActiveSelf;
        Assert.True(Marked(GameManager.DefaultBrushRadius));
        Assert.False(Marked(20f));
        f.Host.Tap(f.ScreenOf("Size20"));
        f.Host.Step();
        Assert.True(Marked(20f));
        Assert.False(Marked(GameManager.DefaultBrushRadius));
    }

    [Fact]
    public void The_pen_strip_shows_there_are_more_pens_and_scrolls_with_the_wheel()
    {
        using var f = new PlayFixture(800, 600);
        f.Host.Step(3);
        // Both arrows are fetched once through the canvas's transform, as one of them is inactive
        // now and the other will be later.
        var before = GameObject.Find("PlayCanvas")!.transform.Find("PenStrip/MorePensBefore")!.gameObject;
        var after = GameObject.Find("PlayCanvas")!.transform.Find("PenStrip/MorePensAfter")!.gameObject;
        Assert.False(before.ActiveSelf);
        Assert.True(after.ActiveSelf);
        var content = GameObject.Find("PenParent")!.RectTransform!;
        float x0 = content.anchoredPosition.X;
        var over = f.ScreenOf("PenStrip");
        f.Host.MoveMouse(over.X, over.Y);
        // Forty notches are enough to reach the far end, where the second arrow goes out; the
        // content moves left, so its X falls.
        for (int i = 0; i < 40; i++) f.Host.Wheel(-1f);
        f.Host.Step(2);
        Assert.True(content.anchoredPosition.X < x0 - 100f, $"content at {content.anchoredPosition.X}, was {x0}");
        Assert.True(before.ActiveSelf);
        Assert.False(after.ActiveSelf); // at the far end
    }
}

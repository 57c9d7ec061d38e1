/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size into a rectangle and
 * a local position. Rects are built with UiFixture.Rect, mostly without a canvas, and read back
 * straight after a change. No test steps the host, so a new value must show at once in the object
 * and its descendants. A host is still made first in each test, since the objects need a world to
 * live in.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

public class RectTransformLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size plus the given size; the rect starts at
    /// minus pivot times that. The local position is the pivot's point within the anchor span,
    /// measured from the parent's centre, plus the offset. For the inset row: width 400 - 20 = 380,
    /// height 300 - 10 = 290, x = -200 + 10 = -190, y = -150 + 5 = -145.
    /// </summary>
    public static TheoryData<string, float[], float[], float[]> Cases => new()
    {
        // name, child (anchorMin xy, anchorMax xy, pivot xy, pos xy, size xy), expected rect (x, y, w, h), expected local (x, y)
        { "point anchor at centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50], [-50, -25, 100, 50], [10, 20] },
        { "full stretch", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [-200, -150, 400, 300], [0, 0] },
        { "stretch with inset, pivot lower-left", [0, 0, 1, 1, 0, 0, 10, 5, -20, -10], [0, 0, 380, 290], [-190, -145] },
        { "lower-left anchor and pivot", [0, 0, 0, 0, 0, 0, 5, 5, 50, 50], [0, 0, 50, 50], [-195, -145] },
        { "upper-right anchor and pivot", [1, 1, 1, 1, 1, 1, -5, -5, 50, 50], [-50, -50, 50, 50], [195, 145] },
        { "horizontal stretch strip", [0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, -30, -40, 40], [-180, -20, 360, 40], [0, -30] },
        { "top edge bar, pivot top", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60], [-200, -60, 400, 60], [0, 150] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_layout_against_a_400_by_300_parent(string name, float[] c, float[] rect, float[] local)
    {
        using var host = new TestHost();
        var parent = UiFixture.Rect("Parent", null, new Vector2(400, 300));
        // The size comes first in this call but last in the row, so the indices do not run in
        // order.
        var child = UiFixture.Rect(name, parent, new Vector2(c[8], c[9]), new Vector2(c[0], c[1]), new Vector2(c[2], c[3]), new Vector2(c[4], c[5]), new Vector2(c[6], c[7]));
        Assert.Equal(new Rect(rect[0], rect[1], rect[2], rect[3]), child.rect);
        Assert.Equal(new Vector3(local[0], local[1], 0), child.LocalPosition);
    }

    [Fact]
    public void A_parent_size_change_reaches_stretched_descendants()
    {
        using var host = new TestHost();
        var parent = UiFixture.Rect("Parent", null, new Vector2(400, 300));
        var child = UiFixture.Rect("Child", parent, new Vector2(-20, -20), Vector2.Zero, Vector2.One);
        var grandChild = UiFixture.Rect("Grand", child, Vector2.Zero, Vector2.Zero, Vector2.One);
        Assert.Equal(380, grandChild.rect.width);
        // 1000 - 20 = 980 for the child, and the grandchild has no inset, so it takes the same
        // width. The change has to pass through two levels.
        parent.sizeDelta = new Vector2(1000, 300);
        Assert.Equal(980, child.rect.width);
        Assert.Equal(980, grandChild.rect.width);
        // pinned to the right edge, the child moves with it
        var pinned = UiFixture.Rect("Pinned", parent, new Vector2(50, 50), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        // The parent's right edge is half its width from its centre: 500 at width 1000, then 300
        // at width 600.
        Assert.Equal(500, pinned.LocalPosition.X);
        parent.sizeDelta = new Vector2(600, 300);
        Assert.Equal(300, pinned.LocalPosition.X);
    }

    [Fact]
    public void Three_panel_carousel_layout_in_a_600_wide_view()
    {
        using var host = new TestHost();
        var view = UiFixture.Rect("View", null, new Vector2(600, 400));
        // content anchored at the view's left edge, pivot at its centre, as the carousels lay it out
        var content = UiFixture.Rect("Content", view, new Vector2(600, 0), new Vector2(0, 0), new Vector2(0, 1));
        var pages = new[] { 0, 1, 2 }.Select(i => UiFixture.Rect("P" + i, content, new Vector2(600, 400))).ToArray();
        // A page and a gap of 100 make a step of 700, so the three pages need 2100.
        int step = (int)view.rect.width + 100, total = step * pages.Length;
        content.sizeDelta = new Vector2(total, 0);
        // With the pivot in the middle, half the width brings the content's left edge to the
        // view's left edge.
        content.anchoredPosition = new Vector2(total / 2, 0);
        // The first page gets 350 - 1050 = -700 and each next one 700 more. These values divide
        // evenly, so the integer division loses nothing.
        for (int i = 0; i < pages.Length; i++) pages[i].anchoredPosition = new Vector2(step / 2 - total / 2 + i * step, 0);

        Assert.Equal(2100, content.rect.width);
        Assert.Equal(400, content.rect.height); // height 0 leaves it as tall as the vertical anchors make it
        Assert.Equal(new[] { -700f, 0f, 700f }, pages.Select(p => p.LocalPosition.X));
        // Negated, the positions tell how far the content must sit from the view's centre to bring
        // each page to the middle.
        Assert.Equal(new[] { 700f, 0f, -700f }, pages.Select(p => -p.LocalPosition.X));
        // the content's centre sits 1050 right of the view's left edge (-300 in view space)
        Assert.Equal(750, content.LocalPosition.X);
    }

    [Fact]
    public void Pen_strip_positions_with_coinciding_horizontal_anchors()
    {
        using var host = new TestHost();
        var strip = UiFixture.Rect("Strip", null, new Vector2(1280, 120));
        var container = UiFixture.Rect("PenParent", strip, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 1));
        const int n = 5, d = 100;
        // The horizontal anchors coincide, so this x is the width itself. It must be set before
        // the loop, which reads the width back to place the pens.
        container.sizeDelta = new Vector2(n * d, 0);
        var xs = new List<float>();
        for (int i = 0; i < n; i++)
        {
            float w = container.rect.width;
            // Measured from the container's centre: for the first pen 0 - 250 + 50 = -200, then
            // 100 more for each one.
            float x = i * d - w * 0.5f + d / 2;
            var pen = UiFixture.Rect(i.ToString(), container, new Vector2(80, 80));
            pen.anchoredPosition = new Vector2(x, 0);
            xs.Add(pen.LocalPosition.X);
        }
        // Moving the container afterwards leaves the pens' local positions as they were, since
        // those are relative to it.
        container.anchoredPosition = new Vector2(n * d / 2f, 0);
        Assert.Equal(new[] { -200f, -100f, 0f, 100f, 200f }, xs);
        Assert.Equal(500, container.rect.width);
        Assert.Equal(250, container.anchoredPosition.X);
    }

    [Fact]
    public void Offsets_world_corners_and_reparenting_keep_the_model_consistent()
    {
        using var host = new TestHost();
        var parent = UiFixture.Rect("Parent", null, new Vector2(400, 300), pos: new Vector2(1000, 500));
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = UiFixture.Rect("Child", parent, new Vector2(100, 50), pos: new Vector2(10, 0));
        // The child's edges start at (-40, -25) and (60, 25) around the parent's centre. Moving
        // the lower-left one to (-60, -30) gives a size of 60 + 60 = 120 by 25 + 30 = 55, and the
        // position shifts to (0, -2.5).
        child.offsetMin = new Vector2(-60, -30);
        Assert.Equal(new Vector2(120, 55), child.sizeDelta);
        Assert.Equal(new Vector2(-60, -30), child.offsetMin);
        Assert.Equal(new Vector2(60, 25), child.offsetMax); // the far edge stays
        child.offsetMax = new Vector2(60, 30);
        Assert.Equal(new Vector2(120, 60), child.sizeDelta);
        // The edges are now symmetrical, from (-60, -30) to (60, 30), so the centred pivot sits at
        // zero.
        Assert.Equal(Vector2.Zero, child.anchoredPosition);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right. The parent's scale of 2 doubles
        // the half size of 60 by 30.
        Assert.Equal(new Vector3(1000 - 120, 500 - 60, 0), corners[0]);
        Assert.Equal(new Vector3(1000 + 120, 500 + 60, 0), corners[2]);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);

        // moving under another parent while keeping the world placement adjusts anchoredPosition
        var other = UiFixture.Rect("Other", null, new Vector2(200, 200), pos: new Vector2(100, 100));
        var before = child.Position;
        child.SetParent(other, true);
        Assert.Equal(before, child.Position);
        // The child stays at (1000, 500) in the world and the new parent is at (100, 100), which
        // leaves (900, 400).
        Assert.Equal(new Vector2(900, 400) / 1f, child.anchoredPosition / 1f);
        // The new parent is not scaled, so the child has to take over the factor of 2 to keep its
        // size in the world.
        Assert.Equal(new Vector3(2, 2, 1), child.LocalScale);
    }

    [Fact]
    public void Clones_keep_their_layout_settings()
    {
        using var host = new TestHost();
        var parent = UiFixture.Rect("Parent", null, new Vector2(400, 300));
        var template = UiFixture.Rect("Item", parent, new Vector2(-10, 20), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(5, 6));
        var copy = GameObject.Instantiate(template.gameObject, parent).RectTransform!;
        Assert.Equal(template.rect, copy.rect);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        // Changing the copy must leave the template alone: its width stays 400 - 10 = 390, and its
        // rect starts at x = 0 because the pivot is on the left edge.
        copy.sizeDelta = new Vector2(0, 0);
        Assert.Equal(new Rect(0, -10, 390, 20), template.rect);
    }
}

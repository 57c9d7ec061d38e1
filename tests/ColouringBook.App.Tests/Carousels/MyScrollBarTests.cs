/*
 * Checks how MyScrollBar.SetPagePositions sizes the content and spaces its pages. Each test builds
 * a small canvas tree, steps the host so that the bar starts, calls the method and compares exact
 * positions. The test host is created per test and disposed afterwards.
 */
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Carousels;

public sealed class MyScrollBarTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The content and pages begin with odd offsets and sizes, such as (5, 5) and 50 by 50, so a
    /// passing check shows that the layout really wrote them.
    /// </summary>
    private (MyScrollBar Bar, RectTransform View, RectTransform Content) Build(float width, int pages)
    {
        var canvas = UiKit.OverlayCanvas("Canvas").transform;
        var view = UiKit.Rect("View", canvas, Centre, Vector2.Zero, new Vector2(width, 300), Centre);
        var content = UiKit.Rect("Content", view, Centre, new Vector2(5, 5), new Vector2(50, 50), Centre);
        for (int i = 0; i < pages; i++) UiKit.Rect("Page" + i, content, Centre, new Vector2(3, 3), new Vector2(100, 100), Centre);
        view.gameObject.AddComponent<ScrollRect>().content = content;
        var bar = view.gameObject.AddComponent<MyScrollBar>();
        return (bar, view, content);
    }

    /// <summary>
    /// Reads positions in child order, so the expected arrays also fix which page comes first.
    /// </summary>
    private static float[] PageXs(RectTransform content) =>
        content.Children.Select(c => ((RectTransform)c).anchoredPosition.X).ToArray();

    /// <summary>
    /// For width 599.9 the spacing is 599 + 100 = 699 and the total 2 * 699 = 1398. With integer
    /// halves the first page lies at -699 + 349 = -350 and the next 699 further, at 349.
    /// </summary>
    [Theory]
    [InlineData(600f, 4, 2800, 1400, new[] { -1050f, -350f, 350f, 1050f })]
    [InlineData(599.9f, 2, 1398, 699, new[] { -350f, 349f })] // the width is truncated before the gap is added
    [InlineData(601f, 3, 2103, 1051, new[] { -701f, 0f, 701f })] // odd total: integer halves
    public void Pages_are_one_view_width_plus_100_apart_centred_on_the_content(float width, int pages, int total, int anchor, float[] xs)
    {
        var (bar, _, content) = Build(width, pages);
        _host.Step();
        bar.SetPagePositions();
        Assert.Equal(pages, bar._pageCount);
        Assert.Equal(new Vector2(total, 0), content.sizeDelta);
        Assert.Equal(new Vector2(anchor, 0), content.anchoredPosition);
        Assert.Equal(xs, PageXs(content));
    }

    [Fact]
    public void Nothing_is_laid_out_before_start_and_each_call_re_spaces_from_the_current_width_and_pages()
    {
        var (bar, view, content) = Build(600, 2);
        bar.SetPagePositions(); // not started yet: no content known
        Assert.Equal(new Vector2(50, 50), content.sizeDelta);
        _host.Step();

        // Width 900 gives a spacing of 1000, and the added third page brings the total to 3000.
        view.sizeDelta = new Vector2(900, 300);
        UiKit.Rect("Page2", content, Centre, Vector2.Zero, new Vector2(100, 100), Centre);
        bar.SetPagePositions();
        Assert.Equal(new[] { -1000f, 0f, 1000f }, PageXs(content));
        Assert.Equal(new Vector2(3000, 0), content.sizeDelta);
    }

    /// <summary>
    /// With no pages the total is 0, so both size and position must leave their starting values for
    /// zero.
    /// </summary>
    [Fact]
    public void Without_pages_the_content_collapses_to_the_origin()
    {
        var (bar, _, content) = Build(600, 0);
        _host.Step();
        bar.SetPagePositions();
        Assert.Equal(Vector2.Zero, content.sizeDelta);
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
    }
}

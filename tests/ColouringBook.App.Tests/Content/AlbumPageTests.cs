




/*
 * Checks the built-in album: page names, the SVG source, the rendered outlines, the texture size
 * and the answers for missing content. PageIndices feeds each page index to the theories, so a
 * failure points to one page. The closure test renders a page to pixels and passes them to
 * EnclosedRegions, which flood fills the light areas and returns the sizes of those that never
 * reach the image edge. A gap in an outline joins areas together or to the edge, so it shows up as
 * too few regions.
 */
using ColouringBook.App.Content;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Content;

public class AlbumPageTests
{
    private const int RenderSize = 1024;

    /// <summary>
    /// Cases are built from the live name list, so a page added to the album is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> PageIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ContentLibrary.AlbumPageNames.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_album_holds_at_least_sixteen_numbered_pages_in_order()
    {
        var names = ContentLibrary.AlbumPageNames;
        Assert.True(names.Count >= 16, $"only {names.Count} pages");
        // Names count from 1 with two digits while indices count from 0, so index 0 must start
        // with "Album/01-".
        for (int i = 0; i < names.Count; i++)
            Assert.StartsWith($"Album/{i + 1:00}-", names[i]);
        Assert.Equal("cat", ContentLibrary.AlbumPageTitle(0));
    }

    [Theory]
    [MemberData(nameof(PageIndices))]
    public void Every_page_renders_with_closed_outlines_around_several_regions(int index)
    {
        var svg = ContentLibrary.AlbumSvg(index);
        Assert.Contains("viewBox=\"0 0 1024 1024\"", svg);
        Assert.True(SvgRasterizer.TryRenderPixels(svg, RenderSize, RenderSize, out var pixels, out var error), error);

        var regions = EnclosedRegions(pixels, RenderSize, out int darkPixels, out bool antiAliased);
        // A leak merges regions into the page border's surround, so many enclosed regions prove closure.
        Assert.True(regions.Count >= 5, $"{ContentLibrary.AlbumPageNames[index]}: only {regions.Count} enclosed regions");
        // At 1024 by 1024 this is more than 52,428 pixels; the limits below are 786,432 for the
        // largest region and 5,242 for a small one.
        Assert.Contains(regions, area => area > RenderSize * RenderSize / 20);   // a large region
        Assert.All(regions, area => Assert.True(area < RenderSize * RenderSize * 3 / 4, "one region swallows the page"));
        Assert.Contains(regions, area => area < RenderSize * RenderSize / 200);  // and small ones
        Assert.True(darkPixels > RenderSize * 4, "no outline drawn");
        Assert.True(antiAliased, "outlines are not anti-aliased");
    }

    [Theory]
    [MemberData(nameof(PageIndices))]
    public void Outlines_are_pure_black_on_white(int index)
    {
        var svg = ContentLibrary.AlbumSvg(index);
        // Every stroke and fill colour the page names is black or white.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(svg, "(?:stroke|fill)=\"([^\"]+)\""))
            Assert.Contains(m.Groups[1].Value, new[] { "#000", "#fff", "none" });
    }

    [Fact]
    public void A_page_renders_at_the_album_size()
    {
        // Success is asserted first because the texture is read with a null-forgiving operator on
        // the next line.
        Assert.True(ContentLibrary.TryRenderAlbumPage(0, out var texture));
        Assert.Equal(ContentLibrary.AlbumPageSize, texture!.width);
        Assert.Equal(ContentLibrary.AlbumPageSize, texture.height);
        Assert.True(ContentLibrary.AlbumPageSize >= 1536);
    }

    [Fact]
    public void Missing_content_is_logged_and_empty()
    {
        using var capture = new LogCapture();
        Assert.Equal("", ContentLibrary.AlbumSvg(-1));
        Assert.Equal("", ContentLibrary.AlbumSvg(ContentLibrary.AlbumPageNames.Count));
        Assert.Equal("", ContentLibrary.IconSvg("no-such-icon"));
        Assert.False(ContentLibrary.TryRenderAlbumPage(999, out var texture));
        Assert.Null(texture);
        // Four asks above fail, two for pages out of range, one for an icon and one for a render,
        // and at least one warning is expected for each.
        Assert.True(capture.Entries.Count(e => e.Level == LogLevel.Warning) >= 4);
    }

    /// <summary>
    /// Areas of the 4-connected light regions that do not touch the image border. Dark means grey below
    /// 0.5 or alpha below 0.5, as the painter sees outlines and margins.
    /// </summary>
    private static List<int> EnclosedRegions(Color32[] pixels, int size, out int darkPixels, out bool antiAliased)
    {
        var open = new bool[pixels.Length];
        darkPixels = 0;
        int greys = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float grey = (0.299f * p.r + 0.587f * p.g + 0.114f * p.b) / 255f;
            // Pure red has a grey of 0.299 and so blocks the fill, while pure green at 0.587 lets
            // it through. Transparent pixels block it too, but the next line leaves them out of
            // the dark count.
            open[i] = p.a >= 128 && grey >= 0.5f;
            if (!open[i] && p.a >= 128) darkPixels++;
            if (p.a == 255 && grey > 0.1f && grey < 0.9f) greys++;
        }
        // Blended edge pixels must outnumber one image row, 1024 at the test size, so a few stray
        // greys do not pass as smoothing.
        antiAliased = greys > size;
        var seen = new bool[pixels.Length];
        var stack = new Stack<int>();
        var areas = new List<int>();
        for (int start = 0; start < pixels.Length; start++)
        {
            if (!open[start] || seen[start]) continue;
            // Pixels are marked when pushed, not when popped, so none enters the stack twice and
            // each adds exactly one to the area.
            seen[start] = true;
            stack.Push(start);
            int area = 0;
            bool border = false;
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                area++;
                int x = q % size, y = q / size;
                // Reaching the edge only sets a flag. The fill must run on, or the unvisited rest
                // of the region would start a fill of its own later and could be counted as
                // enclosed.
                if (x == 0 || y == 0 || x == size - 1 || y == size - 1) border = true;
                // The column checks stop a step from wrapping into another row: with size 1024,
                // pixel 1023 ends row 0 and pixel 1024 begins row 1.
                if (x > 0) Visit(q - 1);
                if (x < size - 1) Visit(q + 1);
                if (y > 0) Visit(q - size);
                if (y < size - 1) Visit(q + size);
            }
            if (!border) areas.Add(area);
        }
        return areas;

        void Visit(int q)
        {
            if (!open[q] || seen[q]) return;
            seen[q] = true;
            stack.Push(q);
        }
    }
}

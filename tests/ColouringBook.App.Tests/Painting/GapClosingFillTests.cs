/*
 * Checks GapClosingFill at three levels: on a hand-made box with a known gap, on the play screen
 * through button clicks and a tap, and against GapClosingFillOracle on random and real pages. Most
 * tests work on bare arrays of packed pixels, indexed y * width + x, which the fill changes in
 * place while returning a box and a changed flag. In the oracle tests the fast and plain arrays
 * begin equal and receive the same fills and edits, so any difference comes from the fill under
 * test. Box, Inside and ScreenOfPixel share the constants that fix the box's geometry.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Fills;
using ColouringBook.App.Import;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Oracles;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// The bucket's gap closing on a box whose left wall has a gap: a gap no wider than the setting
/// holds the fill in, and the box is still filled whole, corners included, up to its real outline;
/// a wider gap lets it through as before. Undo and redo on the play screen give back the same region.
/// The fast fill paints exactly what the plain transcription paints, also while the outline changes
/// between fills (the pixel kinds are kept from one fill to the next).
/// </summary>
public sealed class GapClosingFillTests
{
    /// <summary>
    /// Hi is exclusive, so the walls fill columns and rows 10 to 11 and 48 to 49, and the free
    /// interior runs from 12 to 47.
    /// </summary>
    private const int S = 64, Lo = 10, Hi = 50, Wall = 2;
    /// <summary>
    /// Packed with red in the lowest byte and alpha in the highest, so this red is (0xE0, 0x20,
    /// 0x20), opaque.
    /// </summary>
    private const uint Red = 0xFF2020E0u, White = 0xFFFFFFFFu;

    /// <summary>A box outline two pixels thick, from Lo to Hi, with a gap of <paramref name="gap"/> rows in its left wall.</summary>
    private static uint[] Box(int gap)
    {
        var p = new uint[S * S];
        Array.Fill(p, White);
        for (int y = Lo; y < Hi; y++)
            for (int x = Lo; x < Hi; x++)
            {
                bool wall = x < Lo + Wall || x >= Hi - Wall || y < Lo + Wall || y >= Hi - Wall;
                // A gap of 4 opens rows 30 to 33 through both columns of the left wall; a gap of 0
                // leaves the wall closed.
                bool inGap = x < Lo + Wall && y >= 30 && y < 30 + gap;
                if (wall && !inGap) p[y * S + x] = BlackBoundary.Black;
            }
        return p;
    }

    private static bool Inside(int x, int y) => x >= Lo + Wall && x < Hi - Wall && y >= Lo + Wall && y < Hi - Wall;

    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        // Nine pairs, of which four leak: every gap at setting 0, and gap 8 at setting 4. Equal
        // values, such as 4 and 4, must hold.
        foreach (int gap in new[] { 1, 4, 8 })
            foreach (int n in new[] { 0, 4, 8 })
                cases.Add(gap, n);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gap_no_wider_than_the_setting_holds_the_fill_and_the_box_fills_whole(int gap, int n)
    {
        var page = Box(gap);
        GapClosingFill.Fill(page, S, S, 30, 20, Red, n, out bool changed);
        Assert.True(changed);
        bool leaks = gap > n;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                uint p = page[y * S + x];
                // The interior must be red whether or not the fill leaks. To the left of the box
                // all pixels must agree with leaks, so a partial spill fails too. The gap's own
                // pixels, in columns 10 and 11, belong to neither check.
                if (Inside(x, y)) Assert.True(p == Red, $"gap {gap}, N {n}: inside ({x}, {y}) left unfilled");
                else if (x < Lo) Assert.True(leaks == (p == Red), $"gap {gap}, N {n}: outside ({x}, {y}) {(leaks ? "not reached" : "filled")}");
            }
    }

    [Fact]
    public void No_setting_is_exactly_the_plain_fill()
    {
        // Covers a closed box and one that leaks, comparing the returned boxes as well as the
        // pixels.
        foreach (int gap in new[] { 0, 3 })
        {
            var plain = Box(gap);
            var closing = Box(gap);
            var a = BorderFill.FillInsideBlack(plain, S, S, 30, 20, Red, out _);
            var b = GapClosingFill.Fill(closing, S, S, 30, 20, Red, 0, out _);
            Assert.Equal(a, b);
            Assert.Equal(plain, closing);
        }
    }

    [Fact]
    public void A_tap_beside_the_outline_still_finds_its_region_and_a_tap_on_the_outline_fills_nothing()
    {
        var page = Box(1);
        // Column 12 is the first free one, touching the wall and so much nearer to it than the
        // setting of 8. The tap must still count as being in the box's region.
        GapClosingFill.Fill(page, S, S, Lo + Wall, 20, Red, 8, out bool changed);
        Assert.True(changed);
        Assert.Equal(Red, page[30 * S + 30]);
        // This pixel lies outside, level with the gap at row 30, where a leak would show.
        Assert.Equal(White, page[30 * S + 2]);

        var again = Box(1);
        // Column 10 at row 20 is wall, so the seed itself is black.
        GapClosingFill.Fill(again, S, S, Lo, 20, Red, 8, out changed);
        Assert.False(changed);
    }

    [Fact]
    public void Undo_and_redo_on_the_play_screen_give_back_the_same_region()
    {
        using var host = new TestHost();
        host.SetScreenSize(1280, 800);
        // Without the built-in album, the one added below is the first, and ImageId 0 leads to the
        // test's own picture.
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var art = new Texture2D(S, S, "gap-box");
        Box(4).AsSpan().CopyTo(art.PackedPixels);
        art.Apply();
        var album = new SpriteManager.Album();
        album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(art) });
        catalogue.albums.Add(album);
        host.Step();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        // The choice of picture is stored before the scene loads, because the loaded scene is
        // expected to show it.
        Preferences.SetInt("ImageId", 0);
        host.LoadScene(AppScenes.Play);
        host.Step(2);

        var game = GameManager.instance!;
        // Two clicks bring the setting to 4, exactly the width of this picture's gap.
        GameObject.Find("CloseGapsButton")!.GetComponent<Button>()!.onClick.Invoke();
        GameObject.Find("CloseGapsButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(4, game.closeGaps);
        game.currentBrush!.CurrentColor = Color32.FromPacked(Red).ToColor();
        host.Tap(ScreenOfPixel(catalogue, 30, 20));
        host.Step(2);
        var work = catalogue.CurrentShape()!.Work!;
        // A copy is needed, since undo and redo go on changing the live texture.
        var filled = work.Texture.PackedPixels.ToArray();
        Assert.Equal(Red, filled[30 * S + 30]);
        Assert.Equal(White, filled[30 * S + 2]);

        var buttons = GameObject.FindFirstOfType<BtnEvents>()!;
        buttons.UndoClickEvent();
        host.Step(2);
        Assert.Equal(White, work.Texture.PackedPixels[30 * S + 30]);
        buttons.RedoClickEvent();
        host.Step(2);
        // Redo must restore the whole page, not just the sampled pixel.
        Assert.Equal(filled, work.Texture.PackedPixels.ToArray());
    }

    public static TheoryData<int, int> ArtSizes => new() { { 37, 29 }, { 64, 64 }, { 1, 40 }, { 40, 1 }, { 130, 17 }, { 97, 70 } };

    [Theory]
    [MemberData(nameof(ArtSizes))]
    public void Matches_the_plain_transcription_on_random_line_art_while_the_outline_changes(int width, int height)
    {
        // A setting of 100 is larger than either side of every page here except the one 130 wide.
        int[] gaps = [1, 2, 3, 4, 8, 16, 100];
        for (int art = 0; art < 20; art++)
        {
            var rnd = new Random(art * 6151 + width * 31 + height);
            var fast = RandomLineArt.Make(width, height, art + 77 * width, strokes: rnd.Next(3, 25)).PackedPixels.ToArray();
            var plain = (uint[])fast.Clone();
            // At least four taps in five use this same setting, so what the fill keeps between
            // calls gets reused; the odd change of setting checks that it is not reused wrongly.
            int usual = gaps[rnd.Next(gaps.Length)];
            for (int tap = 0; tap < 10; tap++)
            {
                int gap = rnd.Next(5) == 0 ? gaps[rnd.Next(gaps.Length)] : usual;
                int x = rnd.Next(width), y = rnd.Next(height);
                // One fill in ten uses the seed pixel's own colour, and one in ten uses black,
                // which turns the filled region into outline for later taps.
                uint value = rnd.Next(10) switch
                {
                    0 => fast[y * width + x],
                    1 => BlackBoundary.Black,
                    _ => 0xFF000000u | (uint)rnd.Next(0x1000000),
                };
                var a = GapClosingFill.Fill(fast, width, height, x, y, value, gap, out bool fastChanged);
                var b = GapClosingFillOracle.Fill(plain, width, height, x, y, value, gap, out bool plainChanged);
                string at = $"art {art} tap {tap} at ({x},{y}) gap {gap}";
                Assert.True(b == a, $"{at}: box {a} where the plain fill gives {b}");
                Assert.True(plainChanged == fastChanged, $"{at}: changed {fastChanged}");
                AssertSame(plain, fast, width, at);
                // now and then the outline changes between fills: a black dab, or outline rubbed out
                if (rnd.Next(3) == 0)
                {
                    uint dab = rnd.Next(2) == 0 ? BlackBoundary.Black : White;
                    int dx = rnd.Next(width), dy = rnd.Next(height), dw = rnd.Next(1, 6), dh = rnd.Next(1, 6);
                    // The dab is written straight into both arrays: they stay equal, and no call
                    // tells the fill that its outline has changed.
                    for (int yy = dy; yy < Math.Min(height, dy + dh); yy++)
                        for (int xx = dx; xx < Math.Min(width, dx + dw); xx++)
                            fast[yy * width + xx] = plain[yy * width + xx] = dab;
                }
            }
        }
    }

    [Theory]
    [InlineData("album")]
    [InlineData("imported")]
    public void Matches_the_plain_transcription_on_a_real_page(string source)
    {
        using var host = new TestHost();
        const int Side = 320;
        var page = new Texture2D(Side, Side, source);
        if (source == "album")
        {
            Assert.True(ContentLibrary.TryRenderAlbumPage(0, out var album, Side) && album != null);
            // The rendered page replaces the blank one, so width and height are read from the page
            // further down rather than taken from Side.
            page = album;
        }
        else
        {
            Assert.True(PictureImport.TryConvert(Import.ImportFixtures.Png(Import.ImportFixtures.Drawing()), Side, out var pixels, out var failure), failure.ToString());
            pixels.AsSpan().CopyTo(page.Pixels);
        }
        var painter = new GameObject("page").AddComponent<Painter>();
        painter.texture = page;
        // Comes before the pixels are copied, so that both arrays start from the cleaned outline.
        painter.CleanOutline();
        int w = page.width, h = page.height;
        var fast = page.PackedPixels.ToArray();
        var plain = (uint[])fast.Clone();
        // Guards against an empty comparison: with hardly any black there would be no gaps for the
        // two fills to disagree about.
        Assert.True(fast.Count(p => p == BlackBoundary.Black) > Side, "the page has an outline to close gaps in");
        var rnd = new Random(11);
        // The arrays are not reset between settings, so the 30 taps at 8 continue on the page left
        // by those at 4.
        foreach (int gap in new[] { 4, 8 })
            for (int tap = 0; tap < 30; tap++)
            {
                int x = rnd.Next(w), y = rnd.Next(h);
                uint value = 0xFF000000u | (uint)rnd.Next(0x1000000);
                var a = GapClosingFill.Fill(fast, w, h, x, y, value, gap, out bool fastChanged);
                var b = GapClosingFillOracle.Fill(plain, w, h, x, y, value, gap, out bool plainChanged);
                Assert.Equal(b, a);
                Assert.Equal(plainChanged, fastChanged);
                AssertSame(plain, fast, w, $"{source} tap {tap} at ({x},{y}) gap {gap}");
            }
    }

    private static void AssertSame(uint[] expected, uint[] actual, int width, string at)
    {
        // The common prefix ends at the first differing pixel. When it spans the whole array, i is
        // one past the end, so the message must not index with it; the arguments are evaluated
        // even when the check passes.
        int i = expected.AsSpan().CommonPrefixLength(actual);
        Assert.True(i == expected.Length, i == expected.Length ? "" : $"{at}: pixel ({i % width},{i / width}) is {actual[i]:X8} where the plain fill gives {expected[i]:X8}");
    }

    private static Vector2 ScreenOfPixel(SpriteManager catalogue, float x, float y)
    {
        var rt = catalogue.CurrentShape()!.history.spriteReference!.rectTransform;
        var size = rt.rect.size;
        // Aims at the pixel's centre, measured from the middle of the rect: x = 30 gives 30.5 / 64
        // - 0.5, or -15 on a rect 640 wide. This relies on the rect's origin being at its centre
        // and the picture filling it.
        var local = new Vector3((x + 0.5f) / S * size.X - size.X * 0.5f, (y + 0.5f) / S * size.Y - size.Y * 0.5f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(rt.TransformPoint(local));
        return new Vector2(screen.X, screen.Y);
    }
}

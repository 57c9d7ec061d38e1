using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// The bucket's gap closing on a box whose left wall has a gap: a gap no wider than the setting
/// holds the fill in, and the box is still filled whole, corners included, up to its real outline;
/// a wider gap lets it through as before. Undo and redo on the play screen give back the same region.
/// </summary>
public sealed class GapClosingFillTests
{
    private const int S = 64, Lo = 10, Hi = 50, Wall = 2;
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
                bool inGap = x < Lo + Wall && y >= 30 && y < 30 + gap;
                if (wall && !inGap) p[y * S + x] = BlackBoundary.Black;
            }
        return p;
    }

    private static bool Inside(int x, int y) => x >= Lo + Wall && x < Hi - Wall && y >= Lo + Wall && y < Hi - Wall;

    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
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
                if (Inside(x, y)) Assert.True(p == Red, $"gap {gap}, N {n}: inside ({x}, {y}) left unfilled");
                else if (x < Lo) Assert.True(leaks == (p == Red), $"gap {gap}, N {n}: outside ({x}, {y}) {(leaks ? "not reached" : "filled")}");
            }
    }

    [Fact]
    public void No_setting_is_exactly_the_plain_fill()
    {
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
        GapClosingFill.Fill(page, S, S, Lo + Wall, 20, Red, 8, out bool changed);
        Assert.True(changed);
        Assert.Equal(Red, page[30 * S + 30]);
        Assert.Equal(White, page[30 * S + 2]);

        var again = Box(1);
        GapClosingFill.Fill(again, S, S, Lo, 20, Red, 8, out changed);
        Assert.False(changed);
    }

    [Fact]
    public void Undo_and_redo_on_the_play_screen_give_back_the_same_region()
    {
        using var host = new TestHost();
        host.SetScreenSize(1280, 800);
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var art = new Texture2D(S, S, "gap-box");
        Box(4).AsSpan().CopyTo(art.PackedPixels);
        art.Apply();
        var album = new SpriteManager.Album();
        album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(art) });
        catalogue.albums.Add(album);
        host.Step();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Preferences.SetInt("ImageId", 0);
        host.LoadScene(AppScenes.Play);
        host.Step(2);

        var game = GameManager.instance!;
        GameObject.Find("CloseGapsButton")!.GetComponent<Button>()!.onClick.Invoke();
        GameObject.Find("CloseGapsButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(4, game.closeGaps);
        game.currentBrush!.CurrentColor = Color32.FromPacked(Red).ToColor();
        host.Tap(ScreenOfPixel(catalogue, 30, 20));
        host.Step(2);
        var work = catalogue.CurrentShape()!.Work!;
        var filled = work.Texture.PackedPixels.ToArray();
        Assert.Equal(Red, filled[30 * S + 30]);
        Assert.Equal(White, filled[30 * S + 2]);

        var buttons = GameObject.FindFirstOfType<BtnEvents>()!;
        buttons.UndoClickEvent();
        host.Step(2);
        Assert.Equal(White, work.Texture.PackedPixels[30 * S + 30]);
        buttons.RedoClickEvent();
        host.Step(2);
        Assert.Equal(filled, work.Texture.PackedPixels.ToArray());
    }

    private static Vector2 ScreenOfPixel(SpriteManager catalogue, float x, float y)
    {
        var rt = catalogue.CurrentShape()!.history.spriteReference!.rectTransform;
        var size = rt.rect.size;
        var local = new Vector3((x + 0.5f) / S * size.X - size.X * 0.5f, (y + 0.5f) / S * size.Y - size.Y * 0.5f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(rt.TransformPoint(local));
        return new Vector2(screen.X, screen.Y);
    }
}






using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>
/// The brush radius follows the page size: the default and every line-width choice are given for a
/// 512-pixel page and scale with the open page's width, so they look the same on screen.
/// </summary>
public sealed class BrushSizeTests
{
    /// <summary>The play screen open on a blank page <paramref name="pageWidth"/> pixels wide.</summary>
    private static PlayFixture Open(int pageWidth)
    {
        var page = new Texture2D(pageWidth, 16, "wide-" + pageWidth);
        page.Apply();
        return new PlayFixture(pages: page);
    }

    [Theory]
    [InlineData(512, 1f)]
    [InlineData(1024, 2f)]
    [InlineData(2048, 4f)]
    public void Default_and_choices_scale_with_the_page_width(int pageWidth, float scale)
    {
        using var play = Open(pageWidth);
        var (host, game) = (play.Host, play.Game);
        Assert.Equal(5f * scale, game.lineWidth);

        var panel = game.LineWithGameObject!;
        var canvas = GameObject.Find("PlayCanvas")!.transform;
        foreach (var size in PlayScene.BrushSizes)
        {
            game.close_open_lineWidthGameObject(true);
            host.StepSeconds(0.6f);
            canvas.Find("LineWidthPanel/Size" + size)!.gameObject.GetComponent<Button>()!.Press();
            Assert.Equal(size * scale, game.lineWidth);
            host.StepSeconds(0.6f);
            Assert.Equal(0f, panel.anchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Two_choices_in_quick_succession_leave_the_last_and_the_panel_closed()
    {
        using var play = Open(2048);
        var (host, game) = (play.Host, play.Game);
        game.close_open_lineWidthGameObject(true);
        host.StepSeconds(0.6f);
        var canvas = GameObject.Find("PlayCanvas")!.transform;
        canvas.Find("LineWidthPanel/Size" + PlayScene.BrushSizes[3])!.gameObject.GetComponent<Button>()!.Press();
        host.Step();
        canvas.Find("LineWidthPanel/Size" + PlayScene.BrushSizes[0])!.gameObject.GetComponent<Button>()!.Press();
        host.StepSeconds(0.6f);
        Assert.Equal(PlayScene.BrushSizes[0] * 4f, game.lineWidth);
        Assert.Equal(0f, game.LineWithGameObject!.anchoredPosition.Y, 3);
    }
}






using ColouringBook.App.Content;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Content;

/// <summary>
/// Art drawn together on workers while a screen is built: the sprites handed out during the batch
/// hold, once it ends, exactly what drawing them one by one gives, keep their slicing, and are the
/// ones later asks get.
/// </summary>
public sealed class ArtTogetherTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Art_drawn_together_is_the_art_drawn_alone()
    {
        Sprite? icon, art, panel;
        using (UiKit.ArtTogether())
        {
            icon = UiKit.IconSprite("undo", 40);
            art = UiKit.ArtSprite("spinner", 64, 48);
            panel = UiKit.PanelSprite();
            Assert.Same(icon, UiKit.IconSprite("undo", 40)); // asked twice, drawn once
        }
        Assert.True(ContentLibrary.TryRenderSvg("Icons/undo.svg", 80, 80, out var alone));
        Assert.Equal(alone!.GetPixels32(), icon!.Texture.GetPixels32());
        Assert.Equal("undo", icon.Texture.Name);
        Assert.True(ContentLibrary.TryRenderSvg("Art/spinner.svg", 64, 48, out var spinner));
        Assert.Equal(spinner!.GetPixels32(), art!.Texture.GetPixels32());
        Assert.True(ContentLibrary.TryRenderSvg("Art/panel.svg", 512, 384, out var card));
        Assert.Equal(card!.GetPixels32(), panel!.Texture.GetPixels32());
        Assert.NotEqual(default, panel.Border);
        // after the batch the same sprites come from the world's art
        Assert.Same(icon, UiKit.IconSprite("undo", 40));
        Assert.Same(panel, UiKit.PanelSprite());
    }

    [Fact]
    public void The_play_screen_built_with_its_art_together_shows_every_icon()
    {
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.LoadScene(AppScenes.Play);
        _host.Step();
        var icons = GameObject.FindAllOfType<Image>(includeInactive: true).Where(i => i.gameObject.name == "Icon").ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.Contains(i.sprite!.Texture.GetPixels32(), p => p.a > 200));
    }
}

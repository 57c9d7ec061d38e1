/*
 * Colours a page on the play screen, saves it and checks that the main menu's gallery then shows a
 * repainted small copy of that page. The constructor fills a catalogue with two large pages before
 * any scene is loaded. The test makes one round trip: gallery, play screen, bucket fill, save,
 * gallery again. It compares the pictures that the helper finds before and after the trip.
 */
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Tests.Host;
using ColouringBook.App.Tests.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Menus;

/// <summary>The gallery shows small copies of the pages, as last saved from the play screen.</summary>
public sealed class GalleryThumbnailTests : IDisposable
{
    private const int Side = 1024;
    private readonly TestHost _host = new();

    public GalleryThumbnailTests()
    {
        HostBridge.Install(_host.World, new RecordingHost { Policy = 7 });
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        for (int i = 0; i < 2; i++)
        {
            // the play fixture's page (frame and a wall at the middle) blown up to a full-size page
            var small = PlayFixture.Page("page-" + i);
            var page = new Texture2D(Side, Side, "page-" + i);
            // Integer division maps a large pixel back to its fixture pixel: 1024 / 64 = 16, so
            // one fixture pixel becomes a 16 by 16 block and the wall has no gaps for the fill to
            // leak through.
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                    page.SetPixel32(x, y, small.GetPixel32(x * 64 / Side, y * 64 / Side));
            page.Apply();
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(page) });
        }
        catalogue.albums.Add(album);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Index 0 is the Image on the thumbnail object itself, its frame; index 1 is the page picture
    /// below it. Passing true includes inactive children in the search.
    /// </summary>
    private static Image Picture(string thumbnail)
    {
        var thumb = Manager.Instance!._Group!.transform.Find("GroupImage0/" + thumbnail)!.gameObject;
        return thumb.GetComponentsInChildren<Image>(true)[1];
    }

    [Fact]
    public void A_saved_colouring_shows_in_its_small_thumbnail()
    {
        _host.LoadScene(AppScenes.Main);
        Manager.Instance!.Playbtn();
        _host.Step();
        var before = Picture("1").sprite!;
        var untouched = Picture("0").sprite!;
        Assert.True(before.Texture.width <= PageThumbnail.Side);
        Assert.Equal(Color32.White, before.Texture.GetPixel32(PageThumbnail.Side / 4, PageThumbnail.Side / 2));

        Manager.Instance.GoToPlay(0, 1);
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Play, 30));
        _host.Step(2);
        var game = GameManager.instance!;
        // One Draw call colours a whole region only with the bucket, so the tool is checked before
        // painting.
        Assert.Equal(PaintTool.Bucket, game.tool);
        game.currentBrush!.CurrentColor = Color.red;
        var shape = SpriteManager.instance!.CurrentShape()!;
        var painter = shape.history.spriteReference!.GetComponent<Painter>()!;
        painter.currentMousePosition = new System.Numerics.Vector2(Side / 4f, Side / 2f); // the left region
        painter.Draw();
        GameObject.FindFirstOfType<BtnEvents>()!.SaveCurrentImage(true);
        _host.Step(3);

        Assert.Equal(AppScenes.Main, Scenes.ActiveName);
        Assert.True(Manager.Instance!.imageScroll!.ActiveSelf); // straight into the gallery
        var after = Picture("1").sprite!;
        Assert.NotSame(before, after);
        // The replaced texture has to be destroyed with the swap, or repeated saves would pile up
        // textures.
        Assert.True(before.Texture.IsDestroyed);
        Assert.True(after.Texture.width <= PageThumbnail.Side);
        Assert.Equal(new Color32(255, 0, 0, 255), after.Texture.GetPixel32(PageThumbnail.Side / 4, PageThumbnail.Side / 2));
        // Three quarters across lies beyond the middle wall, so the red fill must not have reached
        // it.
        Assert.Equal(Color32.White, after.Texture.GetPixel32(PageThumbnail.Side * 3 / 4, PageThumbnail.Side / 2));
        Assert.Same(untouched, Picture("0").sprite); // pages not saved keep their thumbnail
    }
}

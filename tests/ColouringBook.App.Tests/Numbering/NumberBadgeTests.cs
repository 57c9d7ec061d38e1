/*
 * Checks the gallery cards of a three-page album, where page 0 has no reference colouring and
 * pages 1 and 2 have one. The constructor registers the scenes and fills the catalogue; each test
 * then loads the main scene, presses play and steps a frame before it looks up cards. What a press
 * did is read back from the preferences that carry the chosen page and mode to the play scene.
 */
using ColouringBook.App.Menus;
using ColouringBook.App.Numbering;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Numbering;

/// <summary>The gallery card of a page that can be coloured by number: its badge, its progress, and the way in.</summary>
public sealed class NumberBadgeTests : IDisposable
{
    private readonly TestHost _host = new();

    public NumberBadgeTests()
    {
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        // A bare marker object takes the place of the play scene, enough to show that the scene
        // was opened.
        _host.RegisterScene(AppScenes.Play, () => _ = new GameObject("PlayMarker"));
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        _host.Step();
        var album = new SpriteManager.Album();
        for (int i = 0; i < 3; i++)
            album.mysprite.Add(new SpriteManager.SpriteShape
            {
                sprite = Sprite.Create(new Texture2D(8, 8, "page" + i)),
                referenceColouring = i == 0 ? null : new NumberingPage.Colouring(),
            });
        catalogue.albums.Add(album);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Usable only after Playbtn and a step; the path leads into the first album's group, and the
    /// name is the page's index.
    /// </summary>
    private Transform Card(string name) => Manager.Instance!._Group!.transform.Find("GroupImage0/" + name)!;

    [Fact]
    public void Cards_say_which_pages_go_by_number_with_their_progress_and_the_badge_opens_one_so()
    {
        // Stored before the main scene loads, so that the progress is there when the cards are
        // built.
        Preferences.SetInt(NumberingKeys.Progress(0, 2), 62);
        _host.LoadScene(AppScenes.Main);
        Manager.Instance!.Playbtn();
        _host.Step();

        Assert.Null(Card("0").Find(NumberBadge.Name));
        Assert.Equal("By number", Card("1").Find(NumberBadge.Name + "/Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("By number  62 %", Card("2").Find(NumberBadge.Name + "/Text")!.gameObject.GetComponent<Text>()!.text);

        Card("2").Find(NumberBadge.Name)!.gameObject.GetComponent<Button>()!.Press();
        // Gives the scene change several frames to complete.
        _host.Step(5);
        Assert.Equal(2, Preferences.GetInt("ImageId", -1));
        Assert.Equal(1, Preferences.GetInt(NumberingKeys.Mode, 0));
        Assert.NotNull(GameObject.Find("PlayMarker"));
    }

    [Fact]
    public void A_press_on_the_card_itself_opens_the_page_free()
    {
        _host.LoadScene(AppScenes.Main);
        Manager.Instance!.Playbtn();
        _host.Step();
        Card("1").gameObject.GetComponent<Button>()!.Press();
        _host.Step(5);
        Assert.Equal(1, Preferences.GetInt("ImageId", -1));
        // A key that was never written also reads as 0 here, so both count as free colouring.
        Assert.Equal(0, Preferences.GetInt(NumberingKeys.Mode, 0));
    }
}

/*
 * Opens the Play scene on a three-page album of synthetic pictures and checks painting, undo,
 * panels, saving and leaving. The constructor fills the catalogue and registers the scene; each
 * test then calls Open, which stores the page number, loads the scene and steps the host, so the
 * objects exist before they are looked up. Tests paint by setting the Painter's mouse positions
 * and calling Draw themselves, then compare pixels of the working texture with the catalogue's
 * picture. GameManager.instance, the catalogue and Preferences carry the state from one step to
 * the next. xUnit builds a new instance for each test, and Dispose ends its host.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>The real Play scene in the test host, with a small synthetic page.</summary>
public sealed class PlaySceneTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host is in place before the
    /// catalogue and its textures are created.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly SpriteManager _catalogue;

    public PlaySceneTests()
    {
        _host.SetScreenSize(1280, 800);
        // Without the built-in album, the one added below gets index 0, which the tests rely on in
        // albums[0] and in the "Album0-" preference key.
        _catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        // The names page-0 to page-2 matter beyond these lines: the untouched snapshot of a page
        // is read back from the store under its texture's name.
        for (int i = 0; i < 3; i++)
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(Page("page-" + i)) });
        _catalogue.albums.Add(album);
        _host.Step();
        // Only registers the builder; the scene is built when Open loads it, after the preference
        // has been written.
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>64 × 64 page: black frame, a wall at x = 32, anti-aliased grey (0.3) on the wall's side.</summary>
    private static Texture2D Page(string name)
    {
        var t = new Texture2D(64, 64, name);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The frame is two pixels thick, so column 32 splits the inside into a left
                // region, x 2 to 31, and a right one, x 33 to 61, both with y 2 to 61. Fill tests
                // pick their points by these bounds.
                bool wall = x < 2 || x > 61 || y < 2 || y > 61 || x == 32;
                // The wall is tested first, so column 33 is grey only between the frame rows. 77
                // of 255 is about 0.3, dark enough for the painter's clean-up to turn it black.
                t.SetPixel32(x, y, wall ? Color32.Black : x == 33 ? new Color32(77, 77, 77, 255) : Color32.White);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Looks up the working copy on each call, and works only while a scene shows the page: leaving
    /// clears spriteReference. A test that needs the texture afterwards must keep it in a variable
    /// first.
    /// </summary>
    private Texture2D PageTexture() => _catalogue.CurrentShape()!.history.PageTexture()!;
    private Painter Painter() => _catalogue.CurrentShape()!.history.spriteReference!.GetComponent<Painter>()!;

    /// <summary>
    /// The preference has to be written before the load, because the scene picks its page from it
    /// while opening. The step then lets the new scene run a first frame.
    /// </summary>
    private void Open(int imageId = 0)
    {
        Preferences.SetInt("ImageId", imageId);
        _host.LoadScene(AppScenes.Play);
        _host.Step();
    }

    /// <summary>
    /// The width rule gives 5 × 64 / 512 = 0.625 here, so the lower limit of 1 applies. Nothing has
    /// been painted yet, which is why undo is disabled.
    /// </summary>
    [Fact]
    public void Opening_starts_with_the_bucket_and_the_default_line_width()
    {
        Open(1);
        var game = GameManager.instance!;
        Assert.Equal(PaintTool.Bucket, game.tool);
        // 5 pixels of a 512-pixel page, never under one pixel on this 64-pixel one
        Assert.Equal(1f, game.lineWidth);
        Assert.False(GameObject.Find("UndoButton")!.GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// Page 1 is used because page 0 is also the fallback for a bad number, so opening 0 would not
    /// prove that the preference was read. Object and sprite names count from one: index 1 gives
    /// "Image2" and "Image_2_".
    /// </summary>
    [Fact]
    public void Opening_shows_the_stored_page_of_the_first_album()
    {
        Open(1);
        Assert.Equal(0, _catalogue.selectedAlbum);
        Assert.Equal(1, _catalogue.albums[0].ImageId);
        var image = _catalogue.CurrentShape()!.history.spriteReference!;
        Assert.True(image.gameObject.ActiveInHierarchy);
        Assert.Equal("Image2", image.gameObject.name);
        Assert.Equal("Image_2_", image.sprite!.Name);
    }

    [Fact]
    public void Opening_paints_on_a_private_copy_with_a_clean_outline()
    {
        Open(1);
        var image = _catalogue.CurrentShape()!.history.spriteReference!;
        // Compares references, not pixels: two textures that look alike still pass, one shared
        // texture fails.
        Assert.NotSame(_catalogue.CurrentShape()!.sprite!.Texture, image.sprite!.Texture);
        // the painter's clean-up made the dark grey black; the catalogue's picture is untouched
        Assert.Equal(Color32.Black, PageTexture().GetPixel32(33, 10));
        Assert.Equal(new Color32(77, 77, 77, 255), _catalogue.CurrentShape()!.sprite!.Texture.GetPixel32(33, 10));
    }

    [Fact]
    public void Opening_stores_the_clean_and_the_pristine_snapshots()
    {
        Open(1);
        // Store writes may still be pending after Open, so they are completed before anything is
        // read back.
        TextureStore.CompletePendingWrites();
        Assert.Equal(Color32.Black, TextureStore.ReadTextureFromStore("Clear")!.GetPixel32(33, 10));
        Assert.Equal(new Color32(77, 77, 77, 255), TextureStore.ReadTextureFromStore("page-1")!.GetPixel32(33, 10));
    }

    [Fact]
    public void Opening_shows_the_bucket_palette_with_the_first_pen_raised_and_current()
    {
        Open(1);
        var pens = GameObject.FindAllOfType<SelectPen>();
        Assert.Equal(Palettes.BucketPalette.Count, pens.Length);
        // Pens are named by palette index, so "0" belongs to the first palette entry. Single also
        // fails if the strip was built twice.
        var first = pens.Single(p => p.name == "0");
        Assert.Equal(first.tr + first.Y, first.transform.LocalPosition.Y, 3);
        Assert.Equal(Palettes.BucketPalette[0], GameManager.instance!.currentBrush!.CurrentColor);
    }

    [Fact]
    public void A_stored_page_outside_the_album_opens_page_0()
    {
        // Valid numbers are 0 to 2 here; 17 must end in a logged fallback, not in an index error.
        Open(17);
        Assert.Equal(0, _catalogue.albums[0].ImageId);
        Assert.Contains(_host.Logs.Lines, l => l.Contains("opening page 0"));
    }

    [Fact]
    public void Bucket_taps_fill_regions_record_undo_steps_and_undo_redo_follow()
    {
        Open();
        var p = Painter();
        var tex = PageTexture();
        var colour = GameManager.instance!.currentBrush!.CurrentColor;
        // The tap lies in the left region. Pixel (31, 60) is that region's far corner and (40, 10)
        // is beyond the wall, so the two checks show that the fill reaches all the way and stops
        // at the outline.
        p.currentMousePosition = new Vector2(10.5f, 10.5f);
        p.Draw();
        Assert.Equal(Color32.FromColor(colour), tex.GetPixel32(31, 60));
        Assert.Equal(Color32.White, tex.GetPixel32(40, 10));
        var steps = _catalogue.CurrentShape()!.Work!.Changes.Steps;
        Assert.Single(steps);
        Assert.True(GameObject.Find("UndoButton")!.GetComponent<Button>()!.interactable);

        // outline, transparent and black-colour taps only log
        p.currentMousePosition = new Vector2(32.2f, 10f);
        p.Draw();
        GameManager.instance.currentBrush.CurrentColor = Color.black;
        p.currentMousePosition = new Vector2(40f, 10f);
        p.Draw();
        // One failure comes from the tap in wall column 32, the other from black on the white
        // pixel (40, 10). Neither may add an undo step.
        Assert.Equal(2, _host.Logs.Count("Fail Color"));
        Assert.Single(steps);

        GameObject.FindFirstOfType<BtnEvents>()!.UndoClickEvent();
        Assert.Equal(Color32.White, tex.GetPixel32(31, 60));
        GameObject.FindFirstOfType<BtnEvents>()!.RedoClickEvent();
        Assert.Equal(Color32.FromColor(colour), tex.GetPixel32(31, 60));
    }

    [Fact]
    public void Brush_drags_paint_bands_and_black_strokes_bound_later_fills()
    {
        Open();
        var btn = GameObject.FindFirstOfType<BtnEvents>()!;
        GameObject.Find("Brush")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal(PaintTool.PaintBrush, GameManager.instance!.tool);
        var p = Painter();
        var tex = PageTexture();
        GameManager.instance.currentBrush!.CurrentColor = Color.black;
        GameManager.instance.lineWidth = 2f;
        // The stroke runs from the frame to the wall at y = 40 and so cuts the left region in two.
        // A fill from (10, 10) then reaches (10, 30) but not (10, 50).
        p.previousMousePosition = new Vector2(2f, 40f);
        p.currentMousePosition = new Vector2(31f, 40f);
        p.Draw();
        Assert.Equal(Color32.Black, tex.GetPixel32(15, 40));
        btn.Bucket(true);
        GameObject.Find("Bucket")!.GetComponent<Toggle>()!.isOn = true;
        // The bucket refuses black, so another colour has to be chosen before the fill.
        GameManager.instance.currentBrush.CurrentColor = Color.red;
        p.currentMousePosition = new Vector2(10f, 10f);
        p.Draw();
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(10, 30));
        Assert.Equal(Color32.White, tex.GetPixel32(10, 50)); // above the black band
    }

    [Fact]
    public void Eraser_and_zoom_drop_the_pens_and_make_white_current()
    {
        Open();
        var btn = GameObject.FindFirstOfType<BtnEvents>()!;
        btn.Eraser();
        Assert.Equal(PaintTool.Eraser, GameManager.instance!.tool);
        Assert.Equal(Color.white, GameManager.instance.currentBrush!.CurrentColor);
        Assert.All(GameObject.FindAllOfType<SelectPen>(), pen => Assert.Equal(pen.tr, pen.transform.LocalPosition.Y, 3));
        // Gives the panel time to finish its slide. The strip in use rests at -170 and the unused
        // one at 0, so choosing zoom swaps the two.
        _host.StepSeconds(0.6f);
        Assert.Equal(-170f, GameManager.instance.LineWithGameObject!.anchoredPosition.Y, 1);
        btn.Zoom();
        _host.StepSeconds(0.6f);
        Assert.Equal(PaintTool.Zoom, GameManager.instance.tool);
        Assert.Equal(0f, GameManager.instance.LineWithGameObject!.anchoredPosition.Y, 1);
        Assert.Equal(-170f, ((RectTransform)GameObject.Find("ZoomPanel")!.transform).anchoredPosition.Y, 1);
    }

    [Fact]
    public void Erase_restores_the_clean_page_and_save_copies_into_the_page_picture()
    {
        Open();
        var p = Painter();
        var tex = PageTexture();
        p.currentMousePosition = new Vector2(40f, 40f);
        p.Draw();
        var btn = GameObject.FindFirstOfType<BtnEvents>()!;
        btn.SaveCurrentImage(false);
        Assert.Equal(tex.GetPixels32(), _catalogue.CurrentShape()!.sprite!.Texture.GetPixels32());
        // The variable tex was taken before the erase, so the clean page must be written into that
        // same texture. Black at (33, 40) shows that the cleaned outline comes back, not the
        // catalogue's first grey.
        btn.Erase();
        Assert.Equal(Color32.White, tex.GetPixel32(40, 40));
        Assert.Equal(Color32.Black, tex.GetPixel32(33, 40));
        Assert.Equal(AppScenes.Play, _host.World.ActiveSceneName);
    }

    [Fact]
    public void Escape_shows_the_home_panel_and_a_second_one_closes_it()
    {
        Open();
        var home = GameManager.instance!.HomePanel!;
        Assert.False(home.ActiveSelf);
        _host.PressKey(Key.Escape);
        Assert.True(home.ActiveSelf);
        _host.PressKey(Key.Escape);
        Assert.False(home.ActiveSelf);
        // Two presses leave one log line, so opening and closing do not both write it.
        Assert.Equal(1, _host.Logs.Count("escape pressed"));
    }

    /// <summary>
    /// Leaves through the button handler, which must store the flag and the histories. The history
    /// size is read with a default of -1, so a stored 0 can be told from a missing key.
    /// </summary>
    [Fact]
    public void Leaving_stores_the_flag_and_keeps_the_colouring()
    {
        _host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Menu"));
        Open();
        Painter().currentMousePosition = new Vector2(10f, 10f);
        Painter().Draw();
        GameObject.FindFirstOfType<BtnEvents>()!.LoadScene(AppScenes.Main);
        _host.Step(2);
        Assert.Equal(1, Preferences.GetInt("isFirstStart"));
        Assert.Equal(AppScenes.Main, _host.World.ActiveSceneName);
        // the fill histories are stored in their format (empty: undo keeps steps of its own)
        Assert.Equal(0, Preferences.GetInt("Album0-SpriteShape0-HistorySize", -1));
        // The scene is gone by now, so the colouring is read from the catalogue entry: its own
        // picture carries the fill and its change list the single step.
        var page = _catalogue.CurrentShape()!;
        Assert.True(page.IsColoured);
        Assert.Single(page.changes!.Steps);
        Assert.NotEqual(Color32.White, page.sprite!.Texture.GetPixel32(10, 10));
    }

    [Fact]
    public void A_page_that_is_left_gives_back_its_private_copy_and_keeps_its_history()
    {
        _host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Menu"));
        var copies = new List<Texture2D>();
        for (int page = 0; page < 3; page++)
        {
            Open(page);
            // Kept here because the page no longer leads to its copy once the scene has been left.
            copies.Add(PageTexture());
            Painter().currentMousePosition = new Vector2(10f, 10f);
            Painter().Draw();
            // Leaves by loading the scene directly, not through BtnEvents, so the release of the
            // copy and the keeping of the history must not depend on that handler.
            _host.LoadScene(AppScenes.Main);
            _host.Step();
        }
        var pages = _catalogue.albums[0].mysprite;
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.All(pages, p => Assert.Null(p.history.spriteReference));
        Assert.All(pages, p => Assert.Single(p.changes!.Steps));
        Assert.All(pages, p => Assert.False(p.sprite!.Texture.IsDestroyed)); // the catalogue's pictures stay

        Open(1); // and a page opened again is a working page with its history
        Assert.False(PageTexture().IsDestroyed);
        var work = _catalogue.CurrentShape()!.Work!;
        // One undo succeeds and none is left, so exactly the one step painted earlier was carried
        // over.
        Assert.True(work.Undo());
        Assert.False(work.CanUndo);
    }

    [Fact]
    public void Pen_strip_places_pens_by_the_pitch_rule()
    {
        Open();
        var gen = ColorGenerateur.instance!;
        int n = Palettes.BucketPalette.Count, d = gen.BucketDistance;
        Assert.Equal(n * d, gen.PenParent!.sizeDelta.X);
        Assert.Equal(n * d / 2f, gen.PenParent.anchoredPosition.X);
        foreach (var pen in GameObject.FindAllOfType<SelectPen>())
        {
            int i = int.Parse(pen.name);
            // Centres the pens on the strip. With n = 4 and d = 100 they stand at -150, -50, 50
            // and 150. Here d / 2 is an integer division, so an odd pitch drops its half, while n
            // * d / 2f keeps it.
            Assert.Equal(i * d + d / 2 - n * d / 2f, pen.GetComponent<RectTransform>()!.anchoredPosition.X, 3);
        }
        gen.GenerateBucket(); // already showing: unchanged
        Assert.Equal(n, GameObject.FindAllOfType<SelectPen>().Length);
    }
}

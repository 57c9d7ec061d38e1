/*
 * Sets up the app on a simulated host with a one-page album, opens the play scene and offers tests
 * short ways to tap, press and read. The constructor stores the page and mode before loading the
 * scene and, for by-number play, waits until the numbering exists. Taps start from page pixels,
 * which ScreenOfPixel carries through the picture's rectangle and the camera. Presses and taps
 * each step one frame, so their effects can be checked straight afterwards.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Numbering;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Numbering;

/// <summary>
/// One run of the app on a data folder, open by number on the fixture page (<see cref="NumberingPage"/>)
/// in the real Play scene at 1280 × 800, once its numbering is made.
/// </summary>
public sealed class NumberingRun : IDisposable
{
    public readonly TestHost Host;
    public readonly SpriteManager Catalogue;

    public NumberingRun(string data, bool byNumber = true)
    {
        // Preferences live in the data folder, so a second run on the same path finds what the
        // first one stored.
        Host = new TestHost(store: new SqlitePreferenceStore(data));
        AppSettings.Install(Host.World, new AppSettings { DataDirectory = data });
        Host.SetScreenSize(1280, 800);
        Catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        album.mysprite.Add(new SpriteManager.SpriteShape
        {
            sprite = Sprite.Create(NumberingPage.LineArt("numbering-0")),
            referenceColouring = new NumberingPage.Colouring(),
        });
        Catalogue.albums.Add(album);
        Host.Step();
        Host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Preferences.SetInt("ImageId", 0);
        Preferences.SetInt(NumberingKeys.Mode, byNumber ? 1 : 0);
        Host.LoadScene(AppScenes.Play);
        Host.Step(2);
        if (byNumber) WaitNumbered();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Closes the window: quit callbacks run (the pending write finishes), then the host ends.</summary>
    public void Quit()
    {
        Host.World.Quit();
        Host.Dispose();
    }

    /// <summary>
    /// Steps frames with short sleeps, because the numbering needs real time as well as frames.
    /// After 20 seconds the loop gives up and the assertion fails, so a test cannot hang here.
    /// </summary>
    public void WaitNumbered()
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (Mode.Numbered == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Host.Step();
        }
        Assert.NotNull(Mode.Numbered);
        // One more frame lets the play screen take up the numbering that has just arrived.
        Host.Step();
    }

    public ByNumber Mode => GameObject.FindFirstOfType<ByNumber>()!;
    public PageWork Work => Catalogue.CurrentShape()!.Work!;
    public Texture2D Page => Work.Texture;
    public Color32 PixelAt((int X, int Y) p) => Page.GetPixel32(p.X, p.Y);
    public Color32 Current => Color32.FromColor(GameManager.instance!.currentBrush!.CurrentColor);
    public BtnEvents Buttons => GameObject.FindFirstOfType<BtnEvents>()!;
    /// <summary>
    /// Counts recorded changes, the automatic fill of the tiny region included.
    /// </summary>
    public int Steps => Work.Changes.Steps.Count;

    /// <summary>A child of a shown object, shown or not.</summary>
    public GameObject Child(string shown, string path) => GameObject.Find(shown)!.transform.Find(path)!.gameObject;

    public string Text(string shown, string path) => Child(shown, path).GetComponent<Text>()!.text;

    /// <summary>Presses the strip's swatch of <paramref name="number"/>.</summary>
    public void Choose(int number)
    {
        // Find sees shown objects only, so the number strip must be visible when this is called.
        GameObject.Find("Number" + number)!.GetComponent<Button>()!.Press();
        Host.Step();
    }

    public void Tap((int X, int Y) p)
    {
        Host.Tap(ScreenOfPixel(p.X, p.Y));
        Host.Step();
    }

    /// <summary>
    /// Depends on the camera as it stands now, so a point must be worked out again after a zoom or
    /// pan.
    /// </summary>
    public Vector2 ScreenOfPixel(float x, float y)
    {
        var rt = Catalogue.CurrentShape()!.history.spriteReference!.rectTransform;
        var size = rt.rect.size;
        // The half pixel aims at the pixel's centre, and subtracting half the size puts the origin
        // in the middle of the picture. For x = 128 that is 128.5 / 512 - 0.5, about -0.249 of the
        // width.
        var local = new Vector3((x + 0.5f) / NumberingPage.Size * size.X - size.X * 0.5f, (y + 0.5f) / NumberingPage.Size * size.Y - size.Y * 0.5f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(rt.TransformPoint(local));
        return new Vector2(screen.X, screen.Y);
    }
}

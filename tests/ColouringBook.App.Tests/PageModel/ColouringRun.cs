using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// One run of the app on a data folder: a 1280 × 800 test host over the durable store, a hand-made
/// album of two 96 × 240 pages and the real Play scene on the chosen page. The line art is a black
/// frame two pixels wide with walls at x = 32 and x = 64 (regions A, B and C, left to right), and a
/// dark-grey anti-aliased column beside each wall (x = 31 and 65), which the outline clean-up
/// turns black, and a light-grey one (x = 33) which it leaves.
/// </summary>
public sealed class ColouringRun : IDisposable
{
    public const int W = 96, H = 240;
    public static readonly Color32 DarkGrey = new(90, 90, 90, 255), LightGrey = new(200, 200, 200, 255);

    public readonly TestHost Host;
    public readonly SpriteManager Catalogue;

    public ColouringRun(string data, int page = 0)
    {
        Host = new TestHost(store: new SqlitePreferenceStore(data));
        AppSettings.Install(Host.World, new AppSettings { DataDirectory = data });
        Host.SetScreenSize(1280, 800);
        Catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        for (int i = 0; i < 2; i++) album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(LineArt("page-" + i)) });
        Catalogue.albums.Add(album);
        Host.Step();
        Host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Gallery"));
        Open(page);
    }

    public static Texture2D LineArt(string name)
    {
        var t = new Texture2D(W, H, name);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                bool wall = x < 2 || x > W - 3 || y < 2 || y > H - 3 || x == 32 || x == 64;
                t.SetPixel32(x, y, wall ? Color32.Black : x is 31 or 65 ? DarkGrey : x == 33 ? LightGrey : Color32.White);
            }
        t.Apply();
        return t;
    }

    /// <summary>The line art as the play screen shows it clean: dark pixels opaque black.</summary>
    public static Color32[] CleanPage()
    {
        var p = LineArt("clean").GetPixels32();
        for (int k = 0; k < p.Length; k++)
            if (p[k] == DarkGrey) p[k] = Color32.Black;
        return p;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Closes the window: quit callbacks run (the pending write finishes), then the host ends.</summary>
    public void Quit()
    {
        Host.World.Quit();
        Host.Dispose();
    }

    /// <summary>Leaves for the gallery and opens <paramref name="page"/>.</summary>
    public void Open(int page)
    {
        if (Host.World.ActiveSceneName == AppScenes.Play)
        {
            Buttons.SaveCurrentImage(true);
            Host.Step(2);
        }
        Preferences.SetInt("ImageId", page);
        Host.LoadScene(AppScenes.Play);
        Host.Step(2);
    }

    public PageWork Work => Catalogue.CurrentShape()!.Work!;
    public Texture2D Page => Work.Texture;
    public Color32[] Pixels => Page.GetPixels32();
    public BtnEvents Buttons => GameObject.FindFirstOfType<BtnEvents>()!;
    public bool UndoEnabled => GameObject.Find("UndoButton")!.GetComponent<Button>()!.interactable;
    public bool RedoEnabled => GameObject.Find("RedoButton")!.GetComponent<Button>()!.interactable;

    public void Tool(string toggle)
    {
        GameObject.Find(toggle)!.GetComponent<Toggle>()!.isOn = true;
        Host.StepSeconds(0.6f);
    }

    public void Colour(Color32 c) => GameManager.instance!.currentBrush!.CurrentColor = c.ToColor();

    public void Tap(int x, int y, Color32 colour)
    {
        if (GameManager.instance!.tool != PaintTool.Bucket) Tool("Bucket");
        Colour(colour);
        Host.Tap(ScreenOfPixel(x, y));
    }

    public void Stroke(int x0, int y0, int x1, int y1, Color32 colour, float radius = 2f, string tool = "Brush")
    {
        if (GameManager.instance!.tool != (tool == "Brush" ? PaintTool.PaintBrush : PaintTool.Eraser)) Tool(tool);
        if (tool == "Brush") Colour(colour);
        GameManager.instance.lineWidth = radius;
        Host.Drag(ScreenOfPixel(x0, y0), ScreenOfPixel(x1, y1), steps: 4);
    }

    /// <summary>The screen point at the middle of the control named <paramref name="name"/>.</summary>
    public Vector2 ScreenOf(string name)
    {
        var rt = GameObject.Find(name)!.RectTransform!;
        var p = rt.TransformPoint(new Vector3(rt.rect.center, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point over the centre of page pixel (x, y).</summary>
    public Vector2 ScreenOfPixel(float x, float y)
    {
        var image = Catalogue.CurrentShape()!.history.spriteReference!;
        var rt = image.rectTransform;
        var size = rt.rect.size;
        var local = new Vector3((x + 0.5f) / W * size.X - size.X * 0.5f, (y + 0.5f) / H * size.Y - size.Y * 0.5f, 0f);
        var screen = Camera.main!.WorldToScreenPoint(rt.TransformPoint(local));
        return new Vector2(screen.X, screen.Y);
    }
}

using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>
/// The real Play scene in a 1280 × 800 test host over a small album, open at its first page: by default
/// two 64 × 64 pages with a black frame two pixels wide and a wall at x = 32 (the page splits into a
/// left and a right region).
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly SpriteManager Catalogue;

    public PlayFixture(int width = 1280, int height = 800, params Texture2D[] pages)
    {
        Host.SetScreenSize(width, height);
        Catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        if (pages.Length == 0) pages = [Page("page-0"), Page("page-1")];
        foreach (var page in pages)
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(page) });
        Catalogue.albums.Add(album);
        Host.Step();
        Host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Preferences.SetInt("ImageId", 0);
        Host.LoadScene(AppScenes.Play);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    public static Texture2D Page(string name)
    {
        var t = new Texture2D(64, 64, name);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel32(x, y, x < 2 || x > 61 || y < 2 || y > 61 || x == 32 ? Color32.Black : Color32.White);
        t.Apply();
        return t;
    }

    public GameManager Game => GameManager.instance!;
    public BtnEvents Buttons => GameObject.FindFirstOfType<BtnEvents>()!;
    public Camera Camera => Camera.main!;
    public CameraZoom Zoom => GameObject.FindFirstOfType<CameraZoom>()!;
    public CameraDrag Drag => GameObject.FindFirstOfType<CameraDrag>()!;
    public SpriteManager.SpriteShape.TouchColorHistory History => Catalogue.CurrentShape()!.history;
    public Texture2D PageTexture => History.PageTexture()!;
    public Image PageImage => History.spriteReference!;
    public Toggle ToolToggle(string name) => GameObject.Find(name)!.GetComponent<Toggle>()!;
    public Button Control(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
    public Vector2 CameraXY => new(Camera.transform.Position.X, Camera.transform.Position.Y);

    /// <summary>The screen point over the centre of texture pixel (x, y) of the page image.</summary>
    public Vector2 ScreenOfPixel(float x, float y)
    {
        var rt = PageImage.rectTransform;
        var size = rt.rect.size;
        var tex = PageTexture;
        var local = new Vector3((x + 0.5f) / tex.width * size.X - size.X * 0.5f, (y + 0.5f) / tex.height * size.Y - size.Y * 0.5f, 0f);
        var world = rt.TransformPoint(local);
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen point at the middle of the overlay control named <paramref name="name"/>.</summary>
    public Vector2 ScreenOf(string name)
    {
        var rt = GameObject.Find(name)!.RectTransform!;
        var p = rt.TransformPoint(new Vector3(rt.rect.center, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Chooses a tool through its tool-bar toggle and lets its panel finish sliding.</summary>
    public void Choose(string tool)
    {
        ToolToggle(tool).isOn = true;
        Host.StepSeconds(0.6f);
    }

    /// <summary>A bucket-filled page pixel region count: pixels equal to <paramref name="c"/>.</summary>
    public int Count(Color32 c) => PageTexture.GetPixels32().Count(p => p == c);
}

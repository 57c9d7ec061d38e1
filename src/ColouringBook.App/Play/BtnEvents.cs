




using ColouringBook.App.Colour;
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Play;

/// <summary>
/// The handlers the play screen's controls are bound to: tools, undo and redo, erase, save,
/// leave, the page area's enter and exit, show and hide. They keep no state of their own.
/// </summary>
public sealed partial class BtnEvents : Behaviour
{
    public static BtnEvents? instance;

    static BtnEvents()
    {
        StaticState.Register(() => instance = null);
    }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    private static GameManager? Game => GameManager.instance.Exists() ? GameManager.instance : null;
    private static CameraZoom? Zoomer => GameObject.FindFirstOfType<CameraZoom>();

    public void Bucket(bool isOn)
    {
        Zoomer?.close_open_sliderzoom(false);
        Game?.close_open_lineWidthGameObject(false);
        if (Game != null) Game.tool = PaintTool.Bucket;
        if (isOn && ColorGenerateur.instance.Exists()) ColorGenerateur.instance.GenerateBucket();
        if (isOn) TakeBackCrayon();
    }

    public void Brush(bool isOn)
    {
        Zoomer?.close_open_sliderzoom(false);
        Game?.close_open_lineWidthGameObject(true);
        if (Game != null) Game.tool = PaintTool.PaintBrush;
        if (isOn && ColorGenerateur.instance.Exists()) ColorGenerateur.instance.GenerateBrush();
        if (isOn) TakeBackCrayon();
    }

    public void Eraser()
    {
        Zoomer?.close_open_sliderzoom(false);
        Game?.close_open_lineWidthGameObject(true);
        KeepCrayon();
        if (Game != null) Game.tool = PaintTool.Eraser;
        ResetPens();
    }

    public void Zoom()
    {
        Game?.close_open_lineWidthGameObject(false);
        Zoomer?.close_open_sliderzoom(true);
        KeepCrayon();
        if (Game != null) Game.tool = PaintTool.Zoom;
        ResetPens();
    }

    // the eraser and zoom make the colour white; the colour the user had comes back with the bucket or brush
    private static void KeepCrayon()
    {
        if (Game is not { } game || game.tool is not (PaintTool.Bucket or PaintTool.PaintBrush)) return;
        if (game.currentBrush.Exists()) game.keptCrayon = game.currentBrush!.CurrentColor;
    }

    private static void TakeBackCrayon()
    {
        if (Game is not { keptCrayon: { } colour } game) return;
        game.keptCrayon = null;
        // the pen of that colour stands up again when the strip has one; a picked colour comes back alone
        foreach (var pen in GameObject.FindAllOfType<SelectPen>())
            if (pen.color == colour && !pen.gameObject.IsDestroyRequested)
            {
                pen.SelectThisColor();
                return;
            }
        if (!game.currentBrush.Exists()) return;
        game.currentBrush.CurrentColor = colour;
        game.currentBrush.ColorSelection();
    }

    public void ResetZoom() => CameraZoom.ResetZoom();

    /// <summary>Undoes the newest change of the open page (a fill, a stroke or the bin).</summary>
    public void UndoClickEvent()
    {
        if (CurrentWork() is { } work) work.Undo();
        else CurrentHistory()?.Undo();
    }

    public void RedoClickEvent()
    {
        if (CurrentWork() is { } work) work.Redo();
        else CurrentHistory()?.Redo();
    }

    /// <summary>
    /// The bin: the page goes back to its pristine line art, as a change that undo takes back.
    /// Without an open page's working state, the "Clear" snapshot is restored instead.
    /// </summary>
    public void Erase()
    {
        if (CurrentWork() is { } work)
        {
            work.Clear();
            return;
        }
        var tex = PageTexture();
        if (tex == null) return;
        if (TextureStore.HasSnapshot("Clear")) Log.Debug(tex.Name);
        // a snapshot of another size would resize the page under its history
        var snapshot = TextureStore.ReadTextureFromStore("Clear", tex.width, tex.height);
        if (snapshot == null) return;
        // The snapshot is lossless, so copying its pixels equals decoding its PNG into the page.
        var name = tex.Name;
        tex.CopyFrom(snapshot);
        tex.Name = name;
        tex.Apply();
    }

    /// <summary>
    /// Copies the coloured page into the catalogue's picture (the gallery thumbnail) and has it
    /// written at once; every change is kept anyway, so leaving never loses work.
    /// </summary>
    public void SaveCurrentImage(bool GoHome)
    {
        var catalogue = SpriteManager.instance;
        var page = catalogue.Exists() ? catalogue.CurrentShape() : null;
        var tex = PageTexture();
        if (page?.Work is { } work) work.Save();
        else if (page != null && tex != null) page.TakeColouring(tex);
        if (GoHome) LoadScene(AppScenes.Main);
    }

    /// <summary>
    /// Keeps the colouring, saves the picture as a PNG in the gallery album as the save panel does, and
    /// leaves; a picture that could not be saved keeps the user here, with the toast that says so.
    /// </summary>
    public void SavePictureAndLeave()
    {
        SaveCurrentImage(false);
        var tex = PageTexture();
        if (tex != null && !SavePanel.SaveToGallery(tex)) return;
        LoadScene(AppScenes.Main);
    }

    public void LoadScene(string NameScene)
    {
        RequestInterstitial();
        // a page continued from My pictures goes back there, where the user came from
        if (NameScene == AppScenes.Main && MyPictures.ContinuedFromHere)
        {
            MyPictures.ContinuedFromHere = false;
            Scenes.Load(AppScenes.MyPictures);
            return;
        }
        if (NameScene == AppScenes.Main) Preferences.SetInt("isFirstStart", 1);
        Scenes.Load(NameScene);
    }

    public void mouseInImageArea()
    {
        if (Game != null) Game.mouseInImageArea = true;
    }

    public void mouseOutImageArea()
    {
        if (Game != null) Game.mouseInImageArea = false;
    }

    public void ShowGameObject(GameObject? target)
    {
        target?.SetActive(true);
        RequestInterstitial();
    }

    public void HideGameObject(GameObject? target) => target?.SetActive(false);

    public void QuitApp() { }

    private static void RequestInterstitial()
    {
        if (ADManager._instance.Exists()) ADManager._instance.showInsert();
    }

    private static void ResetPens()
    {
        int count = GameObject.FindAllOfType<SelectPen>().Length;
        for (int i = 0; i < count; i++)
        {
            var pens = GameObject.FindAllOfType<SelectPen>();
            if (i < pens.Length) pens[i].test();
        }
    }

    private static SpriteManager.SpriteShape.TouchColorHistory? CurrentHistory()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || catalogue!.albums.Count == 0) return null;
        return catalogue.CurrentShape()?.history;
    }

    private static Texture2D? PageTexture() => CurrentHistory()?.PageTexture();

    private static PageWork? CurrentWork()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || catalogue!.albums.Count == 0) return null;
        return catalogue.CurrentShape()?.Work;
    }
}

using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// The colouring screen's controller and the shared play state: tool, pointer-over-page flag,
/// brush radius, current colour holder. Opens the stored page when the scene starts.
/// </summary>
public sealed class GameManager : Behaviour, ITool
{
    public static GameManager? instance;

    public Vector3 clickPosition;
    public bool mouseInImageArea;
    public PaintTool tool = PaintTool.Bucket;
    public float lineWidth = 5f;
    public RectTransform? LineWithGameObject;
    public Brush? currentBrush;
    /// <summary>The crayon's colour when the eraser or zoom took over: the bucket and brush take it back.</summary>
    public ColouringBook.Engine.Maths.Color? keptCrayon;
    public Camera? middleCamera;
    public CameraDrag? cameraDrag;
    public GameObject? HomePanel;
    public RectTransform? ImagePanel;
    public string TextToShare = "";
    public AudioClip[] PaintSound = [];

    private readonly Random _random = new();

    static GameManager()
    {
        StaticState.Register(() => instance = null);
    }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
        // the painter and the pens find the play screen's tool and brush through the world
        if (Tools.Current == null) World.Current?.Set<ITool>(this);
        if (BrushOwner.Current == null) World.Current?.Set<IBrushOwner>(this);
    }

    PaintTool ITool.Tool => tool;
    float ITool.LineWidth => lineWidth;
    int ITool.CloseGaps => closeGaps;
    Brush? IBrushOwner.CurrentBrush => currentBrush;
    AudioSource? IBrushOwner.PenSound => GetComponent<AudioSource>();
    void ITool.PointerOnPage() => mouseInImageArea = true;

    protected override void Start()
    {
        // 1. play defaults
        tool = PaintTool.Bucket;
        // 2. the stored page of album 0
        var catalogue = SpriteManager.instance;
        if (catalogue.Exists())
        {
            catalogue!.EnsureContent();
            // the built-in album, or the user's own pages when one of those was picked
            int albumId = Preferences.GetInt("AlbumId", 0);
            catalogue.selectedAlbum = albumId > 0 && albumId < catalogue.albums.Count ? albumId : 0;
            if (catalogue.albums.Count > 0)
            {
                var album = catalogue.albums[catalogue.selectedAlbum];
                int id = Preferences.GetInt("ImageId", 0);
                if (catalogue.selectedAlbum != 0 && (id < 0 || id >= album.mysprite.Count || album.mysprite[id].isRemoved))
                {
                    // a page of the user's that is gone: the built-in album's first page instead
                    Log.Warning($"My page {id} is not there; opening page 0");
                    catalogue.selectedAlbum = 0;
                    album = catalogue.albums[0];
                    id = 0;
                }
                if (id < 0 || id >= album.mysprite.Count)
                {
                    Log.Warning($"Stored page {id} is not in the album of {album.mysprite.Count} pages; opening page 0");
                    id = 0;
                }
                album.ImageId = id;
            }
        }
        // 3-5. page image, shown, on the page camera
        if (ShapesCanvas.instance.Exists()) ShapesCanvas.instance.InstantiateShapes();
        LoadCurrentImage();
        if (ShapesCanvas.instance.Exists() && middleCamera != null) ShapesCanvas.instance!.SetRenderCameraReference(middleCamera);
        // 6-7. the pan handler, and the opening brush radius (5 on a 512-pixel page, scaled to this one)
        cameraDrag = GameObject.FindFirstOfType<CameraDrag>();
        lineWidth = PageScaled(DefaultBrushRadius);
    }

    /// <summary>The default brush radius, in pixels of a page <see cref="BrushReferenceWidth"/> wide.</summary>
    /// <summary>The bucket also stops at outline gaps up to this many page pixels wide (0: at the outline alone).</summary>
    public int closeGaps;

    public const float DefaultBrushRadius = 5f;

    /// <summary>The page width brush radii are given for; on wider pages they grow alike, so a brush looks the same on screen.</summary>
    public const float BrushReferenceWidth = 512f;

    /// <summary>
    /// A radius given for a 512-pixel page, in pixels of the current page (never under one pixel);
    /// unchanged while no page is shown.
    /// </summary>
    public float PageScaled(float radius)
    {
        int width = CurrentPageWidth();
        return width > 0 ? Math.Max(1f, radius * width / BrushReferenceWidth) : radius;
    }

    private static int CurrentPageWidth()
    {
        var catalogue = SpriteManager.instance;
        var texture = catalogue.Exists() ? catalogue.CurrentShape()?.history.spriteReference?.sprite?.Texture : null;
        return texture != null && !texture.IsDestroyed ? texture.width : 0;
    }

    /// <summary>Shows the selected page image, refreshes undo/redo, snapshots the page the first time it opens.</summary>
    public void LoadCurrentImage()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || catalogue!.albums == null) return;
        if (catalogue.selectedAlbum < 0 || catalogue.selectedAlbum >= catalogue.albums.Count) return;
        var album = catalogue.albums[catalogue.selectedAlbum];
        if (album.mysprite.Count == 0) Log.Warning("No Image Found in the selected album");
        if (album.ImageId < 0 || album.ImageId >= album.mysprite.Count) return;
        try
        {
            var page = album.mysprite[album.ImageId];
            var image = page.history.spriteReference!;
            image.gameObject.SetActive(true);
            catalogue.CheckUnDoRedoButtonsStatus(page.history);
            var tex = image.sprite!.Texture;
            if (!TextureStore.HasSnapshot(tex.Name))
            {
                // the picture as it was read (the page image shows it cleaned already), copied on the worker
                if (page.Prepared is { Page: var prepared, FirstOpen: { } first } ready && prepared == tex)
                {
                    TextureStore.WritePngToStoreInBackground(tex.Name, first, tex.width, tex.height, tex.Name);
                    ready.FirstOpen = null;
                }
                else TextureStore.WriteTextureToStoreInBackground(tex.Name, tex);
            }
        }
        catch (Exception)
        {
            // a page that cannot be shown leaves the screen as it is
        }
    }

    /// <summary>
    /// The page revert: the open page goes back to its pristine line art as one undoable change
    /// (the bin); the fill history, which only replays fills, is undone and forgotten as well.
    /// </summary>
    public void CleanCurrentShape()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        var page = catalogue.CurrentShape();
        if (page == null) return;
        if (page.Work is { } work)
        {
            work.Clear();
            page.history.Reset();
            return;
        }
        int n = page.history.elements.Count;
        for (int i = 0; i < n; i++) page.history.Undo();
        page.history.Reset();
        catalogue.CheckUnDoRedoButtonsStatus(page.history);
    }

    /// <summary>A brush-size choice: sets the radius and closes the line-width panel.</summary>
    public void lineWidthEvent(float Size)
    {
        lineWidth = Size;
        PanelSlide.Slide(LineWithGameObject, false);
    }

    public void close_open_lineWidthGameObject(bool open) => PanelSlide.Slide(LineWithGameObject, open);

    public void PlayPaintSound()
    {
        if (PaintSound.Length == 0) return;
        var clip = PaintSound[_random.Next(PaintSound.Length)];
        var source = GetComponent<AudioSource>();
        if (clip != null && source != null) source.PlayOneShot(clip);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !ModalPanel.BackTaken)
        {
            Log.Info("escape pressed");
            if (HomePanel != null && !HomePanel.ActiveSelf) HomePanel.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // leaving the play screen keeps the fills for the next run, and the full pictures go:
        // the gallery needs only thumbnails
        if (SpriteManager.instance.Exists())
        {
            SpriteManager.instance!.SaveHistory();
            SpriteManager.instance.ReleasePictures();
        }
        if (instance == this) instance = null;
    }
}

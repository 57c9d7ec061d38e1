using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// The page canvas: sized to cover the page camera's view, it builds the page image over a
/// private copy of the page picture and links the page history to it.
/// </summary>
public sealed class ShapesCanvas : Behaviour
{
    public static ShapesCanvas? instance;
    public static Text? shapeOrder;

    public RectTransform? shapesContainer;
    /// <summary>Template of a page image object (it carries the touch painter, not an image).</summary>
    public GameObject? shapePrefab;
    /// <summary>Reference rectangle: its on-screen place and size are the page image's.</summary>
    public RectTransform? _test;

    static ShapesCanvas()
    {
        StaticState.Register(() => { instance = null; shapeOrder = null; });
    }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void Start() => FitToCamera();

    protected override void OnDestroy()
    {
        // Once every destroy callback of the scene has run (a page's own may still read its
        // pixels), give back the copies of the pages this canvas showed.
        World.Current?.Scheduler.DelayRealtime(ReleaseLeftPages, 0f);
    }

    /// <summary>
    /// Frees the private page copies of page images that are gone, and forgets them in the page
    /// histories: a history keeps its elements across scenes, but holding on to the image kept a
    /// full-size copy of every page ever opened.
    /// </summary>
    public static void ReleaseLeftPages()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        bool released = false;
        foreach (var album in catalogue.albums)
        {
            foreach (var page in album.mysprite)
            {
                var image = page?.history.spriteReference;
                if (page == null || image == null || image.Exists()) continue;
                var copy = image.sprite?.Texture;
                if (copy != null && copy != page.PictureIfLoaded?.Texture) copy.Destroy();
                image.sprite = null;
                page.history.spriteReference = null;
                released = true;
            }
        }
        // A visit leaves tens of megabytes of page-sized buffers (the copy, snapshot pixels) that
        // only a full collection returns, and with plenty of memory free the runtime may not run
        // one for many visits. One now, while the scene changes, takes a few milliseconds (the
        // heap is mostly pixel arrays with nothing to trace); a background one gave back less.
        if (released) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>One canvas unit per screen pixel, covering exactly the main camera's view.</summary>
    public void FitToCamera()
    {
        var rt = gameObject.RectTransform;
        var cam = Camera.main;
        if (rt == null || cam == null) return;
        rt.sizeDelta = new Vector2(Screen.width, Screen.height);
        float s = 2f * cam.orthographicSize / Screen.height;
        rt.LocalScale = new Vector3(s, s, s);
    }

    public void InstantiateShapes()
    {
        if (shapesContainer == null)
        {
            Log.Error("Shapes Container is undefined");
            return;
        }
        for (int i = shapesContainer.ChildCount - 1; i >= 0; i--) GameObject.Destroy(shapesContainer.GetChild(i).gameObject);
        ReleaseLeftPages();
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        // only the selected album's page is shown; building the others would load their pictures for nothing
        for (int a = Math.Max(0, catalogue.selectedAlbum); a <= catalogue.selectedAlbum && a < catalogue.albums.Count; a++)
        {
            var album = catalogue.albums[a];
            int p = album.ImageId;
            if (p < 0 || p >= album.mysprite.Count) continue;
            var page = album.mysprite[p];
            var go = shapePrefab != null ? GameObject.Instantiate(shapePrefab, shapesContainer) : new GameObject("page");
            if (shapePrefab == null) go.transform.SetParent(shapesContainer, false);
            var rt = go.RectTransform ?? go.AddComponent<RectTransform>();
            var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
            go.name = "Image" + (p + 1);
            Place(rt);
            Log.Info($"page image at ({rt.Position.X}, {rt.Position.Y})");
            rt.LocalScale = new Vector3(page.imageScale.X, page.imageScale.Y, 1f);
            go.SetActive(false);
            // the page's own copy, made ready on a worker (from the press on its card, when there was one)
            var tolerance = go.GetComponent<Painter>()?.tolerance ?? PageOpening.Tolerance;
            var ready = catalogue.TakeOpening(page, a, p, tolerance);
            page.Prepared = ready;
            image.sprite = ready != null ? PageSprite(ready.Page, p + 1) : DuplicateSprite(page.sprite, p + 1);
            page.history.spriteReference = image;
        }
    }

    private Rect _placedFor;

    /// <summary>Puts a page image over the reference rectangle, as the camera shows it now.</summary>
    private void Place(RectTransform rt)
    {
        _test?.gameObject.GetComponent<SquareFit>()?.Fit();
        var screen = ScreenRect(_test);
        _placedFor = screen;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screen.width, screen.height);
        // the reference rectangle's centre, as a world point, kept as the page's world placement
        var world = Camera.main != null && _test != null ? Camera.main.ScreenToWorldPoint(_test.Position) : Vector3.Zero;
        var local = shapesContainer!.InverseTransformPoint(new Vector3(world.X, world.Y, 0f));
        rt.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>
    /// When the room for the page changes (the host's banner came or went, the window was resized),
    /// the page is placed again, once the camera is back at its starting view.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_test == null || shapesContainer == null || shapesContainer.ChildCount == 0) return;
        if (ScreenRect(_test) == _placedFor) return;
        var cam = Camera.main;
        if (cam == null || MathF.Abs(cam.orthographicSize - CameraZoom.initialOrthographicSize) > 1e-3f) return;
        var p = cam.transform.Position;
        if (MathF.Abs(p.X) > 1e-3f || MathF.Abs(p.Y) > 1e-3f) return;
        FitToCamera();
        for (int i = 0; i < shapesContainer.ChildCount; i++)
            if (shapesContainer.GetChild(i) is RectTransform page) Place(page);
    }

    public void SetRenderCameraReference(Camera cam)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.worldCamera == null) canvas.worldCamera = cam;
    }

    /// <summary>A picture over a page's own texture, as <see cref="DuplicateSprite"/> makes it.</summary>
    private static Sprite PageSprite(Texture2D texture, int numImage) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, "Image_" + numImage + "_");

    /// <summary>A new picture over a full copy of the picture's texture; the copy keeps the texture's name.</summary>
    public Sprite? DuplicateSprite(Sprite? targetSprite, int numImage)
    {
        if (targetSprite == null) return null;
        var copy = targetSprite.Texture.Duplicate(targetSprite.Texture.Name);
        return new Sprite(copy, new Rect(0, 0, copy.width, copy.height), new Vector2(0.5f, 0.5f), targetSprite.PixelsPerUnit,
            "Image_" + numImage + "_");
    }

    /// <summary>The rectangle's on-screen rectangle, centred on its position.</summary>
    public static Rect ScreenRect(RectTransform? rt)
    {
        if (rt == null) return new Rect(0, 0, 0, 0);
        var size = new Vector2(rt.rect.width * rt.LossyScale.X, rt.rect.height * rt.LossyScale.Y);
        return new Rect(rt.Position.X - size.X / 2f, rt.Position.Y - size.Y / 2f, size.X, size.Y);
    }
}

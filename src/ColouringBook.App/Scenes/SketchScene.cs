using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// "Sketch": the current page's line art on a GPU drawing surface, painted by <see cref="MyPainter"/>
/// with its own controls beside it: brush and bucket, smaller and bigger brush, a random colour,
/// clear, and back.
/// </summary>
public static class SketchScene
{
    public const string Name = "Sketch";

    /// <summary>The page is drawn this many pixels square.</summary>
    public const int PageSize = 2048;

    /// <summary>The page's side on the canvas: it fits beside the controls from 800 × 600 up.</summary>
    public const float PageSide = 600f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f);
    private static readonly Vector2 PageCentre = new(-110f, -36f);
    private const float ControlSize = 76f;

    public static void Build()
    {
        SplashScene.EnsureServices();
        var canvas = UiKit.OverlayCanvas("SketchCanvas");
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);

        var controller = new GameObject("Sketch").AddComponent<SketchPage>();
        controller.pageSize = PageSize;

        UiKit.Label("Title", root, "Sketch", 44, Top, new Vector2(0, -44), new Vector2(400, 60));
        UiKit.IconOnlyButton("BackButton", root, "home", TopLeft, new Vector2(24 + 36, -24 - 36), 72f, controller.Back);

        // the page: a white card, the picture inside it with its reference point at its lower-left corner
        UiKit.Frame("PageFrame", root, Centre, PageCentre, new Vector2(PageSide + 48, PageSide + 52), Color.white);
        var pictureRect = UiKit.Rect("Page", root, Centre, PageCentre - new Vector2(PageSide / 2, PageSide / 2),
            new Vector2(PageSide, PageSide), Vector2.Zero);
        var picture = pictureRect.gameObject.AddComponent<RawImage>();
        var painter = pictureRect.gameObject.AddComponent<MyPainter>();
        painter.bucketMaterial = new Material(PaintPrograms.Bucket);
        painter.brushMaterial = new Material(PaintPrograms.Brush);
        // shown, and started, once the page is drawn
        pictureRect.gameObject.SetActive(false);
        controller.painter = painter;
        controller.picture = picture;

        var loading = UiKit.Art("Loading", root, "spinner", Centre, PageCentre, new Vector2(120, 120));
        var spin = loading.gameObject.AddComponent<animationScript>();
        spin.Rotation = true;
        spin.RotationSpeed = -240f;
        controller.loading = loading.gameObject;

        // ---- controls, two to a row beside the page ----
        var controls = UiKit.Rect("Controls", root, Centre, new Vector2(PageCentre.X + PageSide / 2 + 175, PageCentre.Y),
            new Vector2(260, PageSide), Centre);
        var group = controls.gameObject.AddComponent<ToggleGroup>();
        var brush = Captioned(UiKit.IconToggle("BrushTool", controls, "brush", Centre, new Vector2(-62, 226), ControlSize, group, controller.Brush), "Brush");
        var bucket = Captioned(UiKit.IconToggle("BucketTool", controls, "bucket", Centre, new Vector2(62, 226), ControlSize, group, controller.Bucket), "Bucket");
        brush.SetIsOnWithoutNotify(true);
        controller.brushToggle = brush;
        controller.bucketToggle = bucket;

        Captioned(UiKit.IconButton("Smaller", controls, "zoom-out", Centre, new Vector2(-62, 96), ControlSize, painter.Smaller), "Smaller");
        Captioned(UiKit.IconButton("Bigger", controls, "zoom-in", Centre, new Vector2(62, 96), ControlSize, painter.Bigger), "Bigger");
        UiKit.Label("BrushSizeCaption", controls, "Brush Size", 22, Centre, new Vector2(0, 10), new Vector2(240, 30));
        controller.sizeLabel = UiKit.Label("BrushSize", controls, "20", 30, Centre, new Vector2(0, -22), new Vector2(120, 40));

        var colour = Captioned(UiKit.IconButton("RandomColour", controls, "palette", Centre, new Vector2(-62, -122), ControlSize, painter.ChangeColor), "Colour");
        var swatch = UiKit.Panel("Swatch", colour.transform, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(30, 30), painter.color, "panel");
        swatch.raycastTarget = false;
        controller.swatch = swatch;
        Captioned(UiKit.IconButton("Clear", controls, "erase", Centre, new Vector2(62, -122), ControlSize, painter.Clear), "Clear");
    }

    private static T Captioned<T>(T control, string caption) where T : Component
    {
        var rt = control.gameObject.RectTransform!;
        rt.pivot = Centre;
        UiKit.Label("Caption", control.transform, caption, 22, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(ControlSize + 48, 30));
        return control;
    }
}

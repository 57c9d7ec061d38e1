using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Localisation;
using ColouringBook.App.Painting;
using ColouringBook.App.Sketch;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// "Sketch": the current page's line art on a GPU drawing surface, painted by <see cref="MyPainter"/>
/// with its own controls beside it: brush and bucket, smaller and bigger brush, a random colour,
/// clear, undo and redo, save, and back.
/// </summary>
public static class SketchScene
{
    /// <summary>The page's side on the canvas: it fits beside the controls from 800 × 600 up.</summary>
    public const float PageSide = 580f;

    private static readonly Vector2 PageCentre = new(-110f, -46f);
    private const float ControlSize = 76f, CaptionWidth = ControlSize + 48;

    public static void Build()
    {
        SplashScene.EnsureServices();
        var canvas = UiKit.OverlayCanvas("SketchCanvas");
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);

        var controller = new GameObject("Sketch").AddComponent<SketchPage>();
        controller.pageSize = SketchPage.PageSize;

        UiKit.Label("Title", root, "Sketch", 44, Anchors.Top, new Vector2(0, -38), new Vector2(400, 60));
        UiKit.IconOnlyButton("BackButton", root, "home", Anchors.TopLeft, new Vector2(24 + 36, -24 - 36), 72f, controller.Back);

        // the page: a white card, the picture inside it with its reference point at its lower-left corner
        UiKit.Frame("PageFrame", root, Anchors.Centre, PageCentre, new Vector2(PageSide + 48, PageSide + 52), Color.white);
        var pictureRect = UiKit.Rect("Page", root, Anchors.Centre, PageCentre - new Vector2(PageSide / 2, PageSide / 2),
            new Vector2(PageSide, PageSide), Vector2.Zero);
        var picture = pictureRect.gameObject.AddComponent<RawImage>();
        var painter = pictureRect.gameObject.AddComponent<MyPainter>();
        painter.bucketMaterial = new Material(PaintPrograms.Bucket);
        painter.brushMaterial = new Material(PaintPrograms.Brush);
        // shown, and started, once the page is drawn
        pictureRect.gameObject.SetActive(false);
        controller.painter = painter;
        controller.picture = picture;

        var loading = UiKit.Spinner("Loading", root, Anchors.Centre, PageCentre, 120f);
        controller.loading = loading.gameObject;

        // ---- controls, two to a row beside the page ----
        var controls = UiKit.Rect("Controls", root, Anchors.Centre, new Vector2(PageCentre.X + PageSide / 2 + 175, PageCentre.Y),
            new Vector2(260, PageSide), Anchors.Centre);
        var group = controls.gameObject.AddComponent<ToggleGroup>();
        var brush = UiKit.Caption(UiKit.IconToggle("BrushTool", controls, "brush", Anchors.Centre, new Vector2(-62, 236), ControlSize, group, controller.Brush), "Brush", CaptionWidth);
        var bucket = UiKit.Caption(UiKit.IconToggle("BucketTool", controls, "bucket", Anchors.Centre, new Vector2(62, 236), ControlSize, group, controller.Bucket), "Bucket", CaptionWidth);
        brush.SetIsOnWithoutNotify(true);
        controller.brushToggle = brush;
        controller.bucketToggle = bucket;

        UiKit.Caption(UiKit.IconButton("Smaller", controls, "zoom-out", Anchors.Centre, new Vector2(-62, 112), ControlSize, painter.Smaller), "Smaller", CaptionWidth);
        UiKit.Caption(UiKit.IconButton("Bigger", controls, "zoom-in", Anchors.Centre, new Vector2(62, 112), ControlSize, painter.Bigger), "Bigger", CaptionWidth);
        // below the size buttons' captions with a gap, so the heading reads with the number, not a third caption
        UiKit.Label("BrushSizeCaption", controls, "Brush Size", 22, Anchors.Centre, new Vector2(0, 10), new Vector2(240, 30));
        controller.sizeLabel = UiKit.Label("BrushSize", controls, "20", 30, Anchors.Centre, new Vector2(0, -30), new Vector2(120, 40));

        var colour = UiKit.Caption(UiKit.IconButton("RandomColour", controls, "palette", Anchors.Centre, new Vector2(-62, -100), ControlSize, painter.ChangeColor), "Colour", CaptionWidth);
        var swatch = UiKit.Panel("Swatch", colour.transform, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(30, 30), painter.color, "panel");
        swatch.raycastTarget = false;
        controller.swatch = swatch;
        UiKit.Caption(UiKit.IconButton("Clear", controls, "erase", Anchors.Centre, new Vector2(62, -100), ControlSize, painter.Clear), "Clear", CaptionWidth);
        controller.undoButton = UiKit.IconButton("Undo", controls, "undo", Anchors.Centre, new Vector2(-62, -212), ControlSize, controller.Undo);
        UiKit.Caption(controller.undoButton, "Undo", CaptionWidth);
        controller.redoButton = UiKit.IconButton("Redo", controls, "redo", Anchors.Centre, new Vector2(62, -212), ControlSize, controller.Redo);
        UiKit.Caption(controller.redoButton, "Redo", CaptionWidth);
        controller.saveButton = UiKit.IconOnlyButton("SaveButton", root, "save", Anchors.TopRight, new Vector2(-24 - 36, -24 - 36), 72f, controller.Save);
    }
}

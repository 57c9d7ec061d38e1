using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Localisation;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// The colouring screen: the page camera and its world-space page canvas, and an overlay with the
/// tool bar, the sliding line-width and zoom panels, the pen strip and the home panel.
/// </summary>
public static class PlayScene
{
    /// <summary>
    /// Brush radii offered by the line-width panel, in pixels of a 512-pixel page (the default among them);
    /// a choice passes its radius scaled to the open page, so the choices look alike at any page size.
    /// </summary>
    public static readonly float[] BrushSizes = [2f, GameManager.DefaultBrushRadius, 10f, 20f];

    /// <summary>At most the gap between the tool bar's foot (96) and the open position (170), so the panel shows whole.</summary>
    private const float SlidingPanelHeight = 74f;
    private static readonly Vector2 HomeDialogSize = new(600f, 320f);
    private const float PanelGap = 8f;
    private const float ToolBarHeight = UiStyle.ToolBarHeight, ToolSize = UiStyle.ToolButtonSize, ToolStep = UiStyle.ToolStep;

    // The tool bar: home and next at the edges, the tools left, the swatch and the picker's opener in the
    // middle, and the page actions right (they run leftwards from the save button).
    // the way to the gallery says so in words, with its arrow, so it is wider than the icons
    private const float GalleryButtonWidth = 160f;
    private static readonly Vector2 HomePosition = new(56f, -ToolBarHeight / 2), NextPosition = new(-21f - GalleryButtonWidth / 2, -ToolBarHeight / 2);
    private static readonly Row ToolRow = new(Anchors.TopLeft, 170f, ToolStep, -ToolBarHeight / 2);
    private static readonly Row MiddleRow = new(Anchors.Top, 0f, ToolStep, -ToolBarHeight / 2);
    private static readonly Row ActionRow = new(Anchors.TopRight, -146f - (GalleryButtonWidth - ToolSize), -ToolStep, -ToolBarHeight / 2);
    private const float SwatchSize = 64f, DialogButtonSize = 96f;

    public static void Build()
    {
        // the screen's icons and cards are drawn on workers together, done before its first frame
        using var art = UiKit.ArtTogether();
        // the services and the palette live across scenes: only the first visit makes them
        SplashScene.EnsureServices();
        if (!ColorManager.instance.Exists()) ColorManager.Create();

        // ---- page camera and page canvas ----
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = UiStyle.PageBackdrop;
        camGo.transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var zoom = camGo.AddComponent<CameraZoom>();
        zoom.targetCamera = camera;
        var drag = camGo.AddComponent<CameraDrag>();
        drag.targetCamera = camera;

        var pageCanvasGo = new GameObject("ShapesCanvas");
        pageCanvasGo.AddComponent<RectTransform>();
        var pageCanvas = pageCanvasGo.AddComponent<Canvas>();
        pageCanvas.renderMode = RenderMode.WorldSpace;
        var shapes = pageCanvasGo.AddComponent<ShapesCanvas>();
        // the whole view is the page area: entering it (and not a bar above it) lets the pan run
        var areaImage = pageCanvasGo.AddComponent<Image>();
        areaImage.color = UiStyle.Clear;
        var container = UiKit.Stretch("ShapesContainer", pageCanvasGo.transform);
        shapes.shapesContainer = container;
        var prefab = new GameObject("ShapePrefab");
        prefab.AddComponent<RectTransform>();
        prefab.AddComponent<Painter>();
        prefab.SetActive(false);
        shapes.shapePrefab = prefab;

        // ---- controller ----
        var gmGo = new GameObject("GameManager");
        var game = gmGo.AddComponent<GameManager>();
        gmGo.AddComponent<AudioSource>();
        var btn = gmGo.AddComponent<BtnEvents>();
        var shortcuts = gmGo.AddComponent<PlayShortcuts>();
        game.middleCamera = camera;
        game.PaintSound = AppSounds.Paint();
        game.TextToShare = "Look what I coloured!";
        var area = pageCanvasGo.AddComponent<PointerAreaEvents>();
        area.entered = btn.mouseInImageArea;
        area.exited = btn.mouseOutImageArea;

        // ---- overlay ----
        var ui = UiKit.OverlayCanvas("PlayCanvas", 1);
        var root = ui.transform;
        // where the page goes: the largest square between the pen strip and the opened sliding panels
        // under the tool bar, so neither a short window nor an open panel hides any of it
        shapes._test = UiKit.Rect("PageFrame", root, Anchors.Centre, Vector2.Zero, new Vector2(560f, 560f));
        var fit = shapes._test.gameObject.AddComponent<SquareFit>();
        fit.top = -PanelSlide.OpenY + PanelGap;
        fit.bottom = UiStyle.PenStripHeight + PanelGap;
        fit.side = 16f;
        fit.Fit();

        var toolbar = UiKit.EdgeBar("ToolBar", root, top: true, ToolBarHeight, UiStyle.PanelColour);

        // sliding panels sit above the screen's top edge until opened (anchored Y −170), where they
        // show whole just under the tool bar
        var lineWidth = UiKit.Panel("LineWidthPanel", root, Anchors.Top, Vector2.Zero, new Vector2(520f, SlidingPanelHeight), UiStyle.SlidingPanelColour, null);
        lineWidth.rectTransform.pivot = new Vector2(0.5f, 0f);
        var sizeRow = new Row(Anchors.Centre, -180f, 120f, 0f);
        var marks = new GameObject?[BrushSizes.Length];
        for (int i = 0; i < BrushSizes.Length; i++)
        {
            float size = BrushSizes[i];
            var choice = UiKit.Panel("Size" + size, lineWidth.transform, sizeRow.Anchor, sizeRow[i],
                new Vector2(96f, 64f), new Color(1f, 1f, 1f, 0.01f), null);
            var b = choice.gameObject.AddComponent<Button>();
            b.targetGraphic = choice;
            b.onClick.AddListener(() => game.lineWidthEvent(game.PageScaled(size)));
            // the size in use stands on a ring, as a chosen tool does
            var mark = UiKit.Panel("Chosen", choice.transform, Anchors.Centre, Vector2.Zero, new Vector2(60f, 60f), UiStyle.ToggleOnColour, "panel");
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            marks[i] = mark.gameObject;
            var dot = UiKit.Panel("Dot", choice.transform, Anchors.Centre, Vector2.Zero, new Vector2(8f + i * 12f, 8f + i * 12f), UiStyle.InkColour, "panel");
            dot.raycastTarget = false;
        }
        var sizeMarks = lineWidth.gameObject.AddComponent<LineWidthMarks>();
        sizeMarks.marks = marks;
        sizeMarks.sizes = BrushSizes;
        game.LineWithGameObject = lineWidth.rectTransform;

        var zoomPanel = UiKit.Panel("ZoomPanel", root, Anchors.Top, Vector2.Zero, new Vector2(660f, SlidingPanelHeight), UiStyle.SlidingPanelColour, null);
        zoomPanel.rectTransform.pivot = new Vector2(0.5f, 0f);
        var slider = MakeSlider(zoomPanel.transform, zoom);
        zoom.ZoomSlider = slider;
        var zoomOut = UiKit.Centred(UiKit.IconButton("ZoomOut", zoomPanel.transform, "zoom-out", Anchors.Centre, new Vector2(-280f, 0f), 60f, () => { }));
        var outHold = zoomOut.gameObject.AddComponent<HoldButton>();
        outHold.pressed = zoom.OnZoomOutPress;
        outHold.released = zoom.OnZoomOutPressRelease;
        var zoomIn = UiKit.Centred(UiKit.IconButton("ZoomIn", zoomPanel.transform, "zoom-in", Anchors.Centre, new Vector2(190f, 0f), 60f, () => { }));
        var inHold = zoomIn.gameObject.AddComponent<HoldButton>();
        inHold.pressed = zoom.OnZoomInPress;
        inHold.released = zoom.OnZoomInPressRelease;
        UiKit.Centred(UiKit.IconButton("ResetZoom", zoomPanel.transform, "reset", Anchors.Centre, new Vector2(270f, 0f), 60f, btn.ResetZoom));

        // the tool bar is drawn over the sliding panels
        toolbar.transform.SetAsLastSibling();
        var home = new GameObject("HomePanel");
        UiKit.Centred(UiKit.IconButton("Home", toolbar.transform, "home", Anchors.TopLeft, HomePosition, ToolSize, () => btn.ShowGameObject(home)));

        var group = toolbar.gameObject.AddComponent<ToggleGroup>();
        var bucket = UiKit.Centred(UiKit.IconToggle("Bucket", toolbar.transform, "bucket", ToolRow.Anchor, ToolRow[0], ToolSize, group, btn.Bucket));
        var brush = UiKit.Centred(UiKit.IconToggle("Brush", toolbar.transform, "brush", ToolRow.Anchor, ToolRow[1], ToolSize, group, btn.Brush));
        var eraser = UiKit.Centred(UiKit.IconToggle("Eraser", toolbar.transform, "eraser", ToolRow.Anchor, ToolRow[2], ToolSize, group, on => { if (on) btn.Eraser(); }));
        var zoomTool = UiKit.Centred(UiKit.IconToggle("Zoom", toolbar.transform, "zoom", ToolRow.Anchor, ToolRow[3], ToolSize, group, on => { if (on) btn.Zoom(); }));
        bucket.SetIsOnWithoutNotify(true);

        var swatch = UiKit.Centred(UiKit.Panel("CurrentColour", toolbar.transform, MiddleRow.Anchor, MiddleRow[0], new Vector2(SwatchSize, SwatchSize), Color.white, "panel"));
        swatch.raycastTarget = false;
        var current = swatch.gameObject.AddComponent<Brush>();
        current.image = swatch;
        game.currentBrush = current;

        var undo = UiKit.Centred(UiKit.IconButton("UndoButton", toolbar.transform, "undo", ActionRow.Anchor, ActionRow[3], ToolSize, btn.UndoClickEvent));
        var redo = UiKit.Centred(UiKit.IconButton("RedoButton", toolbar.transform, "redo", ActionRow.Anchor, ActionRow[2], ToolSize, btn.RedoClickEvent));
        UiKit.Centred(UiKit.IconButton("EraseButton", toolbar.transform, "erase", ActionRow.Anchor, ActionRow[1], ToolSize, btn.Erase));
        GameObject? savePanel = null;
        // saving copies the page into the gallery picture and offers the photo-gallery save and share
        var save = UiKit.Centred(UiKit.IconButton("SaveButton", toolbar.transform, "save", ActionRow.Anchor, ActionRow[0], ToolSize, () =>
        {
            btn.SaveCurrentImage(false);
            btn.ShowGameObject(savePanel);
        }));
        var menuButton = UiKit.TextButton("MenuButton", toolbar.transform, "Gallery ›", Anchors.TopRight, NextPosition,
            new Vector2(GalleryButtonWidth, ToolSize), UiStyle.Quiet, () => btn.SaveCurrentImage(true));
        // the arrow saves and leaves: say so while the pointer is on it, or a finger rests on it
        Hint(menuButton, "Save and go back to the gallery", 420f);

        // the bucket's choice of gaps to close, under the tool bar on the left
        var gapHolder = UiKit.Stretch("GapOption", root);
        var gapOption = gapHolder.gameObject.AddComponent<GapOption>();
        var gapButton = UiKit.TextButton("CloseGapsButton", gapHolder, GapOption.Caption(0), Anchors.TopLeft,
            new Vector2(24 + 170, -ToolBarHeight - 44), new Vector2(340, 64), UiStyle.Quiet, gapOption.Next);
        gapOption.face = gapButton.gameObject;
        gapOption.label = gapButton.GetComponentInChildren<Text>();

        shortcuts.bucketToggle = bucket;
        shortcuts.brushToggle = brush;
        shortcuts.eraserToggle = eraser;
        shortcuts.zoomToggle = zoomTool;
        shortcuts.undoButton = undo;
        shortcuts.redoButton = redo;
        shortcuts.saveButton = save;

        BuildPenStrip(root);
        var picker = PickerScene.BuildPicker(root);
        PickerScene.BuildOpener(toolbar.transform, picker, MiddleRow.Anchor, MiddleRow[1], SwatchSize);
        // the save card hangs in the play area, clear of both bars; it slides in from under the tool bar
        var saveCard = SavePanelBuilder.Build(root, ToolBarHeight + PanelGap, UiStyle.PenStripHeight + PanelGap);
        saveCard.transform.Parent!.SetSiblingIndex(toolbar.transform.GetSiblingIndex());
        savePanel = saveCard.gameObject;
        // each panel owns the input while it shows; Escape closes the top one
        picker.AddComponent<ModalPanel>();
        saveCard.gameObject.AddComponent<ModalPanel>().raise = saveCard.transform.Parent;
        BuildHomePanel(root, home, btn);
        game.HomePanel = home;
        // colouring by number, for pages that have a colouring of their own
        var byNumber = ByNumberBuilder.Build(gmGo, root, bucket, savePanel);
        byNumber.finishedPanel!.transform.SetSiblingIndex(home.transform.GetSiblingIndex());
    }

    /// <summary>A hint card hanging below a tool-bar control, its right edge in line with the control's.</summary>
    private static void Hint(Component control, string text, float width)
    {
        var card = UiKit.Panel("Hint", control.transform, Anchors.BottomRight, new Vector2(0f, -12f), new Vector2(width, 48f), UiStyle.InkColour, "panel");
        card.rectTransform.pivot = Anchors.TopRight;
        card.raycastTarget = false;
        var label = UiKit.Label("Text", card.transform, text, 22, Anchors.Centre, Vector2.Zero, new Vector2(width - 24f, 40f));
        label.color = Color.white;
        card.gameObject.SetActive(false);
        control.gameObject.AddComponent<HoverHint>().hint = card.gameObject;
    }

    private static Slider MakeSlider(Transform parent, CameraZoom zoom)
    {
        var rt = UiKit.Rect("ZoomSlider", parent, Anchors.Centre, new Vector2(-40f, 0f), new Vector2(320f, 40f));
        // a plain bar: the square panel art would shrink to a blot in the middle of so wide a rectangle
        var track = rt.gameObject.AddComponent<Image>();
        track.color = UiStyle.SliderTrackColour;
        var fillArea = UiKit.Stretch("Fill Area", rt, 10f, 12f, 10f, 12f);
        // the slider runs right to left (its value is the camera size): its fill covers the thumb's
        // right side in the track's colour over a bar of the fill colour, so the bar reads as filled
        // from the left up to the thumb, growing as the page comes closer
        var closeness = UiKit.Stretch("Closeness", fillArea).gameObject.AddComponent<Image>();
        closeness.color = UiStyle.SliderFillColour;
        closeness.raycastTarget = false;
        var fill = UiKit.Stretch("Fill", fillArea).gameObject.AddComponent<Image>();
        fill.color = UiStyle.SliderTrackColour;
        var handleArea = UiKit.Stretch("Handle Slide Area", rt, 10f, 0f, 10f, 0f);
        var handle = UiKit.Rect("Handle", handleArea, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f), Anchors.Centre);
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = UiKit.ArtSprite("panel", 36, 36);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        // the value is the target camera size; the slider runs right to left, so its thumb moves right
        // as the page comes closer (a smaller size)
        slider.minValue = zoom.cameraScope.X;
        slider.maxValue = zoom.cameraScope.Y;
        slider.direction = SliderDirection.RightToLeft;
        slider.SetValueWithoutNotify(5f);
        slider.onValueChanged.AddListener(zoom.ZoomIn);
        return slider;
    }

    private static void BuildPenStrip(Transform root)
    {
        var strip = UiKit.EdgeBar("PenStrip", root, top: false, UiStyle.PenStripHeight, UiStyle.PanelColour);
        // the viewport reaches below the screen so the pens stand with their lower part hidden
        var viewport = UiKit.Stretch("Viewport", strip.transform, 16f, -90f, 16f, 0f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var viewportImage = viewport.gameObject.AddComponent<Image>();
        viewportImage.color = new Color(1f, 1f, 1f, 0.01f);
        var content = UiKit.Rect("PenParent", viewport, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f), Anchors.Centre);
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        // one wheel notch moves the strip by about a pen
        scroll.scrollSensitivity = 60f;
        // arrows at the ends say that more pens lie beyond
        var hints = strip.gameObject.AddComponent<ScrollHints>();
        hints.scroll = scroll;
        hints.before = StripHint(strip.transform, "MorePensBefore", "previous", Anchors.Left, 1f, () => hints.Page(-1));
        hints.after = StripHint(strip.transform, "MorePensAfter", "next", Anchors.Right, -1f, () => hints.Page(1));

        var generator = strip.gameObject.AddComponent<ColorGenerateur>();
        generator.PenParent = content;
        generator.PenScroll = scroll;
        generator.Bucket = PenTemplate("Bucket", root);
        generator.Brush = PenTemplate("Brush", root);
    }

    /// <summary>
    /// A small arrow at one end of the pen strip, over the pens: it looks like a button, so it is one
    /// (a press on it scrolls the strip, never picks the pen beneath it).
    /// </summary>
    private static GameObject StripHint(Transform strip, string name, string icon, Vector2 anchor, float inward, Action onPress)
    {
        var back = UiKit.Panel(name, strip, anchor, new Vector2(inward * 22f, 0f), new Vector2(40f, 120f), new Color(1f, 1f, 1f, 0.85f), "panel");
        back.rectTransform.pivot = Anchors.Centre;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onPress);
        UiKit.Icon(back.transform, icon, 32f).raycastTarget = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    private static GameObject PenTemplate(string tag, Transform root)
    {
        var rt = UiKit.Rect(tag + "Pen", root, Anchors.Centre, Vector2.Zero, new Vector2(52f, 156f));
        var go = rt.gameObject;
        go.Tag = tag;
        go.AddComponent<Image>().preserveAspect = true;
        go.AddComponent<SelectPen>();
        rt.pivot = Anchors.Centre;
        go.SetActive(false);
        return go;
    }

    private static void BuildHomePanel(Transform root, GameObject home, BtnEvents btn)
    {
        var rt = home.AddComponent<RectTransform>();
        rt.SetParent(root, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        var shade = home.AddComponent<Image>();
        shade.color = UiStyle.DialogShade;
        var panel = UiKit.Panel("HomeDialog", rt, Anchors.Centre, Vector2.Zero, HomeDialogSize, UiStyle.PanelColour);
        panel.rectTransform.pivot = Anchors.Centre;
        UiKit.Label("Title", panel.transform, "Leave this page?", 36, Anchors.Top, new Vector2(0f, -40f), new Vector2(HomeDialogSize.X - 60f, 56f));
        var choices = new Row(Anchors.Centre, -170f, 170f, -10f);
        // the colouring is kept either way; "Save and leave" also puts the picture in the pictures folder
        UiKit.CaptionedButton("SaveAndLeave", panel.transform, "save", "Save and leave", choices.Anchor, choices[0], DialogButtonSize,
            btn.SavePictureAndLeave);
        UiKit.CaptionedButton("Leave", panel.transform, "home", "Leave", choices.Anchor, choices[1], DialogButtonSize, () => btn.SaveCurrentImage(true));
        UiKit.CaptionedButton("Stay", panel.transform, "close", "Stay", choices.Anchor, choices[2], DialogButtonSize, () => btn.HideGameObject(home));
        // Rewritten into the device language when first shown.
        home.AddComponent<TranslateObject>();
        home.AddComponent<ModalPanel>();
        home.SetActive(false);
    }
}

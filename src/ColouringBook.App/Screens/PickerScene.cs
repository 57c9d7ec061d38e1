using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Localisation;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// Builds the colour picker for the play screen: a hidden panel with two pages behind tabs — the
/// HSV page (saturation/value square, hue bar, swatch) and the "Wheel" page (the colour wheel,
/// drawn by its own camera inside the page) — and a "Done" button that saves the values and hides
/// the panel (hiding it hands the shown page's colour to the brush), plus the opener button.
/// </summary>
public static class PickerScene
{
    public const string PanelName = "ColorPickerPanel";
    public const string PickerName = "ColorPicker";
    public const string HueName = "HueSlider";
    public const string SwatchName = "Swatch";
    public const string DoneName = "PickerDone";
    public const string OpenerName = "ColorPickerButton";
    public const string SquarePageName = "SquarePage";
    public const string WheelPageName = "WheelPage";
    public const string SquareTabName = "SquareTab";
    public const string WheelTabName = "WheelTab";

    /// <summary>Room above the pages for the title and the tabs.</summary>
    public const float HeaderHeight = 72f;

    /// <summary>Each page's size; the panel adds the header above.</summary>
    public static readonly Vector2 PageSize = new(640, 460);
    public static readonly Vector2 PanelSize = PageSize + new Vector2(0, HeaderHeight);
    public static readonly Vector2 WheelSize = new(400, 356);

    /// <summary>Where the wheel stands in the world: far from everything else, so no other camera shows it.</summary>
    public static readonly Vector3 WheelOrigin = new(1000, 0, 0);
    public static readonly Vector2 SquareSize = new(300, 300);

    private static readonly Color HandleInk = new(0.15f, 0.15f, 0.15f, 1f);
    private const float HueHandleHeight = 10f;

    /// <summary>The picker panel, centred on <paramref name="parent"/> (a canvas or one of its rectangles), hidden.</summary>
    public static GameObject BuildPicker(Transform parent)
    {
        var panel = UiKit.Panel(PanelName, parent, Anchors.Centre, Vector2.Zero, PanelSize, UiStyle.PanelColour);
        var panelRect = panel.gameObject.RectTransform!;
        panelRect.pivot = Anchors.Centre;
        // clear of the card's drawn ring, which the letters crossed nearer the top
        UiKit.Label("Title", panelRect, "Pick a Colour", 30, Anchors.Top, new Vector2(0, -32), new Vector2(400, 44));
        var page = UiKit.Stretch(SquarePageName, panelRect, 0, 0, 0, HeaderHeight);
        var pageRect = page;

        // Saturation grows to the right, value upwards; the square's slider drives the picker.
        var square = UiKit.Centred(PickerName, pageRect, Anchors.Left, new Vector2(215, -15), SquareSize);
        square.gameObject.AddComponent<RawImage>();
        var box = square.gameObject.AddComponent<BoxSlider>();
        box.transition = Transition.None;
        var handle = UiKit.Centred("Handle", square, Vector2.Zero, Vector2.Zero, new Vector2(22, 22));
        UiKit.Fill(handle, Color.white, raycast: false);
        UiKit.Fill(UiKit.Centred("Dot", handle, Anchors.Centre, Vector2.Zero, new Vector2(12, 12)), HandleInk, raycast: false);
        box.handleRect = handle;
        var picker = square.gameObject.AddComponent<ColorPicker>();

        var hueRect = UiKit.Centred(HueName, pageRect, Anchors.Left, new Vector2(415, -15), new Vector2(44, SquareSize.Y));
        hueRect.gameObject.AddComponent<RawImage>();
        hueRect.gameObject.AddComponent<PickerHueStrip>();
        var hue = hueRect.gameObject.AddComponent<Slider>();
        hue.transition = Transition.None;
        hue.direction = SliderDirection.BottomToTop;
        // The handle travels an area inset by half its height, so at either end it stays on the bar;
        // across the bar it spans the bar's width plus a small overhang each side.
        var slideArea = UiKit.Stretch("Handle Slide Area", hueRect, 0f, HueHandleHeight / 2, 0f, HueHandleHeight / 2);
        var hueHandle = UiKit.Centred("Handle", slideArea, Vector2.Zero, Vector2.Zero, new Vector2(12, HueHandleHeight));
        UiKit.Fill(hueHandle, HandleInk, raycast: false);
        hue.handleRect = hueHandle;
        hue.onValueChanged.AddListener(picker.SliderHueChanged);

        // A thin ink frame, so a white or pale pick still reads as a swatch on the card.
        UiKit.Fill(UiKit.Centred("SwatchFrame", pageRect, Anchors.Right, new Vector2(-115, 70), new Vector2(116, 116)),
            HandleInk, raycast: false);
        var swatch = UiKit.Centred(SwatchName, pageRect, Anchors.Right, new Vector2(-115, 70), new Vector2(110, 110));
        UiKit.Fill(swatch, Color.white, raycast: false);
        swatch.gameObject.AddComponent<ColorImage>().picker = picker;

        var panelObject = panel.gameObject;
        BuildPages(panelRect, page.gameObject, panelObject);
        UiKit.CaptionedButton(DoneName, panelRect, "check", "Done", Anchors.BottomRight, new Vector2(-115, 130), 72f, () =>
        {
            picker._save();
            panelObject.SetActive(false);
        });

        // Rewritten into the device language when first shown.
        panelObject.AddComponent<TranslateObject>();
        panelObject.SetActive(false);
        return panelObject;
    }

    // Tabs under the title, and the wheel page with the wheel and its camera (both off until shown).
    private static PickerPages BuildPages(RectTransform panelRect, GameObject squarePage, GameObject panelObject)
    {
        var pages = panelObject.AddComponent<PickerPages>();
        var wheelPage = UiKit.Stretch(WheelPageName, panelRect, 0, 0, 0, HeaderHeight);
        var view = UiKit.Centred("WheelView", wheelPage, Anchors.Left, new Vector2(240, -5), WheelSize);
        var selector = ColorWheelBuilder.Build(WheelOrigin, overUi: true, out var camera);
        selector.gameObject.SetActive(false);
        camera.gameObject.SetActive(false);
        view.gameObject.AddComponent<CameraViewportFollower>().target = camera;
        var wheel = wheelPage.gameObject.AddComponent<ColorWheelPage>();
        wheel.panel = panelObject;
        wheel.wheel = selector.gameObject;
        wheel.wheelCamera = camera;
        wheel.selector = selector;
        wheel.picker = squarePage.GetComponentInChildren<ColorPicker>(includeInactive: true);
        wheelPage.gameObject.SetActive(false);

        pages.squarePage = squarePage;
        pages.squareGroup = squarePage.AddComponent<CanvasGroup>();
        pages.wheelPage = wheelPage.gameObject;
        var size = new Vector2(150, 50);
        pages.squareTab = UiKit.TextButton(SquareTabName, panelRect, "Square", Anchors.Top, new Vector2(-82, -102), size, UiStyle.Accent, pages.ShowSquare)
            .GetComponent<Image>();
        pages.wheelTab = UiKit.TextButton(WheelTabName, panelRect, "Wheel", Anchors.Top, new Vector2(82, -102), size, UiStyle.Quiet, pages.ShowWheel)
            .GetComponent<Image>();
        return pages;
    }

    /// <summary>The opener: a swatch button with a hue ring that shows <paramref name="panel"/> when pressed.</summary>
    public static ColorPickerSelector BuildOpener(Transform parent, GameObject panel, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiKit.Centred(OpenerName, parent, anchor, position, new Vector2(size, size));
        var bg = UiKit.Fill(rect, Color.white);
        bg.sprite = UiKit.ArtSprite("panel", (int)size, (int)size);
        var rainbow = UiKit.Centred("Hues", rect, Anchors.Centre, Vector2.Zero, new Vector2(size * 0.22f, size * 0.7f));
        rainbow.gameObject.AddComponent<RawImage>().raycastTarget = false;
        rainbow.gameObject.AddComponent<PickerHueStrip>();
        var selector = rect.gameObject.AddComponent<ColorPickerSelector>();
        selector.picker = panel.GetComponentInChildren<ColorPicker>(includeInactive: true);
        selector.wheel = panel.GetComponentInChildren<ColorWheelPage>(includeInactive: true);
        selector.ColorPickerPanel = panel;
        selector.BgImage = bg;
        return selector;
    }
}

using System.Numerics;
using ColouringBook.App.Localisation;
using ColouringBook.App.Play;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// Builds the save panel for the play screen: a card hanging from the top of its area (the play
/// area between the tool bar and the pen strip) with the page preview and the save, share and
/// close buttons captioned inside the card. It starts hidden, parked above its place.
/// </summary>
public static class SavePanelBuilder
{
    public const string PanelName = "SavePanel";
    public const string AreaName = "SavePanelArea";

    /// <summary>The card's width; its height is its area's, so it fits any window.</summary>
    public const float PanelWidth = 620f;

    private const float ButtonSize = 80f;
    // Clear of the card's drawn ring (about 40 units at this size).
    private const float CaptionBottom = 56f;
    private const float TitleTop = 36f, TitleHeight = 44f;
    private const float PreviewSide = 60f, PreviewTop = 88f;

    /// <summary>
    /// Builds the panel in an area of <paramref name="parent"/> inset by <paramref name="topInset"/> and
    /// <paramref name="bottomInset"/> (the bars it must stay clear of). The returned panel is the card.
    /// </summary>
    public static SavePanel Build(Transform parent, float topInset = 0f, float bottomInset = 0f)
    {
        var area = UiKit.Stretch(AreaName, parent, 0f, bottomInset, 0f, topInset);

        // The nine-slice ring is sized from this nominal card; the card itself stretches to the area.
        var image = UiKit.Panel(PanelName, area, Anchors.Top, Vector2.Zero, new Vector2(PanelWidth, 520f), UiStyle.PanelColour);
        var rect = image.rectTransform;
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = Anchors.Top;
        rect.sizeDelta = new Vector2(PanelWidth, 0f);
        rect.anchoredPosition = Vector2.Zero;
        UiKit.Label("Title", rect, "Save your picture", 32, Anchors.Top, new Vector2(0, -TitleTop), new Vector2(PanelWidth - 2 * PreviewSide, TitleHeight));

        float buttonCentre = CaptionBottom + UiStyle.CaptionHeight + UiStyle.CaptionGap + ButtonSize / 2;
        float previewBottom = buttonCentre + ButtonSize / 2 + 12f;
        var previewRect = UiKit.Stretch("Preview", rect, PreviewSide, previewBottom, PreviewSide, PreviewTop);
        var preview = previewRect.gameObject.AddComponent<Image>();
        preview.preserveAspect = true;
        preview.raycastTarget = false;

        var panel = image.gameObject.AddComponent<SavePanel>();
        panel.ImageView = preview;
        // Listeners are added by the panel itself when it is shown.
        panel.SaveBtn = UiKit.CaptionedButton("SaveBtn", rect, "save", "Save", Anchors.Bottom, new Vector2(-160, buttonCentre), ButtonSize, () => { });
        panel.ShareBtn = UiKit.CaptionedButton("ShareBtn", rect, "share", "Share", Anchors.Bottom, new Vector2(0, buttonCentre), ButtonSize, () => { });
        panel.CloseBtn = UiKit.CaptionedButton("CloseBtn", rect, "close", "Close", Anchors.Bottom, new Vector2(160, buttonCentre), ButtonSize, () => { });

        // Rewritten into the device language when first shown.
        image.gameObject.AddComponent<TranslateObject>();
        // Parked just above its place (the deactivation step does the same on every hiding).
        rect.anchoredPosition = new Vector2(0, rect.rect.height + 10f);
        image.gameObject.SetActive(false);
        return panel;
    }
}

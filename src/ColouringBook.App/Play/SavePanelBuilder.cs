using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// Builds the save panel for the play screen: a panel hanging from the top edge with the page
/// preview and the save, share and close buttons. It starts hidden, parked above its place.
/// </summary>
public static class SavePanelBuilder
{
    public const string PanelName = "SavePanel";
    public static readonly Vector2 PanelSize = new(620, 560);

    public static SavePanel Build(Transform parent)
    {
        var top = new Vector2(0.5f, 1f);
        var image = UiKit.Panel(PanelName, parent, top, Vector2.Zero, PanelSize, Color.white);
        var rect = image.rectTransform;
        UiKit.Label("Title", rect, "Save your picture", 32, top, new Vector2(0, -20), new Vector2(560, 50));

        var previewRect = UiKitExtras.Centred("Preview", rect, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(340, 340));
        var preview = previewRect.gameObject.AddComponent<Image>();
        preview.preserveAspect = true;
        preview.raycastTarget = false;

        var panel = image.gameObject.AddComponent<SavePanel>();
        panel.ImageView = preview;
        var bottom = new Vector2(0.5f, 0f);
        // Listeners are added by the panel itself when it is shown.
        panel.SaveBtn = UiKitExtras.CaptionedButton("SaveBtn", rect, "save", "Save", bottom, new Vector2(-150, 90), 80f, () => { });
        panel.ShareBtn = UiKitExtras.CaptionedButton("ShareBtn", rect, "share", "Share", bottom, new Vector2(0, 90), 80f, () => { });
        panel.CloseBtn = UiKitExtras.CaptionedButton("CloseBtn", rect, "close", "Close", bottom, new Vector2(150, 90), 80f, () => { });

        // Rewritten into the device language when first shown.
        image.gameObject.AddComponent<TranslateObject>();
        rect.anchoredPosition = new Vector2(0, PanelSize.Y + 10f);
        image.gameObject.SetActive(false);
        return panel;
    }
}

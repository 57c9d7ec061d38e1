using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Building helpers for the picker and save panels, alongside <see cref="UiKit"/>.</summary>
public static class UiKitExtras
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at a point of its parent, pivoted on its own centre.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Rect(name, parent, anchor, position, size, Centre);

    /// <summary>A plain coloured image on <paramref name="rect"/>.</summary>
    public static Image Fill(RectTransform rect, Color color, bool raycast = true)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A button with an icon and a caption beneath it, for panel actions ("Save", "Share", "Done").</summary>
    public static Button CaptionedButton(string name, Transform parent, string icon, string caption, Vector2 anchor,
        Vector2 position, float size, Action onClick)
    {
        var button = UiKit.IconButton(name, parent, icon, anchor, position, size, onClick);
        var rt = button.gameObject.RectTransform!;
        rt.pivot = Centre;
        UiKit.Label("Caption", button.transform, caption, 22, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(size + 60, 30));
        return button;
    }
}

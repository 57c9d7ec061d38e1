using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// Small builders for scene content: an overlay canvas scaled from 1280 × 800, rectangles, panels,
/// labels, icon buttons and toggles. Icons and art come from the content SVGs, rendered once per size.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1280, 800);
    /// <summary>Cards and bars are opaque: the page must not show through a panel over it.</summary>
    public static readonly Color PanelColour = new(1f, 1f, 1f, 1f);
    public static readonly Color InkColour = new(0.16f, 0.18f, 0.25f, 1f);

    private static readonly Dictionary<(string, int, int), Sprite?> Art = new();

    static UiKit()
    {
        TestHost.RegisterStaticReset(() => Art.Clear());
    }

    /// <summary>A screen-space overlay canvas that scales with the window (reference 1280 × 800, match 0.5).</summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A child rectangle anchored at <paramref name="anchor"/> of its parent (pivot alike unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static RectTransform Stretch(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string? art = "panel")
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        if (art == "panel" && PanelSprite() is { } card)
        {
            // the card art is 4:3; sliced, it fills any rectangle with corners in the art's proportion
            image.sprite = card;
            image.type = ImageType.Sliced;
            image.pixelsPerUnitMultiplier = PanelBorder / Math.Max(1f, Math.Min(size.X, size.Y) * 0.125f);
        }
        else if (art != null) image.sprite = ArtSprite(art, (int)size.X, (int)size.Y);
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = InkColour;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A round button showing a content icon.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var back = Panel(name, parent, anchor, position, new Vector2(size, size), Color.white, "panel");
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);
        Icon(back.transform, icon, size * 0.62f);
        return button;
    }

    /// <summary>A tool toggle showing a content icon; its check mark is a tinted backing.</summary>
    public static Toggle IconToggle(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float size,
        ToggleGroup? group, Action<bool> onChanged)
    {
        var back = Panel(name, parent, anchor, position, new Vector2(size, size), Color.white, "panel");
        var mark = Panel("Checkmark", back.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size),
            new Color(1f, 0.82f, 0.3f, 1f), "panel");
        mark.raycastTarget = false;
        Icon(back.transform, icon, size * 0.62f);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = mark;
        toggle.isOn = false;
        toggle.group = group;
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    public static Image Icon(Transform parent, string icon, float size)
    {
        var rt = Rect("Icon", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = IconSprite(icon, (int)size);
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    private const float PanelBorder = 48f;

    /// <summary>The panel card rendered once at its own 512 × 384 with nine-slice borders round the corners.</summary>
    public static Sprite? PanelSprite()
    {
        var key = ("Art/panel.svg#sliced", 512, 384);
        if (Art.TryGetValue(key, out var cached)) return cached;
        Sprite? sprite = null;
        if (ContentLibrary.TryRenderSvg("Art/panel.svg", 512, 384, out var tex) && tex != null)
        {
            sprite = Sprite.Create(tex);
            sprite.Border = new Vector4(PanelBorder, PanelBorder, PanelBorder, PanelBorder);
        }
        Art[key] = sprite;
        return sprite;
    }

    /// <summary>A content icon rendered at a size (twice over for sharpness), once per size.</summary>
    public static Sprite? IconSprite(string icon, int size) => Rendered("Icons/" + icon + ".svg", size * 2, size * 2);

    public static Sprite? ArtSprite(string art, int width, int height) => Rendered("Art/" + art + ".svg", Math.Max(8, width), Math.Max(8, height));

    private static Sprite? Rendered(string logicalName, int width, int height)
    {
        var key = (logicalName, width, height);
        if (Art.TryGetValue(key, out var cached)) return cached;
        Sprite? sprite = null;
        if (ContentLibrary.TryRenderSvg(logicalName, width, height, out var tex) && tex != null) sprite = Sprite.Create(tex);
        Art[key] = sprite;
        return sprite;
    }
}

using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

// Controls: panels, cards, labels, buttons and toggles.
public static partial class UiKit
{
    /// <summary>
    /// A panel: with the "panel" art (the default) a sliced card, with other art that art drawn to size,
    /// with no art a plain colour.
    /// </summary>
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

    /// <summary>A plain bar along the top or bottom edge of its parent, stretched across it.</summary>
    public static Image EdgeBar(string name, Transform parent, bool top, float height, Color colour)
    {
        var bar = Panel(name, parent, top ? Anchors.Top : Anchors.Bottom, Vector2.Zero, new Vector2(ReferenceResolution.X, height), colour, null);
        var rt = bar.rectTransform;
        float y = top ? 1f : 0f;
        rt.anchorMin = new Vector2(0f, y);
        rt.anchorMax = new Vector2(1f, y);
        rt.sizeDelta = new Vector2(0f, height);
        return bar;
    }

    /// <summary>A card of any size in the purple-edged frame art, centred on its anchor.</summary>
    public static Image Frame(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var rt = Centred(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = FrameSprite();
        image.type = ImageType.Sliced;
        image.pixelsPerUnitMultiplier = FrameDensity;
        image.color = colour;
        return image;
    }

    /// <summary>A plain coloured image on <paramref name="rect"/>.</summary>
    public static Image Fill(RectTransform rect, Color color, bool raycast = true)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A plain colour over the whole parent; blocks the pointer when <paramref name="blocks"/>.</summary>
    public static Image Cover(string name, Transform parent, Color colour, bool blocks = true) =>
        Fill(Stretch(name, parent), colour, blocks);

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = UiStyle.InkColour;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A round button showing a content icon on a card.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var back = Panel(name, parent, anchor, position, new Vector2(size, size), Color.white, "panel");
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);
        var dim = back.gameObject.AddComponent<DisabledIconDim>();
        dim.button = button;
        dim.icon = Icon(back.transform, icon, size * UiStyle.IconShare);
        return button;
    }

    /// <summary>
    /// A button that is its icon, centred on its anchor: the content icons are drawn as coloured
    /// buttons already, so they need no backing; the whole square takes the pointer.
    /// </summary>
    public static Button IconOnlyButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position,
        float size, Action onClick)
    {
        var rt = Centred(name, parent, anchor, position, new Vector2(size, size));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = IconSprite(icon, (int)size);
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A button centred on its anchor with a caption beneath it ("Save", "Share", "Privacy"): the icon on a card,
    /// or, when not <paramref name="onCard"/>, the icon alone.
    /// </summary>
    public static Button CaptionedButton(string name, Transform parent, string icon, string caption, Vector2 anchor,
        Vector2 position, float size, Action onClick, bool onCard = true)
    {
        var button = onCard
            ? IconButton(name, parent, icon, anchor, position, size, onClick)
            : IconOnlyButton(name, parent, icon, anchor, position, size, onClick);
        return Caption(button, caption);
    }

    /// <summary>
    /// Centres a built control on its position and puts a caption beneath it, as wide as
    /// <paramref name="width"/> or a little wider than the control.
    /// </summary>
    public static T Caption<T>(T control, string caption, float? width = null) where T : Component
    {
        var rt = Centred(control).gameObject.RectTransform!;
        Label("Caption", control.transform, caption, UiStyle.CaptionFontSize, Anchors.Bottom, new Vector2(0, -UiStyle.CaptionGap - UiStyle.CaptionHeight),
            new Vector2(width ?? rt.sizeDelta.X + UiStyle.CaptionOverhang, UiStyle.CaptionHeight));
        return control;
    }

    /// <summary>
    /// A question over the dimmed screen with Cancel and Delete under it, hidden until shown; the
    /// question's label is returned so callers can reword it.
    /// </summary>
    public static GameObject ConfirmDialog(string name, Transform parent, string question, Vector2 cardSize, int fontSize,
        Vector2 questionSize, float buttonsY, Action cancel, Action confirm, out Text questionLabel)
    {
        var cover = Cover(name, parent, UiStyle.Dim);
        var card = Frame("Card", cover.transform, Anchors.Centre, Vector2.Zero, cardSize, Color.white);
        questionLabel = Label("Question", card.transform, question, fontSize, Anchors.Centre, new Vector2(0, 60), questionSize);
        questionLabel.horizontalOverflow = HorizontalWrapMode.Wrap;
        var buttonSize = new Vector2(240, 76);
        TextButton("CancelButton", card.transform, "Cancel", Anchors.Centre, new Vector2(-140, buttonsY), buttonSize, UiStyle.Quiet, cancel);
        TextButton("ConfirmButton", card.transform, "Delete", Anchors.Centre, new Vector2(140, buttonsY), buttonSize, UiStyle.Danger, confirm);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }

    /// <summary>A wide button with a caption on the rounded button art, centred on its anchor (consent choices).</summary>
    public static Button TextButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color colour, Action onClick)
    {
        var rt = Centred(name, parent, anchor, position, size);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = ButtonSprite();
        back.type = ImageType.Sliced;
        back.pixelsPerUnitMultiplier = 2f;
        back.color = colour;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);
        // the text sits on the face, above the soft bottom edge
        Label("Text", back.transform, caption, UiStyle.TextButtonFontSize, Anchors.Centre, new Vector2(0, 2), size - new Vector2(24, 0));
        return button;
    }

    /// <summary>A tool toggle showing a content icon; its check mark is a tinted backing.</summary>
    public static Toggle IconToggle(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float size,
        ToggleGroup? group, Action<bool> onChanged)
    {
        var back = Panel(name, parent, anchor, position, new Vector2(size, size), Color.white, "panel");
        var mark = Panel("Checkmark", back.transform, Anchors.Centre, Vector2.Zero, new Vector2(size, size), UiStyle.ToggleOnColour, "panel");
        mark.raycastTarget = false;
        Icon(back.transform, icon, size * UiStyle.IconShare);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = mark;
        toggle.isOn = false;
        toggle.group = group;
        toggle.onValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A content icon centred in its parent; it lets the pointer through to the control under it.</summary>
    public static Image Icon(Transform parent, string icon, float size)
    {
        var rt = Rect("Icon", parent, Anchors.Centre, Vector2.Zero, new Vector2(size, size));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = IconSprite(icon, (int)size);
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>A piece of content art at a size, centred on its anchor.</summary>
    public static Image Art(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Centred(name, parent, anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ArtSprite(art, (int)size.X, (int)size.Y);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The turning spinner art, centred on its anchor.</summary>
    public static Image Spinner(string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var spinner = Art(name, parent, "spinner", anchor, position, new Vector2(size, size));
        var spin = spinner.gameObject.AddComponent<animationScript>();
        spin.Rotation = true;
        spin.RotationSpeed = -240f;
        return spinner;
    }

    /// <summary>The hidden waiting overlay: a dim cover that blocks the pointer, with a spinner in the middle.</summary>
    public static GameObject WaitingOverlay(Transform parent)
    {
        var wait = Cover("PanelWait", parent, UiStyle.Dim);
        Spinner("Spinner", wait.transform, Anchors.Centre, Vector2.Zero, 120f);
        wait.gameObject.SetActive(false);
        return wait.gameObject;
    }
}

using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Building helpers for the splash and main-menu scenes, alongside <see cref="UiKit"/>.</summary>
public static class UiKitMenus
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Backdrop = new(0.99f, 0.94f, 0.83f, 1f);
    public static readonly Color Accent = new(1f, 0.72f, 0.25f, 1f);
    public static readonly Color Dim = new(0.1f, 0.1f, 0.15f, 0.55f);

    /// <summary>A plain colour over the whole parent; blocks the pointer when <paramref name="blocks"/>.</summary>
    public static Image Cover(string name, Transform parent, Color colour, bool blocks = true)
    {
        var rt = UiKit.Stretch(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = blocks;
        return image;
    }

    /// <summary>A piece of content art at a size, centred on its anchor.</summary>
    public static Image Art(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiKit.Rect(name, parent, anchor, position, size, Centre);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiKit.ArtSprite(art, (int)size.X, (int)size.Y);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A wide button with a caption (consent choices).</summary>
    public static Button TextButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color colour, Action onClick)
    {
        // plain backing: the panel art keeps its own proportions and would not fill a wide button
        var back = UiKit.Panel(name, parent, anchor, position, size, colour, art: null);
        back.rectTransform.pivot = Centre;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);
        UiKit.Label("Text", back.transform, caption, 26, Centre, Vector2.Zero, size);
        return button;
    }

    /// <summary>A round icon button centred on its anchor, with a caption beneath.</summary>
    public static Button CaptionedIcon(string name, Transform parent, string icon, string caption, Vector2 anchor,
        Vector2 position, float size, Action onClick)
    {
        var button = UiKit.IconButton(name, parent, icon, anchor, position, size, onClick);
        button.gameObject.RectTransform!.pivot = Centre;
        UiKit.Label("Caption", button.transform, caption, 20, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(size + 70, 28));
        return button;
    }

    /// <summary>A click sound clip from the synthesised set.</summary>
    public static AudioClip ClickClip() => new("click", SoundSynth.Click(), 1, SoundSynth.SampleRate);
}

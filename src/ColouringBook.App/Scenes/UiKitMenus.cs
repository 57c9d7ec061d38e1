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
    public static readonly Color Quiet = new(0.93f, 0.92f, 0.98f, 1f);

    /// <summary>Frame borders in local units (left, bottom, right, top): the art's corners and its drop shadow.</summary>
    public static readonly Vector4 FrameBorder = new(30, 32, 30, 30);

    // The panel art is drawn at 512 × 384 and sliced, so a frame keeps its corners at any size
    // instead of letterboxing the art inside a rectangle of another shape.
    private const int FrameArtWidth = 512, FrameArtHeight = 384;
    private const float FrameDensity = 2f;

    // A white rounded button with a soft bottom edge; tinted per button.
    private const string ButtonSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 160 96" width="160" height="96">
          <rect x="0" y="8" width="160" height="88" rx="32" fill="#000" fill-opacity="0.16"/>
          <rect x="0" y="0" width="160" height="88" rx="32" fill="#fff"/>
        </svg>
        """;

    private static Sprite? _frame, _button;
    private static bool _frameTried, _buttonTried;

    static UiKitMenus() => TestHost.RegisterStaticReset(() =>
    {
        _frame = _button = null;
        _frameTried = _buttonTried = false;
    });

    /// <summary>The purple-edged card art as a nine-slice sprite (null when the art cannot be drawn).</summary>
    public static Sprite? FrameSprite()
    {
        if (_frameTried) return _frame;
        _frameTried = true;
        if (ContentLibrary.TryRenderSvg("Art/panel.svg", FrameArtWidth, FrameArtHeight, out var tex) && tex != null)
        {
            _frame = Sprite.Create(tex, name: "frame");
            _frame.Border = FrameBorder * FrameDensity;
        }
        return _frame;
    }

    /// <summary>The rounded button backing as a nine-slice sprite.</summary>
    public static Sprite? ButtonSprite()
    {
        if (_buttonTried) return _button;
        _buttonTried = true;
        if (SvgRasterizer.TryRender(ButtonSvg, 160, 96, out var tex, out _, "button") && tex != null)
        {
            _button = Sprite.Create(tex, name: "button");
            _button.Border = new Vector4(36, 44, 36, 36);
        }
        return _button;
    }

    /// <summary>A card of any size in the panel art, centred on its anchor.</summary>
    public static Image Frame(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var rt = UiKit.Rect(name, parent, anchor, position, size, Centre);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = FrameSprite();
        image.type = ImageType.Sliced;
        image.pixelsPerUnitMultiplier = FrameDensity;
        image.color = colour;
        return image;
    }

    /// <summary>
    /// A button that is its icon: the content icons are drawn as coloured buttons already, so they
    /// need no backing; the whole square takes the pointer.
    /// </summary>
    public static Button IconOnlyButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position,
        float size, Action onClick)
    {
        var rt = UiKit.Rect(name, parent, anchor, position, new Vector2(size, size), Centre);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UiKit.IconSprite(icon, (int)size);
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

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
        var rt = UiKit.Rect(name, parent, anchor, position, size, Centre);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = ButtonSprite();
        back.type = ImageType.Sliced;
        back.pixelsPerUnitMultiplier = 2f;
        back.color = colour;
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(onClick);
        // the text sits on the face, above the soft bottom edge
        UiKit.Label("Text", back.transform, caption, 26, Centre, new Vector2(0, 2), size - new Vector2(24, 0));
        return button;
    }

    /// <summary>A round icon button centred on its anchor, with a caption beneath.</summary>
    public static Button CaptionedIcon(string name, Transform parent, string icon, string caption, Vector2 anchor,
        Vector2 position, float size, Action onClick)
    {
        var button = IconOnlyButton(name, parent, icon, anchor, position, size, onClick);
        UiKit.Label("Caption", button.transform, caption, 22, new Vector2(0.5f, 0f), new Vector2(0, -32), new Vector2(size + 56, 30));
        return button;
    }

    /// <summary>A click sound clip from the synthesised set.</summary>
    public static AudioClip ClickClip() => new("click", SoundSynth.Click(), 1, SoundSynth.SampleRate);
}

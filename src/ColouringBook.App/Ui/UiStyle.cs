using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>The colours and sizes the scenes share, so a look is changed in one place.</summary>
public static class UiStyle
{
    /// <summary>Cards and bars are opaque: the page must not show through a panel over it.</summary>
    public static readonly Color PanelColour = new(1f, 1f, 1f, 1f);
    public static readonly Color InkColour = new(0.16f, 0.18f, 0.25f, 1f);
    /// <summary>The backing of a tool toggle that is on.</summary>
    public static readonly Color ToggleOnColour = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>The warm paper behind the splash and menu screens.</summary>
    public static readonly Color Backdrop = new(0.99f, 0.94f, 0.83f, 1f);
    public static readonly Color Accent = new(1f, 0.72f, 0.25f, 1f);
    /// <summary>The shade over the screen behind a modal card or the waiting spinner.</summary>
    public static readonly Color Dim = new(0.1f, 0.1f, 0.15f, 0.55f);
    public static readonly Color Quiet = new(0.93f, 0.92f, 0.98f, 1f);

    /// <summary>An icon takes this share of its button.</summary>
    public const float IconShare = 0.62f;
    public const int CaptionFontSize = 22;
    public const int TextButtonFontSize = 26;
    public const float CaptionHeight = 30f;
    /// <summary>The gap between a button and its caption, so the caption never touches the button.</summary>
    public const float CaptionGap = 2f;
    /// <summary>A caption is this much wider than its button, so a longer word fits.</summary>
    public const float CaptionOverhang = 60f;
}

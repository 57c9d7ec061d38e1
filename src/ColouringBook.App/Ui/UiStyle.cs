




using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Ui;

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
    /// <summary>The edge of a text box, and the grey of the hint inside it while it is empty.</summary>
    public static readonly Color FieldEdge = new(0.55f, 0.5f, 0.75f, 1f);
    public static readonly Color HintColour = new(0.55f, 0.57f, 0.63f, 1f);
    /// <summary>A line that says what went wrong.</summary>
    public static readonly Color ErrorColour = new(0.8f, 0.16f, 0.2f, 1f);

    /// <summary>The play screen's backdrop round the page.</summary>
    public static readonly Color PageBackdrop = new(0.93f, 0.95f, 0.98f, 1f);
    /// <summary>The line-width and zoom panels that slide out under the tool bar.</summary>
    public static readonly Color SlidingPanelColour = new(1f, 0.95f, 0.84f, 1f);
    public static readonly Color SliderTrackColour = new(0.8f, 0.84f, 0.9f, 1f);
    public static readonly Color SliderFillColour = new(1f, 0.7f, 0.25f, 1f);
    /// <summary>The shade behind the play screen's leave dialog.</summary>
    public static readonly Color DialogShade = new(0.1f, 0.12f, 0.2f, 0.45f);

    /// <summary>The play screen's tool bar: its height, its buttons and the distance between neighbours.</summary>
    public const float ToolBarHeight = 96f, ToolButtonSize = 72f, ToolStep = 84f;
    /// <summary>The pen strip along the play screen's foot.</summary>
    public const float PenStripHeight = 150f;

    /// <summary>Draws nothing but takes the pointer: drag catchers between and behind controls.</summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);
    /// <summary>A choice that removes something the user made.</summary>
    public static readonly Color Danger = new(0.93f, 0.45f, 0.5f, 1f);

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






using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Host;

/// <summary>
/// Where the host's placeholders sit in a window of a given size, in window pixels with a top-left
/// origin. Shared by the drawing and the hit tests so a click lands on what is drawn.
/// </summary>
public static class HostLayout
{
    public const float BannerHeight = 56;
    public const float ButtonHeight = 44;

    /// <summary>The banner slot: a strip along the bottom edge.</summary>
    public static Rect Banner(float width, float height) => new(0, height - BannerHeight, width, BannerHeight);

    /// <summary>The interstitial card: the whole window but a margin.</summary>
    public static Rect InterstitialCard(float width, float height)
    {
        float m = MathF.Min(width, height) * 0.06f;
        return new Rect(m, m, width - 2 * m, height - 2 * m);
    }

    public static Rect Dialog(HostPanelKind kind, float width, float height)
    {
        if (kind == HostPanelKind.Interstitial) return InterstitialCard(width, height);
        float w = kind == HostPanelKind.Video ? 560 : 440, h = kind == HostPanelKind.Video ? 300 : 200;
        w = MathF.Min(w, width - 20);
        h = MathF.Min(h, height - 20);
        return new Rect((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>The close button of the interstitial and the video dialog, top right of the panel.</summary>
    public static Rect CloseButton(HostPanelKind kind, float width, float height)
    {
        var d = Dialog(kind, width, height);
        return new Rect(d.xMax - 16 - 120, d.y + 16, 120, ButtonHeight);
    }

    /// <summary>The exit dialog's buttons: confirm on the left, cancel on the right.</summary>
    public static Rect ConfirmButton(float width, float height)
    {
        var d = Dialog(HostPanelKind.ExitConfirm, width, height);
        return new Rect(d.x + d.width / 2 - 20 - 140, d.yMax - 24 - ButtonHeight, 140, ButtonHeight);
    }

    public static Rect CancelButton(float width, float height)
    {
        var d = Dialog(HostPanelKind.ExitConfirm, width, height);
        return new Rect(d.x + d.width / 2 + 20, d.yMax - 24 - ButtonHeight, 140, ButtonHeight);
    }

    /// <summary>The n-th toast from the bottom, above the banner slot.</summary>
    public const float ToastLineHeight = 28, ToastPadding = 8;

    /// <summary>A toast of <paramref name="lines"/> lines, <paramref name="above"/> pixels over the bottom place (toasts stack upwards).</summary>
    public static Rect Toast(float above, float textWidth, int lines, float width, float height)
    {
        float w = MathF.Min(textWidth + 48, width - 40), h = Math.Max(1, lines) * ToastLineHeight + 2 * ToastPadding;
        float bottom = height - BannerHeight - 24 - above;
        return new Rect((width - w) / 2, bottom - h, w, h);
    }
}

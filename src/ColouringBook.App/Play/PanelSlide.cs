




using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>The sliding rule shared by the line-width and zoom-slider panels.</summary>
public static class PanelSlide
{
    public const float OpenY = -170f;
    public const float ClosedY = 0f;
    public const float Duration = 0.5f;

    /// <summary>Open: anchored Y to −170 with an in-out-bounce ease; close: to 0 with the default ease.</summary>
    public static void Slide(RectTransform? panel, bool open)
    {
        if (panel == null) return;
        Tween.Kill(panel);
        if (open) Tween.AnchoredY(panel, OpenY, Duration).SetEase(Ease.InOutBounce);
        else Tween.AnchoredY(panel, ClosedY, Duration);
    }
}

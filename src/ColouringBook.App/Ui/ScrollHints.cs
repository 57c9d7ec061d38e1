




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Shows an arrow at each end of a horizontal scroll view while more of its content lies beyond
/// that end; an arrow looks pressable, so a press on it brings most of a view's width more into sight.
/// </summary>
public sealed class ScrollHints : Behaviour
{
    public ScrollRect? scroll;
    public GameObject? before;
    public GameObject? after;

    protected override void LateUpdate()
    {
        if (scroll?.content is not RectTransform content || scroll.viewport is not RectTransform viewport) return;
        bool overflows = content.rect.width > viewport.rect.width + 1f;
        float at = overflows ? scroll.horizontalNormalizedPosition : 0f;
        Show(before, overflows && at > 0.01f);
        Show(after, overflows && at < 0.99f);
    }

    /// <summary>Scrolls most of a view's width towards the end of <paramref name="direction"/> (−1 the start, 1 the end).</summary>
    public void Page(int direction)
    {
        if (scroll?.content is not RectTransform content || scroll.viewport is not RectTransform viewport) return;
        float beyond = content.rect.width - viewport.rect.width;
        if (beyond <= 1f) return;
        scroll.velocity = System.Numerics.Vector2.Zero;
        float step = viewport.rect.width * 0.8f / beyond;
        scroll.horizontalNormalizedPosition = Math.Clamp(scroll.horizontalNormalizedPosition + direction * step, 0f, 1f);
    }

    private static void Show(GameObject? hint, bool on)
    {
        if (hint != null && hint.ActiveSelf != on) hint.SetActive(on);
    }
}

using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Shows a hint at each end of a horizontal scroll view while more of its content lies beyond that end.</summary>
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

    private static void Show(GameObject? hint, bool on)
    {
        if (hint != null && hint.ActiveSelf != on) hint.SetActive(on);
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The mouse wheel over the gallery turns its pages as the arrow buttons do (a notch away from the
/// user the previous page, toward the user the next), pressing them so the carousel and its
/// interstitial request behave exactly as for a click. A touchpad's stream of small deltas turns at
/// most one page per <see cref="repeatSeconds"/>.
/// </summary>
public sealed class GalleryWheel : Behaviour, IScrollHandler
{
    public Button? prevButton;
    public Button? nextButton;
    public float repeatSeconds = 0.25f;

    private float _lastTurn = float.NegativeInfinity;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.scrollDelta;
        float amount = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (amount == 0 || Time.UnscaledTime - _lastTurn < repeatSeconds) return;
        var button = amount > 0 ? nextButton : prevButton;
        // the first or last page: its arrow is off, and the wheel does nothing either
        if (!button.Exists() || !button!.interactable || !button.gameObject.ActiveInHierarchy) return;
        _lastTurn = Time.UnscaledTime;
        button.Press();
    }
}

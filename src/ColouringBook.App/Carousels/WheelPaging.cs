




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Carousels;

/// <summary>
/// The mouse wheel over a paged scroll view turns its pages: a notch away from the user shows the
/// previous page, toward the user the next. A touchpad's stream of small deltas turns at most one
/// page per <see cref="repeatSeconds"/>.
/// </summary>
public sealed class WheelPaging : Behaviour, IScrollHandler
{
    public float repeatSeconds = 0.25f;

    private ScrollSnapRect? _pager;
    private float _lastTurn = float.NegativeInfinity;

    protected override void Awake() => _pager = GetComponent<ScrollSnapRect>();

    public void OnScroll(PointerEventData eventData)
    {
        if (_pager is null || !_pager.isActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        float amount = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? -d.Y : d.X;
        if (amount == 0 || Time.UnscaledTime - _lastTurn < repeatSeconds) return;
        _lastTurn = Time.UnscaledTime;
        _pager.LerpToPage(_pager._currentPage + (amount > 0 ? 1 : -1));
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Shows <see cref="hint"/> while the mouse rests on this control, so an icon says what it does.
/// A finger has no hover: a long press shows the hint instead and keeps it a moment after the
/// press ends, and that press does not act (it asked what the control does, not to use it).
/// </summary>
public sealed class HoverHint : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? hint;

    /// <summary>How long a press rests on the control before the hint shows.</summary>
    public float longPressSeconds = 0.6f;

    /// <summary>How long the hint stays after a long press ends.</summary>
    public float afterPressSeconds = 2.5f;

    private bool _hovering;
    private PointerEventData? _press;
    private float _pressedAt;
    private bool _longPressed;
    private float _showUntil = -1f;

    // a finger enters only as it presses: only the mouse hovers
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.pointerId >= 0) return;
        _hovering = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.pointerId >= 0) return;
        _hovering = false;
        Refresh();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _press = eventData;
        _pressedAt = Time.UnscaledTime;
        _longPressed = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData != _press) return;
        _press = null;
        if (_longPressed) _showUntil = Time.UnscaledTime + afterPressSeconds;
        Refresh();
    }

    protected override void Update()
    {
        if (_press != null && !_longPressed && Time.UnscaledTime - _pressedAt >= longPressSeconds)
        {
            _longPressed = true;
            _press.eligibleForClick = false;
        }
        Refresh();
    }

    private void Refresh()
    {
        bool show = _hovering || (_press != null && _longPressed) || Time.UnscaledTime < _showUntil;
        // a window at rest wakes to take the hint away
        if (Time.UnscaledTime < _showUntil) Time.WakeIn(_showUntil - Time.UnscaledTime);
        if (hint != null && hint.ActiveSelf != show) hint.SetActive(show);
    }

    protected override void OnDisable()
    {
        _hovering = false;
        _press = null;
        _showUntil = -1f;
        hint?.SetActive(false);
    }
}

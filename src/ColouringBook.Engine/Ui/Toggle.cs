/*
 * Holds an on/off state, shows it through a graphic's alpha and shares the at-most-one rule with
 * an optional ToggleGroup. Clicks and assignments meet in Set, which may call the group, which in
 * turn calls Set on the other toggles.
 */
using System.ComponentModel;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// An on/off control. In a group, turning one toggle on turns the others off first: their
/// value-changed (false) runs before this toggle's (true). The <see cref="graphic"/> shows while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool IsOn { get => isOn; set => isOn = value; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null)
            {
                _group.RegisterToggle(this);
                // A toggle that joins while on wins: the members already on are turned off, with
                // their callbacks.
                if (_isOn) _group.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        _group?.RegisterToggle(this); // a clone points at its template's group
        ShowGraphic();
    }

    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The state must be stored before the group is asked. AnyTogglesOn then counts this toggle
        // as it will be, and the others, when told to go off, find this one on and are allowed to.
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && !IsDestroyed)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                // Switching off the last active toggle is undone here when the group forbids it,
                // so listeners below receive true.
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.StateAlpha = _isOn ? 1f : 0f;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Only button 0 flips the toggle, and only while it is enabled and interactable.
        if (eventData.button != 0 || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

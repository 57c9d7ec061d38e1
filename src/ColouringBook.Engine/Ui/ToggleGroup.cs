



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle off (their value-changed runs now, before the caller's).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn && !t.IsDestroyed) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn && !t.IsDestroyed);

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn && !t.IsDestroyed);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    protected internal override void Start() => EnsureValidState();

    /// <summary>Without switching off, one toggle must be on: the first when none is.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        var on = _toggles.Where(t => t.isOn).ToList();
        for (int i = 1; i < on.Count; i++) on[i].SetIsOnWithoutNotify(false);
    }

    protected internal override void OnCloned(CloneContext context)
    {
        // toggles of the copied tree join the copy when they wake; the rest stay with the template
        _toggles = new List<Toggle>();
    }
}

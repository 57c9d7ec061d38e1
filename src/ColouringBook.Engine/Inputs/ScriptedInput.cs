using System.Numerics;

namespace ColouringBook.Engine.Inputs;

/// <summary>An input source tests drive directly: held buttons, keys, mouse position, wheel, fingers and typed text.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputSnapshot State { get; } = new();
    private Vector2 _pendingWheel;
    private string _pendingText = "";
    private readonly HashSet<Key> _pendingRepeats = new();

    public void AddWheel(Vector2 delta) => _pendingWheel += delta;

    /// <summary>Text the next sample reports as typed.</summary>
    public void AddText(string text) => _pendingText += text;

    /// <summary>A held key the next sample reports as repeated.</summary>
    public void AddRepeat(Key key) => _pendingRepeats.Add(key);

    public void Sample(InputSnapshot snapshot)
    {
        State.CopyTo(snapshot);
        snapshot.Wheel = _pendingWheel;
        _pendingWheel = Vector2.Zero;
        snapshot.TypedText = _pendingText;
        _pendingText = "";
        snapshot.RepeatedKeys.Clear();
        foreach (var k in _pendingRepeats) snapshot.RepeatedKeys.Add(k);
        _pendingRepeats.Clear();
    }
}

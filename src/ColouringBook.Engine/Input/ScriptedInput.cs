using System.Numerics;

namespace ColouringBook.Engine;

/// <summary>An input source tests drive directly: held buttons, keys, mouse position, wheel and fingers.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputSnapshot State { get; } = new();
    private Vector2 _pendingWheel;

    public void AddWheel(Vector2 delta) => _pendingWheel += delta;

    public void Sample(InputSnapshot snapshot)
    {
        State.CopyTo(snapshot);
        snapshot.Wheel = _pendingWheel;
        _pendingWheel = Vector2.Zero;
    }
}

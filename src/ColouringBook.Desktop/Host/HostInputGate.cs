using System.Numerics;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.Host;

/// <summary>
/// Sits between the window's input and the engine: presses on the host's placeholders go to the
/// host, and while a host panel is open the app sees no pointer, touches, wheel, keys or typing, as a
/// phone's ad activity would cover the game. A press or key the host had keeps away from the app
/// until it is let go, so closing a panel never reaches the app as a fresh press.
/// </summary>
public sealed class HostInputGate : IInputSource
{
    private readonly DesktopHost _host;
    private readonly IInputSource _inner;
    private readonly Func<Vector2> _screenSize;
    private readonly HashSet<Key> _hostKeys = new();
    private readonly List<Key> _scratch = new();
    private bool _wasDown;
    private bool _hostHasPointer;
    private bool _escapeWasDown;

    public HostInputGate(DesktopHost host, IInputSource inner, Func<Vector2> screenSize)
    {
        _host = host;
        _inner = inner;
        _screenSize = screenSize;
    }

    public void Sample(InputSnapshot s)
    {
        _inner.Sample(s);
        var size = _screenSize();
        bool down = s.MouseButtons[0] || s.MouseButtons[1] || s.MouseButtons[2] || s.Touches.Count > 0;
        var at = s.Touches.Count > 0 ? s.Touches[0].Position : s.MousePosition;
        if (down && !_wasDown)
            _hostHasPointer = _host.PointerPressed(new Vector2(at.X, size.Y - at.Y), size.X, size.Y);
        else if (!down)
            _hostHasPointer = false;
        _wasDown = down;
        _host.PointerHeld = down && !_hostHasPointer;

        bool escape = s.HeldKeys.Contains(Key.Escape);
        if (escape && !_escapeWasDown && _host.BackPressed()) _hostKeys.Add(Key.Escape);
        _escapeWasDown = escape;

        if (_host.IsModal && down) _hostHasPointer = true; // a hold the panel cut off stays cut off
        if (_hostHasPointer || _host.IsModal)
        {
            Array.Clear(s.MouseButtons);
            s.Touches.Clear();
            s.Wheel = Vector2.Zero;
        }

        // keys: every key held while a panel is open is the host's until released
        _scratch.Clear();
        foreach (var k in _hostKeys) if (!s.HeldKeys.Contains(k)) _scratch.Add(k);
        foreach (var k in _scratch) _hostKeys.Remove(k);
        if (_host.IsModal) foreach (var k in s.HeldKeys) _hostKeys.Add(k);
        foreach (var k in _hostKeys) s.HeldKeys.Remove(k);
        if (_host.IsModal)
        {
            s.TypedText = "";
            s.RepeatedKeys.Clear();
        }
    }
}

using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.Desktop;

/// <summary>
/// Sits between the window's input and the engine: presses on the host's placeholders go to the
/// host, and while a host panel is open (or a press the host took is still held) the app sees no
/// pointer, touches or back key, as a phone's ad activity would cover the game.
/// </summary>
public sealed class HostInputGate : IInputSource
{
    private readonly DesktopHost _host;
    private readonly IInputSource _inner;
    private readonly Func<Vector2> _screenSize;
    private bool _wasDown;
    private bool _hostHasPointer;
    private bool _escapeWasDown;
    private bool _hostHasEscape;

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
        bool down = s.MouseButtons[0] || s.Touches.Count > 0;
        var at = s.Touches.Count > 0 ? s.Touches[0].Position : s.MousePosition;
        if (down && !_wasDown)
            _hostHasPointer = _host.PointerPressed(new Vector2(at.X, size.Y - at.Y), size.X, size.Y);
        else if (!down)
            _hostHasPointer = false;
        _wasDown = down;

        bool escape = s.HeldKeys.Contains(Key.Escape);
        if (escape && !_escapeWasDown) _hostHasEscape = _host.BackPressed();
        else if (!escape) _hostHasEscape = false;
        _escapeWasDown = escape;

        if (_hostHasPointer || _host.IsModal)
        {
            Array.Clear(s.MouseButtons);
            s.Touches.Clear();
            s.Wheel = Vector2.Zero;
        }
        if (_hostHasEscape || _host.IsModal) s.HeldKeys.Remove(Key.Escape);
    }
}

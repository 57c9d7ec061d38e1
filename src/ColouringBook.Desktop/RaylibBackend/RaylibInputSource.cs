using System.Numerics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Samples the window's input into the engine's snapshot: mouse buttons, position and wheel, held
/// keys and their repeats, typed text, and touches. Every press counts, however short: key presses come from the window's press
/// queue in order, clicks the window's button state missed are found from the display server's
/// raw events, and both are replayed a frame at a time (<see cref="PressQueue{T}"/>). The left
/// mouse button doubles as the first touch; several real touches are reported as they are.
/// Positions become bottom-left based, as the engine counts them.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> EngineKeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Engine);
    private static readonly KeyboardKey[] RaylibKeyOf = BuildReverse();
    private static readonly Key[] TrackedKeys = Keys.Select(k => k.Engine).ToArray();
    // the keys whose auto-repeat the engine hears: the ones that edit or move through text
    private static readonly (KeyboardKey Raylib, Key Engine)[] RepeatingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly int[] ButtonIndices = [0, 1, 2];

    private readonly PressQueue<int> _buttons = new();
    private readonly PressQueue<Key> _keys = new();
    private readonly RawClickMatcher[] _matchers = [new(), new(), new()];
    private readonly X11RawButtons? _raw;
    private readonly Action<int, bool> _onRaw;
    private readonly Func<int, bool> _buttonDown = i => Raylib.IsMouseButtonDown(Buttons[i]);
    private readonly Func<Key, bool> _keyDown = k => Raylib.IsKeyDown(RaylibKeyOf[(int)k]);
    private bool _cursorOver;
    private readonly System.Text.StringBuilder _typed = new();

    public RaylibInputSource()
    {
        _raw = X11RawButtons.TryOpen();
        _onRaw = OnRawButton;
    }

    public void Sample(InputSnapshot s)
    {
        float h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        s.MousePresent = true;
        SampleButtons();
        for (int i = 0; i < Buttons.Length; i++) s.MouseButtons[i] = _buttons.IsHeld(i);
        s.Wheel = Raylib.GetMouseWheelMoveV();

        SampleKeys();
        _keys.CopyHeldTo(s.HeldKeys);
        foreach (var key in _keys.DownThisFrame)
            if (_keys.TryGetPressTag(key, out int tag)) s.PressModifiers[key] = (KeyModifiers)tag;
        s.RepeatedKeys.Clear();
        foreach (var (rk, ek) in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(rk)) s.RepeatedKeys.Add(ek);
        s.TypedText = TypedText();

        s.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                s.Touches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
            }
        }
        else if (s.MouseButtons[0])
        {
            s.Touches.Add((0, s.MousePosition));
        }
    }

    private void SampleButtons()
    {
        _cursorOver = Raylib.IsCursorOnScreen();
        _raw?.Drain(_onRaw);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            bool pressed = Raylib.IsMouseButtonPressed(b), down = Raylib.IsMouseButtonDown(b);
            if (Raylib.IsMouseButtonReleased(b)) _buttons.Release(i);
            if (pressed) _buttons.Press(i);
            int missed = _matchers[i].EndFrame(pressed, down);
            for (int n = 0; n < missed; n++)
            {
                _buttons.Press(i);
                _buttons.Release(i);
            }
        }
        _buttons.Advance(ButtonIndices, _buttonDown);
    }

    private void OnRawButton(int xButton, bool down)
    {
        int i = xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (i < 0) return; // wheel steps come as buttons 4-7
        // only presses over the window are ours; a release always ends the press it follows
        if (down) { if (_cursorOver) _matchers[i].RawPress(); }
        else _matchers[i].RawRelease();
    }

    private void SampleKeys()
    {
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyReleased(rk)) _keys.Release(ek);
        // the modifiers as each press came: those held at the last frame and those pressed before it in
        // this frame's queue, so Ctrl+Z typed within one frame is still Ctrl+Z
        var modifiers = _modifiersDown;
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var rk = (KeyboardKey)code;
            if (!EngineKeyOf.TryGetValue(rk, out var key)) continue;
            bool down = Raylib.IsKeyDown(rk);
            // released and pressed again inside one frame: show the release first
            if (down && !Raylib.IsKeyPressed(rk) && _keys.IsHeld(key)) _keys.Release(key);
            _keys.Press(key, (int)modifiers);
            modifiers |= ModifierOf(key);
            if (!down) _keys.Release(key); // pressed and released inside one frame
        }
        _modifiersDown = HeldModifiers();
        _keys.Advance(TrackedKeys, _keyDown);
    }

    private KeyModifiers _modifiersDown;

    private static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftControl or Key.RightControl => KeyModifiers.Control,
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    private static KeyModifiers HeldModifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    // the window's character queue: what the keyboard or input method committed, as code points
    private string TypedText()
    {
        _typed.Clear();
        int code;
        while ((code = Raylib.GetCharPressed()) != 0)
            if (System.Text.Rune.IsValid(code)) _typed.Append(char.ConvertFromUtf32(code));
        return _typed.Length == 0 ? "" : _typed.ToString();
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>The raylib key for an engine key (Null when it has none).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)RaylibKeyOf.Length ? RaylibKeyOf[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildReverse()
    {
        var map = new KeyboardKey[(int)Enum.GetValues<Key>().Max() + 1];
        foreach (var (rk, ek) in Keys) map[(int)ek] = rk;
        return map;
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}

/*
 * Polls raylib's current input state on each call to Sample and rewrites the caller's snapshot
 * with it. One key table, built when the type is initialised, serves both directions: Sample walks
 * it to collect held engine keys, and ToRaylib searches it for the opposite mapping. Nothing is
 * remembered between calls, so comparing one frame with the next is left to whoever reads the
 * snapshots.
 */
using System.Numerics;
using ColouringBook.Engine;
using Raylib_cs;

namespace ColouringBook.Desktop;

/// <summary>
/// Samples the window's input into the engine's snapshot: mouse buttons, position and wheel, held
/// keys, and touches. The left mouse button doubles as the first touch; several real touches are
/// reported as they are. Positions become bottom-left based, as the engine counts them.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// A key without a pair here is never reported as held, and ToRaylib answers Null for it.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();

    public void Sample(InputSnapshot s)
    {
        // Read again on each call so that the flip follows a resized window: at height 600, a
        // pointer 10 below the top edge becomes y = 590.
        float h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        s.MousePresent = true;
        s.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        s.Wheel = Raylib.GetMouseWheelMoveV();

        // The loop only adds keys, so without this a key released since the last sample would stay
        // held.
        s.HeldKeys.Clear();
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyDown(rk)) s.HeldKeys.Add(ek);

        s.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        // A single reported touch takes the mouse branch instead, so it counts only while the left
        // button reads as down, and then has id 0 and the mouse position.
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

    /// <summary>The raylib key for an engine key (Null when it has none).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (rk, ek) in Keys) if (ek == key) return rk;
        return KeyboardKey.Null;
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
        // Offsets pair these three ranges, which needs letters, digits and function keys to be
        // numbered consecutively in both enums: i = 2 gives C, Digit2 and F3.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}

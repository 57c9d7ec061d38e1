using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Inputs;

/// <summary>This frame's input facts of the current world (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState? State => World.Current is { } w ? InputState.Of(w) : null;

    public static int touchCount => State?.TouchCount ?? 0;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static int TouchCount => touchCount;
    public static bool touchSupported => State?.TouchSupported ?? false;
    public static Touch GetTouch(int index) => State?.GetTouch(index) ?? default;

    public static bool GetMouseButtonDown(int button) => State?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButton(int button) => State?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonUp(int button) => State?.GetMouseButtonUp(button) ?? false;

    /// <summary>Mouse position in screen pixels from the lower-left corner (z = 0).</summary>
    public static Vector3 mousePosition => State is { } s ? new Vector3(s.MousePosition, 0) : Vector3.Zero;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static Vector2 MousePosition => State?.MousePosition ?? Vector2.Zero;
    public static bool mousePresent => State?.MousePresent ?? false;

    /// <summary>Wheel movement this frame (y positive: away from the user).</summary>
    public static Vector2 mouseScrollDelta => State?.MouseScrollDelta ?? Vector2.Zero;

    public static bool GetKeyDown(Key key) => State?.GetKeyDown(key) ?? false;
    /// <summary>The key went down this frame with exactly these modifiers held at its press (however quickly they were let go).</summary>
    public static bool GetKeyDown(Key key, KeyModifiers modifiers) => State?.GetKeyDown(key, modifiers) ?? false;
    /// <summary>The modifiers held when the key went down.</summary>
    public static KeyModifiers GetKeyModifiers(Key key) => State?.GetKeyModifiers(key) ?? KeyModifiers.None;
    public static bool GetKey(Key key) => State?.GetKey(key) ?? false;
    public static bool GetKeyUp(Key key) => State?.GetKeyUp(key) ?? false;
    public static bool anyKeyDown => State?.AnyKeyDown ?? false;
    /// <summary>A held key the system repeated this frame.</summary>
    public static bool GetKeyRepeat(Key key) => State?.GetKeyRepeat(key) ?? false;

    /// <summary>Text typed this frame, in any script.</summary>
    public static string inputString => State?.InputString ?? "";

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => GetKeyDown(Key.Escape);
}

using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Testing;

/// <summary>Scripted pointer, touches, keys and the screen size for tests; each call runs the frames it needs.</summary>
public sealed partial class TestHost
{
    private ScriptedInput _input = null!;

    /// <summary>The raw input the next frames sample.</summary>
    public ScriptedInput Input => _input;

    partial void InitializeParts()
    {
        _input = new ScriptedInput();
        InputState.Of(World).Source = _input;
        SetScreenSize(1280, 800);
    }

    /// <summary>Sets the window size in pixels (overlay canvases follow at the next frame).</summary>
    public void SetScreenSize(int width, int height, float dpi = 96f)
    {
        var s = ScreenState.Of(World);
        s.Width = width;
        s.Height = height;
        s.Dpi = dpi;
        UiRuntime.For(World).LayoutCanvases();
    }

    // ---- mouse (left button) ----

    public void MoveMouse(float x, float y, int frames = 1)
    {
        _input.State.MousePosition = new Vector2(x, y);
        Step(frames);
    }

    public void PointerDown(float x, float y, int button = 0)
    {
        _input.State.MousePosition = new Vector2(x, y);
        _input.State.MouseButtons[button] = true;
        Step();
    }

    public void PointerMove(float x, float y)
    {
        _input.State.MousePosition = new Vector2(x, y);
        Step();
    }

    public void PointerUp(float x, float y, int button = 0)
    {
        _input.State.MousePosition = new Vector2(x, y);
        _input.State.MouseButtons[button] = false;
        Step();
    }

    public void PointerDown(Vector2 p) => PointerDown(p.X, p.Y);
    public void PointerMove(Vector2 p) => PointerMove(p.X, p.Y);
    public void PointerUp(Vector2 p) => PointerUp(p.X, p.Y);

    /// <summary>Press and release at a point: two frames.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
    }

    public void Tap(Vector2 p) => Tap(p.X, p.Y);

    /// <summary>Press at <paramref name="from"/>, move in equal steps (one frame each) to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        DragPath(new[] { from, to }, steps);
    }

    /// <summary>Press at the first point, move along the path (steps frames per segment), release at the last.</summary>
    public void DragPath(IReadOnlyList<Vector2> path, int stepsPerSegment = 10, bool release = true)
    {
        if (path.Count == 0) return;
        PointerDown(path[0]);
        for (int s = 1; s < path.Count; s++)
            for (int i = 1; i <= Math.Max(1, stepsPerSegment); i++)
                PointerMove(Vector2.Lerp(path[s - 1], path[s], i / (float)Math.Max(1, stepsPerSegment)));
        if (release) PointerUp(path[^1]);
    }

    public void Wheel(float deltaY, float deltaX = 0)
    {
        _input.AddWheel(new Vector2(deltaX, deltaY));
        Step();
    }

    // ---- touches ----

    public void TouchDown(int finger, float x, float y, bool step = true)
    {
        _input.State.SetTouch(finger, new Vector2(x, y));
        if (step) Step();
    }

    public void TouchMove(int finger, float x, float y, bool step = true)
    {
        _input.State.SetTouch(finger, new Vector2(x, y));
        if (step) Step();
    }

    public void TouchUp(int finger, bool step = true)
    {
        _input.State.RemoveTouch(finger);
        if (step) Step();
    }

    /// <summary>A one-finger tap: two frames.</summary>
    public void TouchTap(float x, float y, int finger = 0)
    {
        TouchDown(finger, x, y);
        TouchUp(finger);
    }

    /// <summary>
    /// Two fingers go down about a centre at <paramref name="startDistance"/> pixels apart, move
    /// apart or together to <paramref name="endDistance"/> over the steps (one frame each), and lift.
    /// </summary>
    public void Pinch(Vector2 centre, float startDistance, float endDistance, int steps = 10, bool release = true)
    {
        var half = new Vector2(0.5f, 0);
        _input.State.SetTouch(0, centre - half * startDistance);
        _input.State.SetTouch(1, centre + half * startDistance);
        Step();
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            float d = startDistance + (endDistance - startDistance) * i / Math.Max(1, steps);
            _input.State.SetTouch(0, centre - half * d);
            _input.State.SetTouch(1, centre + half * d);
            Step();
        }
        if (!release) return;
        _input.State.RemoveTouch(0);
        _input.State.RemoveTouch(1);
        Step();
    }

    // ---- keys ----

    public void KeyDown(Key key) { _input.State.HeldKeys.Add(key); Step(); }
    public void KeyUp(Key key) { _input.State.HeldKeys.Remove(key); Step(); }

    /// <summary>Types <paramref name="text"/> in one frame, as a keyboard's (or input method's) characters.</summary>
    public void TypeText(string text) { _input.AddText(text); Step(); }

    /// <summary>One auto-repeat of a held key: a frame in which the system repeats it.</summary>
    public void RepeatKey(Key key) { _input.AddRepeat(key); Step(); }

    /// <summary>Press and release a key: two frames. With modifiers, they are held around it.</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) _input.State.HeldKeys.Add(m);
        KeyDown(key);
        KeyUp(key);
        foreach (var m in modifiers) _input.State.HeldKeys.Remove(m);
    }
}

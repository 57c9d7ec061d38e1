using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Inputs;

/// <summary>
/// This frame's input facts for one world, derived at the start of every frame from the
/// backend's snapshot: buttons and keys pressed, held and released this frame, the mouse
/// position and wheel, and the touches with their phases. The static <see cref="Input"/> reads it.
/// </summary>
public sealed class InputState : IWorldSystem
{
    internal static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _mouseHeld = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _mouseDown = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _mouseUp = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyRepeat = new bool[KeyCount];
    private readonly KeyModifiers[] _keyModifiers = new KeyModifiers[KeyCount];
    private Touch[] _touches = new Touch[10];
    private Touch[] _previous = new Touch[10];
    private int _touchCount;
    private int _previousCount;
    private bool _loggedFailure;

    // presses held back from the scene that follows a scene change, until they are let go
    private readonly bool[] _mouseBlocked = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _keyBlocked = new bool[KeyCount];
    private readonly HashSet<int> _touchBlocked = new();
    private double _settleUntil = double.NegativeInfinity;
    private double _lastHeld = double.NegativeInfinity;

    /// <summary>
    /// Real seconds after the click that changed the scene during which new presses are held back
    /// too: they were aimed at the screen that left (the second click of a double click that opened
    /// this one). A scene that comes in on its own, long after any press, takes presses at once.
    /// The program sets it; 0 holds back only what is held at the change.
    /// </summary>
    public float SceneSettleSeconds { get; set; }

    private readonly List<int> _blockedScratch = new();

    internal InputState() { }

    /// <summary>The input state of a world.</summary>
    public static InputState Of(World world) => world.Service<InputState>();

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Where the raw input comes from; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Whether the device has a touch screen (the backend says so).</summary>
    public bool TouchSupported { get; set; }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; private set; }
    public int TouchCount => _touchCount;

    /// <summary>Text typed this frame (see <see cref="InputSnapshot.TypedText"/>).</summary>
    public string InputString { get; private set; } = "";

    public bool GetMouseButton(int button) => (uint)button < (uint)_mouseHeld.Length && _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < (uint)_mouseDown.Length && _mouseDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < (uint)_mouseUp.Length && _mouseUp[button];
    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyDown[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && _keyUp[(int)key];
    /// <summary>The modifiers held when the key went down (kept while it is held).</summary>
    public KeyModifiers GetKeyModifiers(Key key) => (uint)key < (uint)KeyCount ? _keyModifiers[(int)key] : KeyModifiers.None;

    /// <summary>The key went down this frame with exactly these modifiers held.</summary>
    public bool GetKeyDown(Key key, KeyModifiers modifiers) => GetKeyDown(key) && _keyModifiers[(int)key] == modifiers;

    /// <summary>A held key repeated this frame (not its first press).</summary>
    public bool GetKeyRepeat(Key key) => (uint)key < (uint)KeyCount && _keyRepeat[(int)key];
    /// <summary>Whether anything was held, let go, moved, scrolled or typed this frame (a window at rest waits for none of it).</summary>
    public bool IsActive
    {
        get
        {
            if (MouseDelta != Vector2.Zero || MouseScrollDelta != Vector2.Zero || InputString.Length > 0 || _touchCount > 0 || _previousCount > 0) return true;
            for (int i = 0; i < _mouseHeld.Length; i++) if (_mouseHeld[i] || _mouseUp[i]) return true;
            for (int i = 1; i < KeyCount; i++) if (_keyHeld[i] || _keyUp[i]) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_keyDown[i]) return true;
            for (int i = 0; i < _mouseDown.Length; i++) if (_mouseDown[i]) return true;
            return false;
        }
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            Log.Error($"GetTouch: index {index} is out of range ({_touchCount} touches)");
            return default;
        }
        return _touches[index];
    }

    /// <summary>
    /// A new scene has just come in: what is held now, and what is pressed in the next few frames,
    /// never reaches it; each such press is ignored until it is let go.
    /// </summary>
    public void HoldBackForSceneChange()
    {
        // measured from the last moment anything was held, so a press held across the change
        // (or just released before it) starts the double-click window, and a timed change starts none
        _settleUntil = _lastHeld + SceneSettleSeconds;
        Block();
    }

    private bool AnyBlocked()
    {
        foreach (bool b in _mouseBlocked) if (b) return true;
        foreach (bool k in _keyBlocked) if (k) return true;
        return _touchBlocked.Count > 0;
    }

    private void Block()
    {
        for (int b = 0; b < _mouseHeld.Length; b++)
            if (_snapshot.MouseButtons[b]) _mouseBlocked[b] = true;
        foreach (var k in _snapshot.HeldKeys) if ((uint)k < (uint)KeyCount) _keyBlocked[(int)k] = true;
        foreach (var (id, _) in _snapshot.Touches) _touchBlocked.Add(id);
    }

    public void Run(World world)
    {
        _snapshot.ClearTransient();
        if (Source != null)
        {
            try { Source.Sample(_snapshot); }
            catch (Exception e)
            {
                if (!_loggedFailure) { _loggedFailure = true; Log.Exception(e, "sampling input"); }
            }
        }
        double now = Time.RealTimeSinceStart;
        if (AnyHeld()) _lastHeld = now;
        if (now < _settleUntil) Block();
        bool blocked = AnyBlocked();
        Derive();
        // a press held across the change was let go: the double click's second press may follow
        if (blocked && !AnyBlocked()) _settleUntil = Math.Max(_settleUntil, now + SceneSettleSeconds);
    }

    private bool AnyHeld()
    {
        foreach (bool b in _snapshot.MouseButtons) if (b) return true;
        return _snapshot.HeldKeys.Count > 0 || _snapshot.Touches.Count > 0;
    }

    private void Derive()
    {
        var s = _snapshot;
        for (int b = 0; b < _mouseHeld.Length; b++)
        {
            bool held = s.MouseButtons[b];
            if (!held) _mouseBlocked[b] = false;
            if (_mouseBlocked[b])
            {
                // neither the press nor its release belongs to this scene
                _mouseDown[b] = _mouseUp[b] = _mouseHeld[b] = false;
                continue;
            }
            _mouseDown[b] = held && !_mouseHeld[b];
            _mouseUp[b] = !held && _mouseHeld[b];
            _mouseHeld[b] = held;
        }
        MouseDelta = s.MousePosition - MousePosition;
        MousePosition = s.MousePosition;
        MouseScrollDelta = s.Wheel;
        MousePresent = s.MousePresent;

        var heldModifiers = s.HeldModifiers();
        for (int k = 1; k < KeyCount; k++)
        {
            bool held = s.HeldKeys.Contains((Key)k);
            if (!held) _keyBlocked[k] = false;
            if (_keyBlocked[k])
            {
                _keyDown[k] = _keyUp[k] = _keyHeld[k] = _keyRepeat[k] = false;
                continue;
            }
            _keyDown[k] = held && !_keyHeld[k];
            if (_keyDown[k]) _keyModifiers[k] = s.PressModifiers.TryGetValue((Key)k, out var m) ? m : heldModifiers;
            else if (!held) _keyModifiers[k] = KeyModifiers.None;
            _keyUp[k] = !held && _keyHeld[k];
            _keyRepeat[k] = held && _keyHeld[k] && s.RepeatedKeys.Contains((Key)k);
            _keyHeld[k] = held;
        }
        InputString = s.TypedText ?? "";

        // touches: phases from the previous frame's fingers
        (_previous, _touches) = (_touches, _previous);
        _previousCount = _touchCount;
        _touchCount = 0;
        if (_touchBlocked.Count > 0)
        {
            _blockedScratch.Clear();
            foreach (var id in _touchBlocked)
            {
                bool still = false;
                foreach (var (tid, _) in s.Touches) if (tid == id) { still = true; break; }
                if (!still) _blockedScratch.Add(id);
            }
            foreach (var id in _blockedScratch) _touchBlocked.Remove(id);
        }
        foreach (var (id, pos) in s.Touches)
        {
            if (_touchBlocked.Contains(id)) continue;
            var t = new Touch { fingerId = id, position = pos, rawPosition = pos, phase = TouchPhase.Began };
            for (int i = 0; i < _previousCount; i++)
            {
                ref var p = ref _previous[i];
                if (p.fingerId != id || p.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                t.deltaPosition = pos - p.position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                t.rawPosition = p.rawPosition;
                break;
            }
            AddTouch(t);
        }
        for (int i = 0; i < _previousCount; i++)
        {
            ref var p = ref _previous[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled || _touchBlocked.Contains(p.fingerId)) continue;
            bool still = false;
            foreach (var (id, _) in s.Touches) if (id == p.fingerId && !_touchBlocked.Contains(id)) { still = true; break; }
            if (!still) AddTouch(new Touch { fingerId = p.fingerId, position = p.position, rawPosition = p.rawPosition, phase = TouchPhase.Ended });
        }
    }

    private void AddTouch(Touch t)
    {
        if (_touchCount == _touches.Length)
        {
            Array.Resize(ref _touches, _touches.Length * 2);
            Array.Resize(ref _previous, _touches.Length);
        }
        _touches[_touchCount++] = t;
    }
}

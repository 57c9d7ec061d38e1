



using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// Turns the presses and releases a window reports into held states one frame at a time, so that
/// the engine, which compares held states between frames, sees every press: a press and release
/// that came within one frame is shown held for a frame, then released; several presses in a frame
/// are shown one per frame, in the order they came.
/// </summary>
public sealed class PressQueue<T> where T : notnull
{
    private readonly Queue<(T Key, bool Down, int Tag)> _events = new();
    private readonly Dictionary<T, int> _tags = new();
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _downThisFrame = new();
    private readonly HashSet<T> _upThisFrame = new();

    /// <summary>Copies the keys shown held this frame into <paramref name="target"/> (cleared first).</summary>
    public void CopyHeldTo(HashSet<T> target)
    {
        target.Clear();
        foreach (var key in _held) target.Add(key);
    }

    public bool IsHeld(T key) => _held.Contains(key);

    /// <summary>Events still waiting for a later frame.</summary>
    public int Pending => _events.Count;

    /// <summary>A press; <paramref name="tag"/> travels with it (the modifiers held at a key's press), -1 for none.</summary>
    public void Press(T key, int tag = -1) => _events.Enqueue((key, true, tag));

    public void Release(T key) => _events.Enqueue((key, false, -1));

    /// <summary>The tag of a press shown this frame, when it had one.</summary>
    public bool TryGetPressTag(T key, out int tag) => _tags.TryGetValue(key, out tag);

    /// <summary>The keys whose press is shown this frame.</summary>
    public IReadOnlyCollection<T> DownThisFrame => _downThisFrame;

    /// <summary>
    /// Moves on by one frame: applies queued events up to a second new press, up to the release
    /// of a key first shown held in this frame, or up to a new press of a key released in it. Once
    /// nothing waits, a key whose held state differs from <paramref name="isDown"/> (an event the window never reported) is put right.
    /// </summary>
    public void Advance(IReadOnlyList<T> tracked, Func<T, bool> isDown)
    {
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _tags.Clear();
        while (_events.Count > 0)
        {
            var (key, down, tag) = _events.Peek();
            if (down)
            {
                if (_held.Contains(key)) { _events.Dequeue(); continue; }
                if (_downThisFrame.Count > 0 || _upThisFrame.Contains(key)) break;
                _held.Add(key);
                _downThisFrame.Add(key);
                if (tag >= 0) _tags[key] = tag;
            }
            else
            {
                if (!_held.Contains(key)) { _events.Dequeue(); continue; }
                if (_downThisFrame.Contains(key)) break;
                _held.Remove(key);
                _upThisFrame.Add(key);
            }
            _events.Dequeue();
        }
        if (_events.Count > 0) return;
        for (int i = 0; i < tracked.Count; i++)
        {
            var key = tracked[i];
            bool down = isDown(key);
            if (down == _held.Contains(key)) continue;
            if (down) Press(key);
            else Release(key);
        }
    }
}

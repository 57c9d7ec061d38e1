using System.Numerics;

namespace ColouringBook.Engine.Inputs;

/// <summary>
/// The raw input a backend reports for one frame: which buttons and keys are held, where the
/// mouse is, how far the wheel turned since the last sample, and which fingers touch where.
/// The engine derives pressed/released-this-frame and touch phases from consecutive snapshots.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;

    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public Vector2 MousePosition;
    /// <summary>Wheel movement since the previous sample (y: away from the user is positive).</summary>
    public Vector2 Wheel;
    public bool MousePresent = true;
    public readonly HashSet<Key> HeldKeys = new();
    /// <summary>Fingers down now: id and position in screen pixels (origin lower-left).</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    /// <summary>Text typed since the previous sample, in order: committed characters of any script (an input method's too).</summary>
    public string TypedText = "";
    /// <summary>Held keys the system repeated since the previous sample (auto-repeat while a key is held down).</summary>
    public readonly HashSet<Key> RepeatedKeys = new();
    /// <summary>
    /// The modifiers held at the moment each key shown newly held went down, when the backend knows
    /// them: a chord typed faster than a frame still carries its modifiers. Keys not listed take the
    /// modifiers held in this snapshot.
    /// </summary>
    public readonly Dictionary<Key, KeyModifiers> PressModifiers = new();

    public void ClearTransient()
    {
        Wheel = Vector2.Zero;
        TypedText = "";
        RepeatedKeys.Clear();
        PressModifiers.Clear();
    }

    /// <summary>The modifiers held in this snapshot.</summary>
    public KeyModifiers HeldModifiers()
    {
        var m = KeyModifiers.None;
        if (HeldKeys.Contains(Key.LeftControl) || HeldKeys.Contains(Key.RightControl)) m |= KeyModifiers.Control;
        if (HeldKeys.Contains(Key.LeftShift) || HeldKeys.Contains(Key.RightShift)) m |= KeyModifiers.Shift;
        if (HeldKeys.Contains(Key.LeftAlt) || HeldKeys.Contains(Key.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Id == id) { Touches[i] = (id, position); return; }
        Touches.Add((id, position));
    }

    public void RemoveTouch(int id)
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Id == id) { Touches.RemoveAt(i); return; }
    }

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtonCount);
        other.MousePosition = MousePosition;
        other.Wheel = Wheel;
        other.MousePresent = MousePresent;
        other.HeldKeys.Clear();
        foreach (var k in HeldKeys) other.HeldKeys.Add(k);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.TypedText = TypedText;
        other.RepeatedKeys.Clear();
        foreach (var k in RepeatedKeys) other.RepeatedKeys.Add(k);
        other.PressModifiers.Clear();
        foreach (var (k, m) in PressModifiers) other.PressModifiers[k] = m;
    }
}

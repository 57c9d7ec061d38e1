using System.ComponentModel;
using System.Numerics;

namespace ColouringBook.Engine.Inputs;

/// <summary>One finger this frame: its id (stable while it is down), position in screen pixels and phase.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public Vector2 rawPosition;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public readonly int FingerId => fingerId;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public readonly Vector2 Position => position;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public readonly Vector2 DeltaPosition => deltaPosition;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public readonly TouchPhase Phase => phase;

    public override readonly string ToString() => $"Touch {fingerId} {phase} at {position}";
}

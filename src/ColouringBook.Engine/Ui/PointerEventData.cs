using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// One pointer's event: where it is (screen pixels, origin lower-left), how far it moved since
/// the last frame, where the press began, the objects it is over, pressing and dragging, and
/// the cameras the hit canvases are drawn with (null for screen-overlay canvases).
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) { this.pointerId = pointerId; }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>0 left (and touches), 1 right, 2 middle.</summary>
    public int button;
    public int clickCount;
    public float clickTime;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;

    /// <summary>The object under the pointer now.</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that received the press (or handles the click).</summary>
    public GameObject? pointerPress;
    /// <summary>The object hit when the press began, whether or not it handles it.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object the drag is delivered to.</summary>
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public Camera? enterEventCamera;
    public Camera? pressEventCamera;
    public readonly List<GameObject> hovered = new();

    public bool used { get; private set; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool Used => used;

    /// <summary>Marks the event as handled: later handlers of this event skip it.</summary>
    public void Use() => used = true;
    public void Reset() => used = false;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 Position => position;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 Delta => delta;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 PressPosition => pressPosition;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Camera? PressEventCamera => pressEventCamera;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Camera? EnterEventCamera => enterEventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {pointerId} at {position} press {pointerPress?.Name ?? "-"} drag {pointerDrag?.Name ?? "-"}";
}

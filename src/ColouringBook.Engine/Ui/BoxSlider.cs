/*
 * Keeps two numbers in one shared range and shows them as the position of a handle. The property
 * setters, SetValueWithoutNotify and pointer input through UpdateDrag all lead to Set, which alone
 * writes _x and _y. Changing the range fields by themselves neither re-clamps the stored values
 * nor moves the handle.
 */
using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A two-axis slider: x and y each between <see cref="minValue"/> and <see cref="maxValue"/>,
/// set by pressing or dragging inside its rectangle. <see cref="onValueChanged"/> carries both
/// values; it runs on drags and, synchronously, on a set from code that really changes a value.
/// </summary>
public class BoxSlider : DragSelectable
{
    private float _x, _y;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? handleRect;
    public UiEvent<float, float> onValueChanged = new();

    public float value { get => _x; set => Set(value, _y, true); }
    public float valueY { get => _y; set => Set(_x, value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _x);
        set => Set(Mathf.Lerp(minValue, maxValue, value), _y, true);
    }

    public float normalizedValueY
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _y);
        set => Set(_x, Mathf.Lerp(minValue, maxValue, value), true);
    }

    public void SetValueWithoutNotify(float x, float y) => Set(x, y, false);

    private float Clamp(float v)
    {
        // Ordering the bounds first lets a reversed range, such as 10 down to 0, still clamp.
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float x, float y, bool notify)
    {
        x = Clamp(x); y = Clamp(y);
        // Compared after clamping, so dragging on beyond an edge raises no repeated events.
        if (x == _x && y == _y) return;
        _x = x; _y = y;
        UpdateVisuals();
        // Runs last, so listeners see the new values and the moved handle.
        if (notify) onValueChanged.Invoke(_x, _y);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        var p = new Vector2(normalizedValue, normalizedValueY);
        // Equal anchors pin the handle to a fraction of its parent: 2.5 in a range of 0 to 10
        // gives 0.25.
        handleRect.anchorMin = p;
        handleRect.anchorMax = p;
    }

    protected override void UpdateDrag(PointerEventData e)
    {
        // The handle's anchors are fractions of its parent, so the pointer is measured in that
        // same rectangle.
        var track = handleRect?.Parent as RectTransform ?? gameObject.RectTransform;
        if (track is null) return;
        if (!RectTransformUtility.ScreenPointToNormalizedPointInRectangle(track, e.position, e.pressEventCamera, out var n)) return;
        Set(Mathf.Lerp(minValue, maxValue, n.X), Mathf.Lerp(minValue, maxValue, n.Y), true);
    }
}

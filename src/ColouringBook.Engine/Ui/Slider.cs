/*
 * Keeps one number within two limits and mirrors it in the anchors of an optional fill and an
 * optional handle. Assignments, drags and limit changes go through Set, which clamps, stores,
 * redraws and then notifies. Dragging turns the pointer position into a 0 to 1 fraction of the
 * track and assigns normalizedValue. The anchors are rewritten from that same fraction, so the
 * picture follows the value whichever way it was changed.
 */
using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider (the handle's parent rectangle, else the fill's, else the slider's own).
/// Setting a different value raises <see cref="onValueChanged"/>.
/// </summary>
public class Slider : DragSelectable
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Set does nothing when the clamped value stays the same, yet its place between the limits may
    /// have moved, hence the extra UpdateVisuals. With value 5, raising the maximum from 10 to 20
    /// keeps 5 but moves the fraction from 0.5 to 0.25.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public float value { get => Clamp(_value); set => Set(value, true); }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public float Value { get => value; set => this.value = value; }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // The limits may be given in descending order; sorting them here keeps the clamp valid.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float c = Clamp(v);
        if (_value == c) return;
        _value = c;
        UpdateVisuals();
        // Listeners run last, so they already read the new value and see the moved handle.
        if (notify) onValueChanged.Invoke(c);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // Reversed directions grow the fill from the far edge: at n = 0.25, RightToLeft spans
            // 0.75 to 1.
            if (Axis == 0) { if (Reversed) min.X = 1 - n; else max.X = n; }
            else { if (Reversed) min.Y = 1 - n; else max.Y = n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float p = Reversed ? 1 - n : n;
            // Equal anchors on the sliding axis pin the handle to a point; on the other axis it
            // keeps spanning the track.
            if (Axis == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private RectTransform? Track => handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? gameObject.RectTransform;

    protected override void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (track is null) return;
        if (!RectTransformUtility.ScreenPointToNormalizedPointInRectangle(track, e.position, e.pressEventCamera, out var p)) return;
        float n = Axis == 0 ? p.X : p.Y;
        normalizedValue = Reversed ? 1 - n : n;
    }
}

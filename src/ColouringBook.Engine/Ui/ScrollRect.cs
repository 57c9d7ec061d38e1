/*
 * Moves a content rectangle within a view in answer to drags, wheel input, normalized positions
 * set from code, and its own motion after release. UpdateBounds measures both rectangles in the
 * view's local space and caches them, so it must run before Normalized or CalculateOffset reads
 * them. OnBeginDrag records the starting points that OnDrag measures from. LateUpdate glides or
 * springs the content while no drag is held, samples velocity while one is, and raises
 * onValueChanged after a change. Drag, wheel and glide positions pass through
 * SetContentAnchoredPosition, which holds disabled axes still.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (this object's
/// rectangle when unset) along the enabled axes. After release the content keeps its
/// <see cref="velocity"/> and slows by <see cref="decelerationRate"/> per second when
/// <see cref="inertia"/> is on; at the edges it springs back (elastic), stops (clamped) or goes on
/// (unrestricted). Drag events reach other handlers on the same object too (scene bindings).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back to an edge; smaller values return faster.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Fraction of the velocity left after one second: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 1f;
    public Vector2 velocity;
    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private Vector2 _prevPosition;
    /// <summary>
    /// The current bounds are in the view's local space; the previous ones are the snapshot
    /// LateUpdate compares them with to detect a change.
    /// </summary>
    private Rect _viewBounds, _contentBounds, _prevContentBounds, _prevViewBounds;
    private bool _hasPrev;

    public bool isDragging => _dragging;

    /// <summary>
    /// Reading this can add a RectTransform to the object when neither a viewport nor a rectangle
    /// of its own exists.
    /// </summary>
    private RectTransform ViewRect => viewport ?? gameObject.RectTransform ?? gameObject.AddComponent<RectTransform>();

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get { UpdateBounds(); return Normalized(0); } set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get { UpdateBounds(); return Normalized(1); } set => SetNormalized(value, 1); }

    /// <summary>
    /// Gives the share of the hidden length lying before the view's lower edge. With the view from
    /// -100 to 100 and the content from -300 to 200, that is 200 / 300, about 0.67.
    /// </summary>
    private float Normalized(int axis)
    {
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float cSize = axis == 0 ? _contentBounds.width : _contentBounds.height, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        // UpdateBounds widens small content to the view's size, so here nothing is hidden and
        // dividing would be by zero. The answer is just 0 or 1, by which side the content lies on.
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin, vMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        float cSize = axis == 0 ? _contentBounds.width : _contentBounds.height, vSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float hidden = cSize - vSize;
        // The inverse of Normalized: with the view starting at -100 and 300 units hidden, a value
        // of 0.5 puts the content's lower edge at -250. Values outside 0 to 1 are not clamped and
        // place it past an end.
        float wantedMin = vMin - value * hidden;
        float delta = wantedMin - cMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content.anchoredPosition = p;
        // Stops the glide on this axis, which would otherwise carry the content off the position
        // just set; the other axis keeps its speed.
        velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
        UpdateBounds();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || content is null) return;
        UpdateBounds();
        _pointerStart = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out _pointerStart);
        // OnDrag adds the pointer's whole travel to this fixed start instead of summing small
        // steps, so errors do not build up and the content stays under the pointer.
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != 0 || !isActiveAndEnabled || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var delta = local - _pointerStart;
        var position = _contentStart + delta;
        // The cached bounds still describe the content where it is now, so the offset is asked for
        // the move about to be made.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // The position now sits exactly at the edge; elastic movement gives back a damped part of
        // the overshoot. Clamped movement leaves it at the edge, and unrestricted movement had no
        // offset to begin with.
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    // A drag cut off by hiding never sees its end; without this the view would stay held when shown again.
    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        UpdateBounds();
        var d = eventData.scrollDelta;
        d.Y *= -1; // wheel away from the user shows what lies above
        // A view that scrolls only vertically takes the sideways wheel movement when it is the
        // larger: (3, -1) becomes (3, 1) after the flip above, then (0, 3).
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        // a row scrolled by an up-down wheel: away from the user shows what lies to the left, as it shows what lies above
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = -d.Y; d.Y = 0; }
        var position = content.anchoredPosition + d * scrollSensitivity;
        // a wheel stops at the ends: it has no release to spring back from
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Disabled axes keep their present coordinate, whatever the caller worked out for them.
    /// Overriding this changes drag, wheel and glide movement, but not the normalized setters,
    /// which write to the content directly.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        var p = content.anchoredPosition;
        if (!horizontal) position.X = p.X;
        if (!vertical) position.Y = p.Y;
        if (position != p) content.anchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        UpdateBounds();
        float dt = Time.UnscaledFrameTime;
        // With no pending move, this is how far the content lies out of range now; zero on an axis
        // means it is within its limits.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The target is the edge itself, measured afresh each frame, and the remaining
                    // velocity feeds into the spring, so a fast glide runs past the edge before
                    // turning back.
                    pos = SmoothDamp(pos, pos + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the frame time makes the slowing independent of frame
                    // rate. In 0.02 s at 0.135, a speed of 1000 drops to about 961 and moves the
                    // content about 19 units.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    pos += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = pos; velocity.X = v; } else { position.Y = pos; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Blending smooths uneven pointer steps: a 0.02 s frame counts for 20 percent, and one
            // of 0.1 s or more replaces the old value. Holding still before release therefore lets
            // the velocity fade.
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        UpdateBounds();
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            // The first pass only takes a snapshot and raises nothing. Later snapshots follow the
            // listeners, so a position they set through the normalized properties is recorded here
            // and raises no second event.
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevPosition = content.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrev = true;
        }
    }

    /// <summary>
    /// Steps a critically damped spring towards the target and updates the velocity for the next
    /// frame. From rest, 100 units away, with a smoothing time of 0.1 and a 0.02 s frame, it moves
    /// about 6 units.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A cheap approximation of e to the power -x; for x = 0.4 it gives about 0.670.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // On reaching or passing the target, the value snaps to it and the velocity becomes zero,
        // which prevents swinging about the edge.
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    /// <summary>
    /// Resistance grows with distance: in a 200-unit view, pulling 100 past the edge shows about
    /// 43, and the result stays below the view size. The sign follows the overshoot.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.rect;
        if (content is null) { _contentBounds = default; return; }
        // the content's rectangle in the view's space
        var m = content.LocalToWorld * view.WorldToLocal;
        var r = content.rect;
        var a = Graphic.ToScreen(r.xMin, r.yMin, m);
        var b = Graphic.ToScreen(r.xMax, r.yMax, m);
        // A negative scale can swap the two corners, so they are sorted again before the size is
        // taken.
        var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
        var size = max - min;
        var centre = (min + max) * 0.5f;
        // a content smaller than the view counts as view-sized, placed by its pivot
        var excess = _viewBounds.size - size;
        var pivot = content.pivot;
        // With the view from -100 to 100 and content from -100 to 0 with pivot 0, the centre moves
        // from -50 to 0 and the box becomes -100 to 100. Such content therefore rests against its
        // pivot's side.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.height; }
        _contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Returns the correction that brings the content back to the view's edge after a pending move
    /// of delta. Content from -80 to 420 in a view from -100 to 100 gives -20. The content box is
    /// at least view-sized, so at most one end per axis can be out of range.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = _contentBounds.xMin + delta.X, maxX = _contentBounds.xMax + delta.X;
        float minY = _contentBounds.yMin + delta.Y, maxY = _contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > _viewBounds.xMin) offset.X = _viewBounds.xMin - minX;
            else if (maxX < _viewBounds.xMax) offset.X = _viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _viewBounds.yMax) offset.Y = _viewBounds.yMax - maxY;
            else if (minY > _viewBounds.yMin) offset.Y = _viewBounds.yMin - minY;
        }
        return offset;
    }
}

using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// A UI rectangle laid out against its parent's rectangle. The anchors mark two points of the
/// parent rectangle (fractions of its size); <see cref="sizeDelta"/> is added to the distance
/// between them to give the size; the pivot is the point of this rectangle placed at the
/// anchor reference point moved by <see cref="anchoredPosition"/>. A parent that is not a
/// rectangle counts as an empty rectangle at its origin. Layout is computed lazily and cached:
/// changing a rectangle's size marks its descendants for recomputation.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // layout cache
    private bool _dirty = true;
    private Transform? _layoutParent;
    private Rect _rect;
    private Vector2 _anchorReference; // the point of the parent's rect the pivot sits on before anchoredPosition

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkDirty(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkDirty(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkDirty(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; OnLocalTransformChanged(); } }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, base.LocalPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); SetZ(value.Z); }
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The laid-out rectangle in local units, relative to the pivot.</summary>
    public Rect rect { get { EnsureLayout(); return _rect; } }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Rect Rect => rect;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            MarkDirty();
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            EnsureLayout();
            var p = _anchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, base.LocalPosition.Z);
        }
        set
        {
            EnsureLayout();
            _anchoredPosition = new Vector2(value.X, value.Y) - _anchorReference;
            SetZ(value.Z);
        }
    }

    private void SetZ(float z)
    {
        var b = base.LocalPosition;
        base.LocalPosition = new Vector3(b.X, b.Y, z); // also reports the change
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Anchors to one parent edge (0 left, 1 right, 2 bottom, 3 top) at an inset with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(int edge, float inset, float size)
    {
        int axis = edge >= 2 ? 1 : 0;
        bool end = edge == 1 || edge == 3;
        float a = end ? 1f : 0f;
        var min = _anchorMin; var max = _anchorMax; var d = _sizeDelta; var p = _anchoredPosition;
        if (axis == 0) { min.X = max.X = a; d.X = size; p.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X; }
        else { min.Y = max.Y = a; d.Y = size; p.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y; }
        _anchorMin = min; _anchorMax = max; _sizeDelta = d; _anchoredPosition = p;
        MarkDirty();
    }

    /// <summary>Fills four corners (lower-left, upper-left, upper-right, lower-right) in world space.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) { Log.Error("GetWorldCorners needs an array of four"); return; }
        var m = LocalToWorld;
        var r = rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) { Log.Error("GetLocalCorners needs an array of four"); return; }
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Raised after this rectangle's size changed (layout recomputed to a new size).</summary>
    public event Action<RectTransform>? SizeChanged;

    /// <summary>Forces the cached layout of this rectangle and its descendants to be recomputed.</summary>
    public void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var child in Children)
            if (child is RectTransform rt) rt.MarkDirty();
        OnLocalTransformChanged();
    }

    private Rect ParentRect() => Parent is RectTransform prt ? prt.rect : default;

    private void EnsureLayout()
    {
        if (!_dirty && ReferenceEquals(_layoutParent, Parent)) return;
        if (!ReferenceEquals(_layoutParent, Parent))
        {
            // a new parent: everything below depends on us only through our size, which may change
            _layoutParent = Parent;
        }
        var p = ParentRect();
        var refMin = new Vector2(p.x + _anchorMin.X * p.width, p.y + _anchorMin.Y * p.height);
        var refMax = new Vector2(p.x + _anchorMax.X * p.width, p.y + _anchorMax.Y * p.height);
        var size = refMax - refMin + _sizeDelta;
        var old = _rect;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _anchorReference = refMin + (refMax - refMin) * _pivot;
        _dirty = false;
        if (old.width != _rect.width || old.height != _rect.height)
        {
            foreach (var child in Children)
                if (child is RectTransform rt) rt.MarkDirty();
            SizeChanged?.Invoke(this);
        }
    }

    protected override void OnParentChanged()
    {
        _dirty = false; // make MarkDirty walk the subtree again
        MarkDirty();
    }

    protected override void CopySettingsFrom(Transform source)
    {
        if (source is not RectTransform s) return;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _dirty = true;
        _layoutParent = null;
        SizeChanged = null;
    }

    public override string ToString() => $"{base.ToString()} pos {_anchoredPosition} size {_sizeDelta}";
}

/*
 * Keeps the scene tree and each object's placement in it. Only local position, rotation and scale
 * are stored; world values are worked out on each read by walking up the parent links, so moving a
 * parent needs no update of its children. The parent link and the parent's child list describe the
 * same edge and must change together. Objects without a parent are ordered by the current world's
 * root list instead. Subclasses follow changes through the virtual On... callbacks.
 */
using System.ComponentModel;
using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent; owns the sibling order.</summary>
public class Transform : Component
{
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. Code that adds or removes an entry must also set that child's
    /// _parent.
    /// </summary>
    internal readonly List<Transform> ChildList = new();

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Transform? Parent => _parent;
    public Transform? parent => _parent;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int ChildCount => ChildList.Count;
    public int childCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// Virtual, so a subclass may derive the position; LocalMatrix and Position therefore read this
    /// property and not the field.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; OnLocalTransformChanged(); }
    }

    public Vector3 localPosition { get => LocalPosition; set => LocalPosition = value; }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; OnLocalTransformChanged(); }
    }

    public Quaternion localRotation { get => LocalRotation; set => LocalRotation = value; }

    /// <summary>Rotation about the Z axis in degrees (the only rotation a 2D scene uses).</summary>
    public float LocalAngle
    {
        get
        {
            var q = _localRotation;
            // The result lies within -180 to 180, so an angle set as 270 reads back as -90: W is
            // about -0.707 and Z 0.707, which gives Atan2(-1, 0).
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
        }
        // Replaces the whole rotation, including any turn about X or Y.
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; OnLocalTransformChanged(); }
    }

    public Vector3 localScale { get => LocalScale; set => LocalScale = value; }

    /// <summary>The matrix from this object's space to its parent's (row vectors: p' = p × M).</summary>
    public virtual Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            // With row vectors the nearest parent is applied first, so each ancestor's matrix is
            // multiplied on the right.
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// A zero scale anywhere up the chain leaves no inverse; identity is then returned and points
    /// pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector3 Position
    {
        get
        {
            // Only the parent's matrix applies, since an object's own rotation and scale do not
            // move its origin.
            var m = _parent?.LocalToWorld ?? Matrix4x4.Identity;
            return Vector3.Transform(LocalPosition, m);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            // Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores local
            // x = (14 - 10) / 2 = 2.
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Vector3 position { get => Position; set => Position = value; }

    /// <summary>The overall scale: the product of the scales up the hierarchy.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Vector3 LossyScale
    {
        get
        {
            // Scales are multiplied axis by axis and rotations between the levels are ignored, so
            // the result is exact only when those keep the axes aligned.
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 lossyScale => LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// A root asks the world's root list for its place; with no current world the index is 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? World.Current?.Objects.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.Current?.Objects.SetRootIndex(gameObject, index); return; }
        var list = _parent.ChildList;
        list.Remove(this);
        // The count is read after the removal, so the index is the final position: among three
        // children int.MaxValue clamps to 2, the end, and negative values go to the front.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Counts an object as a child of itself, which SetParent relies on to refuse self-parenting.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name (inactive ones too), or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first living match at each level is final; a later sibling of the same name is
            // not tried if the rest of the path fails.
            foreach (var c in current.ChildList)
                if (c.gameObject.Name == part && !c.gameObject.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under another (null: to the scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again changes nothing: sibling order stays and no callback runs.
        if (newParent == _parent) return;
        // A cycle would make every loop that climbs the parent links run forever.
        if (newParent != null && newParent.IsChildOf(this))
        {
            Log.Error($"SetParent: {gameObject.Name} cannot become a child of its own descendant {newParent.gameObject.Name}");
            return;
        }
        var world = World.Current;
        // Read before the move, because the old ancestors can no longer be consulted when
        // RefreshActiveInHierarchy needs the earlier state.
        bool wasActive = gameObject.ActiveInHierarchy;
        Vector3 worldPos = default, lossy = default;
        // Both values depend on the old parent chain, so they must be taken before _parent
        // changes.
        if (worldPositionStays) { worldPos = Position; lossy = LossyScale; }

        var oldParent = _parent;
        if (oldParent != null) { oldParent.ChildList.Remove(this); }
        else world?.Objects.RemoveRoot(gameObject);

        _parent = newParent;
        // The object becomes the last sibling under its new parent, or goes to the root list.
        if (newParent != null) newParent.ChildList.Add(this);
        else world?.Objects.AddRoot(gameObject);

        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scale of 4 becomes 0.5 locally. The field is
            // written directly because setting Position next raises the change callback for both.
            _localScale = new Vector3(Div(lossy.X, parentScale.X), Div(lossy.Y, parentScale.Y), Div(lossy.Z, parentScale.Z));
            Position = worldPos;
        }
        // Callbacks wait until links and placement are final, so handlers see the finished tree.
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        OnParentChanged();
        gameObject.RefreshActiveInHierarchy(wasActive);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the wanted scale is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Takes over the old transform's place in the tree: its children now point here, and its slot
    /// in the parent's list is reused so sibling order holds. No change callbacks run.
    /// </summary>
    internal void AdoptFrom(Transform old)
    {
        _parent = old._parent;
        ChildList.AddRange(old.ChildList);
        foreach (var c in ChildList) c._parent = this;
        if (_parent != null)
        {
            int i = _parent.ChildList.IndexOf(old);
            if (i >= 0) _parent.ChildList[i] = this;
        }
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
    }

    /// <summary>
    /// Fields are copied without change callbacks; subclass settings come last, so an override sees
    /// the placement already copied.
    /// </summary>
    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        CopySettingsFrom(source);
    }

    /// <summary>
    /// Links the child without callbacks, without touching the root list and without adjusting its
    /// placement, so its local values keep their meaning under the new parent.
    /// </summary>
    internal void AttachChildForClone(Transform child)
    {
        child._parent = this;
        ChildList.Add(child);
    }

    /// <summary>Copies subclass settings when a template is cloned.</summary>
    protected virtual void CopySettingsFrom(Transform source) { }

    /// <summary>Called after local position, rotation or scale changed.</summary>
    protected virtual void OnLocalTransformChanged() { }

    /// <summary>Called after this object got a new parent.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            _parent.ChildList.Remove(this);
            // The parent is told while _parent still points to it, but after its list has dropped
            // this child.
            _parent.OnChildrenChanged();
            _parent = null;
        }
    }

    /// <summary>The rotation in world space (parents' scales are left out).</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            // Concatenate applies its first argument first, so the local turn comes before each
            // parent's.
            for (var p = _parent; p != null; p = p._parent) q = Quaternion.Concatenate(q, p._localRotation);
            return q;
        }
        // Undoes the parent's rotation after the wanted one: a world angle of 120 about Z under a
        // parent at 90 stores 30.
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Quaternion rotation { get => Rotation; set => Rotation = value; }

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>A direction from local to world space: rotated, not scaled or moved.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object about a world axis through a world point by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // Normalizing a zero axis would give NaN and spoil both position and rotation.
        if (axis.LengthSquared() == 0) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Turning an object at (3, 0, 0) by 90 degrees about Z through (1, 0, 0) rotates the
        // offset (2, 0, 0) to (0, 2, 0) and puts it at (1, 2, 0).
        Position = point + Vector3.Transform(Position - point, q);
        // Normalized so that rounding errors do not build up over repeated small turns.
        Rotation = Quaternion.Normalize(Quaternion.Concatenate(Rotation, q));
    }
}

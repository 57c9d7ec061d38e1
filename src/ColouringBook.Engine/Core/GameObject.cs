/*
 * Holds a scene object's state and answers component searches on it, while leaving the timing of
 * callbacks to the ObjectList of its world. The constructor attaches a transform and registers
 * with World.Current; when that is null the object still holds components but reports to no list.
 * AddComponent, SetActive and Destroy change or request something here and then notify ObjectList,
 * which decides when Awake, OnEnable and OnDestroy run. Component searches read ComponentList and
 * the transform tree directly and skip components marked destroyed.
 */
using System.ComponentModel;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a transform and components.
/// New objects join the world at the start of the next frame (see <see cref="World"/>).
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// The transform stays at index 0: the constructor adds it first and a replacement takes over
    /// its slot. AddClonedComponent relies on this.
    /// </summary>
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    /// <summary>
    /// This object's own flag combined with those of its ancestors, so that reading it needs no
    /// walk up the tree. It is right only once UpdateActiveCache has run after a change of flag or
    /// parent.
    /// </summary>
    internal bool CachedActiveInHierarchy = true;

    public GameObject(string name = "GameObject") : this(name, (Transform?)null) { }

    public GameObject(string name, params Type[] components) : this(name, (Transform?)null)
    {
        // A transform type among these replaces the plain transform the private constructor has
        // just made.
        foreach (var t in components) AddComponent(t);
    }

    private GameObject(string name, Transform? transform)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        World = World.Current;
        World?.Objects.Register(this);
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public string Name { get; set; }
    public string name { get => Name; set => Name = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public string Tag { get; set; } = "Untagged";
    public string tag { get => Tag; set => Tag = value; }

    /// <summary>
    /// Out-of-range values are clamped, not refused: 40 is stored as 31 and -1 as 0.
    /// </summary>
    private int _layer;
    /// <summary>0..31; cameras draw and ray casts meet only the layers in their masks.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public int Layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    public int layer { get => Layer; set => Layer = value; }
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Transform Transform { get; private set; }
    public Transform transform => Transform;

    /// <summary>The UI rectangle, when this object has one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>
    /// Fixed at construction, so notices go to the world that was current then, even after another
    /// becomes current.
    /// </summary>
    internal World? World { get; }

    /// <summary>Marked to be destroyed at the end of this frame (or already destroyed).</summary>
    public bool IsDestroyRequested { get; internal set; }
    /// <summary>
    /// Set when ObjectList carries the destruction out. Until then a requested object still counts
    /// as active and its components are still found. Children of a requested object get both flags
    /// only at that point, unless requested themselves.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when a scene loads (applies to the root of the object's hierarchy).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>
    /// Set by ObjectList.CommitPending. Before that, activity changes and added components cause no
    /// callbacks, because the commit reads the object's state as it then stands.
    /// </summary>
    internal bool Committed;

    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool ActiveSelf => _activeSelf;
    public bool activeSelf => _activeSelf;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool ActiveInHierarchy => CachedActiveInHierarchy && !IsDestroyed;
    public bool activeInHierarchy => ActiveInHierarchy;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Shows or hides the object; enable/disable callbacks run at once for objects already in the world.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Taken before the flag changes, because the refresh compares old with new. Under a hidden
        // parent both are false, so the flag is stored but no callback runs.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy(was);
    }

    internal void RefreshActiveInHierarchy(bool wasActive)
    {
        UpdateActiveCache(this);
        bool now = ActiveInHierarchy;
        if (now != wasActive) World?.Objects.OnActiveChanged(this, now);
    }

    /// <summary>
    /// Works from parent to children, since each child reads its parent's cached value. Under a
    /// hidden parent a child whose own flag is true caches false, and gets true back once the
    /// parent is shown.
    /// </summary>
    private static void UpdateActiveCache(GameObject go)
    {
        var parent = go.Transform.Parent;
        go.CachedActiveInHierarchy = go._activeSelf && (parent is null || parent.gameObject.CachedActiveInHierarchy);
        foreach (var child in go.Transform.ChildList) UpdateActiveCache(child.gameObject);
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform.Root.gameObject;
        root.SurvivesSceneLoads = true;
        if (root != this) Log.Warning($"KeepAcrossScenes: {Name} is not a root object; its root {root.Name} is kept");
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform t)
        {
            // A new kind of transform replaces the current one, keeping the hierarchy.
            t.Attach(this);
            // Must run while Transform is still the old one, which supplies the hierarchy to take
            // over.
            t.AdoptFrom(Transform);
            int i = ComponentList.IndexOf(Transform);
            ComponentList[i] = t;
            // References still held to the old transform now report IsDestroyed.
            Transform.State = LifecycleState.Destroyed;
            Transform = t;
            return t;
        }
        component.Attach(this);
        ComponentList.Add(component);
        // On a committed object this only queues the component: its Awake runs in a later commit
        // round, not before this method returns.
        World?.Objects.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>
    /// Sends no notice to ObjectList, unlike AddComponent; behaviours added here are met when the
    /// commit walks the object's component list.
    /// </summary>
    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        if (component is Transform t)
        {
            ComponentList[0] = t;
            Transform = t;
        }
        else ComponentList.Add(component);
    }

    /// <summary>
    /// T may be an interface as well as a component class. The first match in list order wins, so
    /// the transform is tested first.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T match && c.State != LifecycleState.Destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T match && c.State != LifecycleState.Destroyed) list.Add(match);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children and one child's whole branch before
    /// the next. Unless hidden objects are included, a hidden object ends the search of its branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return;
        foreach (var c in go.ComponentList)
            if (c is T match && c.State != LifecycleState.Destroyed) into.Add(match);
        foreach (var child in go.Transform.ChildList) CollectInChildren(child.gameObject, includeInactive, into);
    }

    /// <summary>
    /// Starts at this object itself and pays no heed to active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- world-wide queries and lifetime ----

    /// <summary>The first shown object with this name (or "a/b" path from a root); hidden objects are not found.</summary>
    public static GameObject? Find(string name) => World.Current is { } w ? ObjectQueries.Find(w.Roots, name) : null;

    public static GameObject? FindWithTag(string tag) => World.Current is { } w ? ObjectQueries.FindWithTag(w.Roots, tag) : null;

    /// <summary>Every component of a type on shown objects (hidden ones too when asked).</summary>
    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class =>
        World.Current is { } w ? ObjectQueries.FindAll<T>(w.Roots, includeInactive) : [];

    /// <summary>
    /// Gathers all matches before taking the first, so it costs as much as FindAllOfType.
    /// </summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class =>
        World.Current is { } w ? ObjectQueries.FindAll<T>(w.Roots, includeInactive).FirstOrDefault() : null;

    /// <summary>
    /// Only marks and queues; ObjectList.ProcessDestroys does the work. A repeated request is
    /// dropped, and an object without a world is left as it is.
    /// </summary>
    public static void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyRequested) return;
        target.World?.Objects.RequestDestroy(target);
    }

    public static void Destroy(GameObject? target, float delay)
    {
        if (target is null) return;
        if (delay <= 0f || target.World is null) { Destroy(target); return; }
        // Going back through the plain overload makes a late call harmless: if the object was
        // destroyed meanwhile, IsDestroyRequested is still set and the call returns.
        target.World.Scheduler.DelayUnowned(() => Destroy(target), delay);
    }

    public static void Destroy(Component? target)
    {
        if (target is null) return;
        // An object cannot be left without its transform, so asking to destroy the transform
        // destroys the whole object.
        if (target is Transform) { Destroy(target.gameObject); return; }
        target.gameObject.World?.Objects.RequestDestroy(target);
    }

    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        // The template's whole object is cloned, not just the one component. The context then
        // gives the copy that corresponds to the template.
        var context = new CloneContext();
        Cloner.Clone(template.gameObject, parent, worldPositionStays, context);
        return context.Remap(template);
    }

    public override string ToString() => Name;
}

using System.ComponentModel;

namespace ColouringBook.Engine.Core;

/// <summary>A part attached to a game object. Components are made with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    [EditorBrowsable(EditorBrowsableState.Never)]
    public GameObject GameObject => gameObject;
    public Transform transform => gameObject.Transform;
    [EditorBrowsable(EditorBrowsableState.Never)]
    public Transform Transform => gameObject.Transform;
    public string name { get => gameObject.Name; set => gameObject.Name = value; }
    public string tag { get => gameObject.Tag; set => gameObject.Tag = value; }

    public LifecycleState State { get; internal set; }
    public bool IsDestroyed => State == LifecycleState.Destroyed || (_gameObject?.IsDestroyed ?? true);

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal GameObject? GameObjectOrNull => _gameObject;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>Destroys an object (and its children) at the end of this frame.</summary>
    public static void Destroy(GameObject? target) => GameObject.Destroy(target);
    public static void Destroy(Component? target) => GameObject.Destroy(target);
    public static void Destroy(GameObject? target, float delay) => GameObject.Destroy(target, delay);
    public static void DontDestroyOnLoad(GameObject target) => target.KeepAcrossScenes();

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component => GameObject.Instantiate(template, parent);
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);

    /// <summary>
    /// Called on the copy after a template was cloned: reference fields still point at what the
    /// template's fields pointed at, except references into the cloned tree, which are remapped.
    /// Override to deep-copy mutable state (lists, events) the copy must not share.
    /// </summary>
    protected internal virtual void OnCloned(CloneContext context) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.State = LifecycleState.Created;
        copy.ResetCloneState();
        return copy;
    }

    private protected virtual void ResetCloneState() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}

using System.Collections.Concurrent;
using System.Reflection;

namespace ColouringBook.Engine;

/// <summary>
/// The running engine: every object, the scene, the clock, the scheduler and the systems, and the
/// frame loop that drives them. One world is current at a time; static facades read it.
/// Frame order: clock and input; commit new objects (creation, then enable callbacks); fixed
/// steps; pointer events; every-frame callbacks; routines and delayed calls; tweens; after-update
/// callbacks; scene swap and destruction.
/// </summary>
public sealed class World : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;
    private const int MaxCommitRounds = 64;

    private static World? _current;

    private readonly List<GameObject> _roots = new();
    private List<GameObject> _pendingObjects = new();
    private List<GameObject> _committing = new();
    private List<Component> _pendingComponents = new();
    private List<Component> _committingComponents = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<GameObject> _walkScratch = new();
    private readonly List<IWorldSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private readonly ConcurrentQueue<(string Target, string Operation, string? Argument)> _messages = new();

    private readonly double _startTime;
    private double _lastTime;
    private double _fixedAccumulator;
    private bool _anyDestroyed;
    private (string Name, SceneLoadOperation? Op)? _pendingLoad;
    private bool _disposed;

    public World(IClock clock)
    {
        Clock = clock;
        _startTime = _lastTime = clock.Now;
        Scheduler = new Scheduler(this);
        _systems = new List<IWorldSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IWorldSystem>();
        _current = this;
    }

    /// <summary>The world the static facades use, if any.</summary>
    public static World? Current => _current;

    /// <summary>The current world, or a clear failure when none runs.</summary>
    public static World Require => _current ?? throw new InvalidOperationException("no engine world is running");

    public IClock Clock { get; }
    public TimeState Time { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneRegistry SceneRegistry { get; } = new();
    public string ActiveSceneName { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    internal double RealTimeNow => Clock.Now - _startTime;

    /// <summary>Root objects in order (the first draws first).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    // ---- services and systems ----

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>As above; a static lambda taking the world keeps hot lookups free of allocations.</summary>
    public T GetOrCreate<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public void AddSystem(IWorldSystem system)
    {
        var list = _systems[(int)system.Phase];
        if (!list.Contains(system)) list.Add(system);
    }

    public void RemoveSystem(IWorldSystem system) => _systems[(int)system.Phase].Remove(system);

    // ---- the frame ----

    /// <summary>Runs one frame with the time the clock has moved since the last one.</summary>
    public void Step()
    {
        if (_disposed) return;
        _current = this;
        var t = Time;

        // 1. clock and input
        double now = Clock.Now;
        float unscaled = (float)Math.Max(0, now - _lastTime);
        _lastTime = now;
        t.UnscaledFrameTime = unscaled;
        t.FrameTime = Math.Min(unscaled, t.MaximumFrameTime) * t.Scale;
        t.SmoothedFrameTime = t.FrameCount == 0 ? t.FrameTime : t.SmoothedFrameTime + (t.FrameTime - t.SmoothedFrameTime) * 0.2f;
        t.GameTime += t.FrameTime;
        t.UnscaledTime += unscaled;
        t.RealTime = now - _startTime;
        t.FrameCount++;
        RunSystems(FramePhase.Input);

        // 2. new objects
        CommitPending();
        RunStarts();

        // 3. fixed steps
        _fixedAccumulator += t.FrameTime;
        int steps = 0;
        while (_fixedAccumulator >= t.FixedStep - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= t.FixedStep;
            t.FixedTime += t.FixedStep;
            steps++;
            t.InFixedStep = true;
            try { CallAll(_fixedUpdates, CallbackMask.FixedUpdate); }
            finally { t.InFixedStep = false; }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        // 4. pointer events
        RunSystems(FramePhase.Pointer);

        // 5. every-frame callbacks (messages from the host first)
        DeliverMessages();
        RunStarts();
        CallAll(_updates, CallbackMask.Update);

        // 6. routines and delayed calls
        Scheduler.RunRoutines();
        Scheduler.RunDelayed();

        // 7. tweens
        RunSystems(FramePhase.Tweens);

        // 8. after all updates
        CallAll(_lateUpdates, CallbackMask.LateUpdate);

        // 9. scene swap, then destruction
        SwapSceneIfDue();
        ProcessDestroys();
        RunSystems(FramePhase.EndOfFrame);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Log.Exception(e, $"{list[i].GetType().Name}"); }
        }
    }

    private void CallAll(List<Behaviour> list, CallbackMask which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsEnableCalled || b.State == LifecycleState.Destroyed) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Update: b.Update(); break;
                    case CallbackMask.LateUpdate: b.LateUpdate(); break;
                    case CallbackMask.FixedUpdate: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{which} of {b}"); }
        }
    }

    // ---- objects joining ----

    internal void Register(GameObject go)
    {
        _roots.Add(go);
        _pendingObjects.Add(go);
    }

    internal void OnComponentAdded(GameObject go, Component component)
    {
        if (go.Committed) _pendingComponents.Add(component);
    }

    /// <summary>Brings new objects and components into the world now (the frame does this itself).</summary>
    public void CommitPending()
    {
        for (int round = 0; round < MaxCommitRounds && (_pendingObjects.Count > 0 || _pendingComponents.Count > 0); round++)
        {
            (_committing, _pendingObjects) = (_pendingObjects, _committing);
            (_committingComponents, _pendingComponents) = (_pendingComponents, _committingComponents);
            foreach (var go in _committing) go.Committed = true;

            // creation callbacks, then enable callbacks
            foreach (var go in _committing)
                if (go.ActiveInHierarchy && !go.IsDestroyRequested)
                    foreach (var c in go.ComponentList.ToArray()) if (c is Behaviour b) Awaken(b);
            foreach (var c in _committingComponents)
                if (c is Behaviour b && !c.IsDestroyed && c.gameObject.ActiveInHierarchy) Awaken(b);

            foreach (var go in _committing)
                if (go.ActiveInHierarchy && !go.IsDestroyed)
                    foreach (var c in go.ComponentList.ToArray()) if (c is Behaviour b) EnableBehaviour(b);
            foreach (var c in _committingComponents)
                if (c is Behaviour b && !c.IsDestroyed && c.gameObject.ActiveInHierarchy) EnableBehaviour(b);

            _committing.Clear();
            _committingComponents.Clear();
        }
    }

    private void Awaken(Behaviour b)
    {
        if (b.State != LifecycleState.Created) return;
        b.State = LifecycleState.Awake;
        try { b.Awake(); }
        catch (Exception e) { Log.Exception(e, $"Awake of {b}"); }
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.IsEnableCalled || !b.enabled || b.State != LifecycleState.Awake || !b.gameObject.ActiveInHierarchy) return;
        b.IsEnableCalled = true;
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"OnEnable of {b}"); }
        if (!b.Started && !b.StartQueued && b.IsEnableCalled)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.IsEnableCalled) return;
        b.IsEnableCalled = false;
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {b}"); }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || b.State != LifecycleState.Awake || b.gameObject.IsDestroyRequested) continue;
            if (!b.IsEnableCalled) continue; // starts when next enabled
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b}"); }
            var mask = b.Callbacks;
            if ((mask & CallbackMask.Update) != 0) _updates.Add(b);
            if ((mask & CallbackMask.LateUpdate) != 0) _lateUpdates.Add(b);
            if ((mask & CallbackMask.FixedUpdate) != 0) _fixedUpdates.Add(b);
        }
        _startQueue.Clear();
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.State != LifecycleState.Awake || !b.gameObject.Committed) return;
        if (b.enabled) EnableBehaviour(b);
        else DisableBehaviour(b);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (!go.Committed) return;
        _walkScratch.Clear();
        CollectSubtree(go, _walkScratch);
        var objects = _walkScratch.ToArray();
        if (nowActive)
        {
            foreach (var o in objects)
                if (o.Committed && o.ActiveInHierarchy)
                    foreach (var c in o.ComponentList.ToArray()) if (c is Behaviour b) Awaken(b);
            foreach (var o in objects)
                if (o.Committed && o.ActiveInHierarchy)
                    foreach (var c in o.ComponentList.ToArray()) if (c is Behaviour b) EnableBehaviour(b);
        }
        else
        {
            foreach (var o in objects)
            {
                if (o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList.ToArray())
                    if (c is Behaviour b && b.IsEnableCalled) DisableBehaviour(b);
                Scheduler.StopAllOn(o); // routines end when their object is hidden
            }
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList) CollectSubtree(child.gameObject, into);
    }

    // ---- hierarchy bookkeeping ----

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void ReplaceRootTransform(GameObject go) { /* roots hold objects, not transforms: nothing to do */ }

    // ---- queries ----

    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in _roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(parts[1]);
                if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindIn(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var all = root.GetComponentsInChildren<Transform>();
            foreach (var t in all) if (t.gameObject.Tag == tag) return t.gameObject;
        }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    // ---- messages from outside (the host) ----

    /// <summary>
    /// Delivers a message now: calls the public operation (no parameters, or one string) on the
    /// behaviours of the shown object with that name. Unknown objects and operations are logged.
    /// </summary>
    public bool SendMessage(string objectName, string operation, string? argument = null)
    {
        var target = Find(objectName);
        if (target is null)
        {
            Log.Warning($"SendMessage: no object named {objectName} for {operation}");
            return false;
        }
        bool delivered = false;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var type = b.GetType();
            var method = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            object?[]? args = null;
            if (method is null)
            {
                method = type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
                args = [argument ?? ""];
            }
            if (method is null) continue;
            delivered = true;
            try { method.Invoke(b, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"message {operation} to {objectName}"); }
        }
        if (!delivered) Log.Warning($"SendMessage: {objectName} has no operation {operation}");
        return delivered;
    }

    /// <summary>Queues a message for the next frame; safe from any thread.</summary>
    public void PostMessage(string objectName, string operation, string? argument = null) =>
        _messages.Enqueue((objectName, operation, argument));

    private void DeliverMessages()
    {
        while (_messages.TryDequeue(out var m)) SendMessage(m.Target, m.Operation, m.Argument);
    }

    // ---- scenes ----

    internal void RequestSceneLoad(string name, SceneLoadOperation? op)
    {
        if (!SceneRegistry.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            if (op != null) op.IsCancelled = true;
            return;
        }
        if (_pendingLoad is { Op: { } previous } && previous != op) previous.IsCancelled = true;
        _pendingLoad = (name, op);
    }

    private void SwapSceneIfDue()
    {
        if (_pendingLoad is not { } load) return;
        if (load.Op is { } op)
        {
            if (!op.Ready)
            {
                op.Ready = true;
                op.progress = 0.9f;
            }
            if (!op.allowSceneActivation) return;
        }
        _pendingLoad = null;
        LoadNow(load.Name);
        load.Op?.Complete();
    }

    private void LoadNow(string name)
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads) RequestDestroy(root);
        ActiveSceneName = name;
        if (SceneRegistry.TryGet(name, out var builder))
        {
            try { builder(); }
            catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(GameObject go)
    {
        if (go.IsDestroyRequested) return;
        go.IsDestroyRequested = true;
        _destroyObjects.Add(go);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.State == LifecycleState.Destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroys()
    {
        for (int round = 0; round < MaxCommitRounds && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); round++)
        {
            var objects = _destroyObjects.ToArray();
            var components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            foreach (var go in objects) DestroyObjectNow(go);
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _updates.RemoveAll(static b => b.State == LifecycleState.Destroyed);
            _lateUpdates.RemoveAll(static b => b.State == LifecycleState.Destroyed);
            _fixedUpdates.RemoveAll(static b => b.State == LifecycleState.Destroyed);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.State == LifecycleState.Destroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            if (b.State == LifecycleState.Awake)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"OnDestroy of {b}"); }
            }
            Scheduler.StopAll(b);
        }
        c.State = LifecycleState.Destroyed;
        if (!c.IsDestroyedObject()) c.gameObject.ComponentList.Remove(c);
        _anyDestroyed = true;
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var subtree = new List<GameObject>();
        CollectSubtree(go, subtree);
        foreach (var o in subtree)
            foreach (var c in o.ComponentList)
                if (c is Behaviour b) DisableBehaviour(b);
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c is Behaviour b && b.State == LifecycleState.Awake)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { Log.Exception(e, $"OnDestroy of {b}"); }
                }
                c.State = LifecycleState.Destroyed;
            }
            o.IsDestroyRequested = true;
            o.IsDestroyed = true;
            Scheduler.StopAllOn(o);
            _pendingObjects.Remove(o);
        }
        go.Transform.DetachForDestroy();
        _roots.Remove(go);
        _anyDestroyed = true;
    }

    // ---- application events ----

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        foreach (var b in FindAll<Behaviour>(false))
        {
            if (b.State != LifecycleState.Awake) continue;
            try { b.OnAppPause(paused); }
            catch (Exception e) { Log.Exception(e, $"OnAppPause of {b}"); }
        }
    }

    /// <summary>Asks the program to end after this frame; quit callbacks run and the store is flushed.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var b in FindAll<Behaviour>(true))
        {
            if (b.State != LifecycleState.Awake) continue;
            try { b.OnAppQuit(); }
            catch (Exception e) { Log.Exception(e, $"OnAppQuit of {b}"); }
        }
        try { Preferences.Flush(); }
        catch (Exception e) { Log.Exception(e, "flushing preferences at quit"); }
    }

    /// <summary>Destroys every object (their callbacks run) and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var root in _roots.ToArray()) RequestDestroy(root);
        ProcessDestroys();
        Scheduler.Clear();
        _disposed = true;
        if (_current == this) _current = null;
    }
}

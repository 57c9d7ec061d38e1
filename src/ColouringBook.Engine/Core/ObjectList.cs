



/*
 * Drives the life of objects and behaviours through queues that the frame empties at set points.
 * Register and OnComponentAdded fill the pending lists, CommitPending runs Awake and OnEnable, and
 * RunStarts runs Start and puts each behaviour on the lists that the Run...Updates methods call.
 * Activity changes on committed objects act at once, while destruction waits for ProcessDestroys.
 * The flags State, IsEnableCalled, Started and StartQueued on each behaviour keep callbacks paired
 * and unrepeated, and are set before the callback runs so that a nested call or an exception
 * cannot repeat it.
 */
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Core;

/// <summary>
/// Every object of one world and where each is in its life: root order, objects and components
/// waiting to join, the start queue, the callback lists, and what is to be destroyed at the end
/// of the frame. Callbacks that throw are logged and abandon only themselves.
/// </summary>
internal sealed class ObjectList
{
    /// <summary>
    /// Bounds the rounds of one commit or destroy pass, so callbacks that keep making or destroying
    /// objects cannot hang the frame. What remains stays queued for the next call.
    /// </summary>
    private const int MaxRounds = 64;

    private readonly Scheduler _scheduler;
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Swapped with _committing each round: callbacks add to this list while the other is being
    /// enumerated, which would throw if it were changed.
    /// </summary>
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
    /// <summary>
    /// Lets ProcessDestroys skip cleaning the callback lists when nothing was destroyed.
    /// </summary>
    private bool _anyDestroyed;

    public ObjectList(Scheduler scheduler) => _scheduler = scheduler;

    /// <summary>Root objects in order (the first draws first).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    // ---- callbacks ----

    public void RunFixedUpdates() => CallAll(_fixedUpdates, CallbackMask.FixedUpdate);
    public void RunUpdates() => CallAll(_updates, CallbackMask.Update);
    public void RunLateUpdates() => CallAll(_lateUpdates, CallbackMask.LateUpdate);

    private static void CallAll(List<Behaviour> list, CallbackMask which)
    {
        // Entries added during the pass wait for the next one. Hidden or disabled behaviours keep
        // their place in the list and are skipped by the check below.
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

    public void Register(GameObject go)
    {
        // A new object has no parent yet, so it begins as a root; RemoveRoot takes it out.
        _roots.Add(go);
        _pendingObjects.Add(go);
    }

    public void OnComponentAdded(GameObject go, Component component)
    {
        // An uncommitted object needs no entry here, because its commit walks its whole component
        // list.
        if (go.Committed) _pendingComponents.Add(component);
    }

    /// <summary>Brings new objects and components in: creation callbacks for all, then enable callbacks.</summary>
    /// <summary>Objects or components made since the last commit (they come in with the next frame).</summary>
    public bool HasPending => _pendingObjects.Count > 0 || _pendingComponents.Count > 0;

    /// <summary>
    /// Repeats until nothing is pending. If the Awake of object A creates object B, round 0 handles
    /// A and round 1 handles B, within the same call.
    /// </summary>
    public void CommitPending()
    {
        for (int round = 0; round < MaxRounds && (_pendingObjects.Count > 0 || _pendingComponents.Count > 0); round++)
        {
            (_committing, _pendingObjects) = (_pendingObjects, _committing);
            (_committingComponents, _pendingComponents) = (_pendingComponents, _committingComponents);
            // Marked before any callback, so that SetActive or AddComponent called from an Awake
            // in this round takes effect. Hidden objects are marked too; their Awake waits until
            // OnActiveChanged first shows them.
            foreach (var go in _committing) go.Committed = true;

            // creation callbacks, then enable callbacks
            foreach (var go in _committing)
                if (go.ActiveInHierarchy && !go.IsDestroyRequested)
                    foreach (var c in go.ComponentList.ToArray()) if (c is Behaviour b) Awaken(b);
            foreach (var c in _committingComponents)
                if (c is Behaviour b && !c.IsDestroyed && c.gameObject.ActiveInHierarchy) Awaken(b);

            // A second pass, so that each OnEnable can count on the Awake of everything woken in
            // this round. Conditions are tested again because an Awake may have hidden or disabled
            // something.
            foreach (var go in _committing)
                if (go.ActiveInHierarchy && !go.IsDestroyed)
                    foreach (var c in go.ComponentList.ToArray()) if (c is Behaviour b) EnableBehaviour(b);
            foreach (var c in _committingComponents)
                if (c is Behaviour b && !c.IsDestroyed && c.gameObject.ActiveInHierarchy) EnableBehaviour(b);

            _committing.Clear();
            _committingComponents.Clear();
        }
    }

    private static void Awaken(Behaviour b)
    {
        if (b.State != LifecycleState.Created) return;
        b.State = LifecycleState.Awake;
        try { b.Awake(); }
        catch (Exception e) { Log.Exception(e, $"Awake of {b}"); }
    }

    private void EnableBehaviour(Behaviour b)
    {
        // Needs Awake to have run, the behaviour's own switch on and the object shown.
        // IsEnableCalled blocks a second OnEnable without an OnDisable between.
        if (b.IsEnableCalled || !b.enabled || b.State != LifecycleState.Awake || !b.gameObject.ActiveInHierarchy) return;
        b.IsEnableCalled = true;
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"OnEnable of {b}"); }
        // IsEnableCalled is tested again because OnEnable may have switched the behaviour off.
        // StartQueued keeps one queue entry when it is enabled, disabled and enabled again before
        // RunStarts.
        if (!b.Started && !b.StartQueued && b.IsEnableCalled)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    private static void DisableBehaviour(Behaviour b)
    {
        // OnDisable runs only to answer an earlier OnEnable.
        if (!b.IsEnableCalled) return;
        b.IsEnableCalled = false;
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {b}"); }
    }

    /// <summary>Start callbacks of behaviours enabled since the last run; each then joins its callback lists.</summary>
    public void RunStarts()
    {
        // Count is read afresh each time, so a behaviour enabled by another's Start is started in
        // this same run.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is skipped, so that the next enable can queue it again.
            b.StartQueued = false;
            if (b.Started || b.State != LifecycleState.Awake || b.gameObject.IsDestroyRequested) continue;
            if (!b.IsEnableCalled) continue; // starts when next enabled
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b}"); }
            // Reached once per behaviour, thanks to Started, so it joins each list only once. A
            // mask with Update and FixedUpdate set puts it on two lists, even if Start threw.
            var mask = b.Callbacks;
            if ((mask & CallbackMask.Update) != 0) _updates.Add(b);
            if ((mask & CallbackMask.LateUpdate) != 0) _lateUpdates.Add(b);
            if ((mask & CallbackMask.FixedUpdate) != 0) _fixedUpdates.Add(b);
        }
        _startQueue.Clear();
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Earlier changes need no action, because EnableBehaviour reads the switch when the object
        // is committed or shown.
        if (b.State != LifecycleState.Awake || !b.gameObject.Committed) return;
        if (b.enabled) EnableBehaviour(b);
        else DisableBehaviour(b);
    }

    public void OnActiveChanged(GameObject go, bool nowActive)
    {
        if (!go.Committed) return;
        _walkScratch.Clear();
        CollectSubtree(go, _walkScratch);
        // Copied because a callback may call SetActive, which comes back here and refills the
        // shared scratch list.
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
                // An OnDisable earlier in this loop may have shown the object again.
                if (o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList.ToArray())
                    if (c is Behaviour b && b.IsEnableCalled) DisableBehaviour(b);
                _scheduler.StopAllOn(o); // routines end when their object is hidden
            }
        }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList) CollectSubtree(child.gameObject, into);
    }

    // ---- root order ----

    public void AddRoot(GameObject go)
    {
        // Register may already have listed the object.
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => _roots.Remove(go);

    public int RootIndex(GameObject go) => _roots.IndexOf(go);

    public void SetRootIndex(GameObject go, int index)
    {
        // The index counts positions after removal: with roots A, B, C, moving A to 1 gives B, A,
        // C, and moving it to 9 is clamped to 2, giving B, C, A. An object that is not a root is
        // ignored.
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---- destruction ----

    public void RequestDestroy(GameObject go)
    {
        if (go.IsDestroyRequested) return;
        go.IsDestroyRequested = true;
        _destroyObjects.Add(go);
    }

    public void RequestDestroy(Component c)
    {
        if (c.State == LifecycleState.Destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    /// <summary>Destroys what was asked for this frame, and what its destroy callbacks ask for in turn.</summary>
    public void ProcessDestroys()
    {
        for (int round = 0; round < MaxRounds && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); round++)
        {
            // Copied and cleared first, so that requests made by destroy callbacks gather for the
            // next round.
            var objects = _destroyObjects.ToArray();
            var components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            // Components go before objects; one whose object is also dying is already off its
            // list, so its OnDestroy is not repeated.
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
            // A behaviour that never woke gets no OnDestroy.
            if (b.State == LifecycleState.Awake)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"OnDestroy of {b}"); }
            }
            _scheduler.StopAll(b);
        }
        c.State = LifecycleState.Destroyed;
        if (!c.IsDestroyedObject()) c.gameObject.ComponentList.Remove(c);
        _anyDestroyed = true;
    }

    private void DestroyObjectNow(GameObject go)
    {
        // An object requested along with its parent may already have gone with the parent's
        // subtree.
        if (go.IsDestroyed) return;
        var subtree = new List<GameObject>();
        CollectSubtree(go, subtree);
        // The whole subtree is disabled before any OnDestroy, so no object in it is torn down
        // while another is still enabled.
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
                // Components stay in the dead object's list; the state is what hides them from
                // searches and update passes.
                c.State = LifecycleState.Destroyed;
            }
            o.IsDestroyRequested = true;
            o.IsDestroyed = true;
            _scheduler.StopAllOn(o);
            // An object destroyed before it joined must not be committed later.
            _pendingObjects.Remove(o);
        }
        // Only the top object is detached; the objects below are destroyed with it and keep their
        // places under it.
        go.Transform.DetachForDestroy();
        _roots.Remove(go);
        _anyDestroyed = true;
    }
}

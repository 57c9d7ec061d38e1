using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Reflection;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Core;

/// <summary>
/// A component with lifecycle callbacks. Order per object: Awake once (when first active),
/// OnEnable every activation, Start once before the first Update, then Update / LateUpdate /
/// FixedUpdate while active and enabled, OnDisable every deactivation, OnDestroy once.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsEnableCalled;
    internal bool Started;
    internal bool StartQueued;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current?.Objects.OnBehaviourEnabledChanged(this);
        }
    }

    [EditorBrowsable(EditorBrowsableState.Never)]
    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.ActiveInHierarchy;

    public bool HasStarted => Started;

    // ---- callbacks (override what you need) ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }

    private protected override void ResetCloneState()
    {
        IsEnableCalled = false;
        Started = false;
        StartQueued = false;
    }

    // ---- routines and delayed calls, owned by this behaviour ----

    /// <summary>Runs the routine up to its first wait now, then resumes it each frame when due.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Require.Scheduler.Start(this, routine);
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Current?.Scheduler.StopAll(this);
    public void StopAllCoroutines() => StopAllRoutines();

    /// <summary>Calls an action after a delay in game seconds.</summary>
    public void Invoke(Action action, float delay) => World.Require.Scheduler.Delay(this, action, null, delay, -1f, realTime: false);

    /// <summary>Calls a public or private parameterless method of this behaviour by name after a delay.</summary>
    public void Invoke(string methodName, float delay) => World.Require.Scheduler.Delay(this, MethodAction(methodName), methodName, delay, -1f, realTime: false);

    public void InvokeRepeating(string methodName, float delay, float interval) =>
        World.Require.Scheduler.Delay(this, MethodAction(methodName), methodName, delay, interval, realTime: false);

    public void InvokeRepeating(Action action, float delay, float interval) =>
        World.Require.Scheduler.Delay(this, action, null, delay, interval, realTime: false);

    /// <summary>Calls an action after a delay in real seconds, unaffected by the time scale.</summary>
    public void InvokeRealtime(Action action, float delay) => World.Require.Scheduler.Delay(this, action, null, delay, -1f, realTime: true);

    public void CancelInvoke() => World.Current?.Scheduler.CancelDelayed(this, null);
    public void CancelInvoke(string methodName) => World.Current?.Scheduler.CancelDelayed(this, methodName);
    public bool IsInvoking(string methodName) => World.Current?.Scheduler.IsDelayed(this, methodName) ?? false;

    private Action MethodAction(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
            return () => Log.Error($"Invoke: {GetType().Name} has no method {methodName}");
        return (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }

    // ---- which callbacks a type overrides, so the frame loop calls only those ----
    private static readonly ConcurrentDictionary<Type, CallbackMask> Masks = new();

    internal CallbackMask Callbacks => Masks.GetOrAdd(GetType(), static t =>
    {
        CallbackMask m = 0;
        if (Overrides(t, nameof(Update))) m |= CallbackMask.Update;
        if (Overrides(t, nameof(LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(FixedUpdate))) m |= CallbackMask.FixedUpdate;
        return m;
    });

    private static bool Overrides(Type t, string name)
    {
        var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}

[Flags]
internal enum CallbackMask
{
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

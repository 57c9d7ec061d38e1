



using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Core;

/// <summary>
/// The running engine: the clock, the services and systems, the objects, the scene, and the
/// frame loop that drives them. One world is current at a time; static facades read it.
/// The engine's own services and systems come from <see cref="EngineSystems"/>; the objects'
/// lives are kept by <see cref="ObjectList"/>, the scene by <see cref="SceneSwitcher"/>, host
/// messages by <see cref="HostMessages"/>.
/// </summary>
public sealed class World : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;

    private static World? _current;

    private readonly List<IWorldSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private readonly HostMessages _messages;

    private readonly double _startTime;
    private double _lastTime;
    private double _fixedAccumulator;
    private bool _disposed;
    private bool _rested;
    private Action? _waker;

    public World(IClock clock)
    {
        Clock = clock;
        _startTime = _lastTime = clock.Now;
        Scheduler = new Scheduler(this);
        Objects = new ObjectList(Scheduler);
        SceneSwitcher = new SceneSwitcher(Objects);
        _messages = new HostMessages(Objects);
        _systems = new List<IWorldSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IWorldSystem>();
        EngineSystems.Install(this);
        _current = this;
    }

    /// <summary>The world the static facades use, if any.</summary>
    public static World? Current => _current;

    /// <summary>The current world, or a clear failure when none runs.</summary>
    public static World Require => _current ?? throw new InvalidOperationException("no engine world is running");

    public IClock Clock { get; }
    public TimeState Time { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneRegistry SceneRegistry => SceneSwitcher.Registry;
    public string ActiveSceneName => SceneSwitcher.ActiveName;

    /// <summary>
    /// Counts the scenes swapped in so far. A scene swapped in at the end of a frame has its objects
    /// brought in at the start of the next one, so a backend can skip drawing the frame in between.
    /// </summary>
    public int SceneLoads => SceneSwitcher.Loads;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    internal ObjectList Objects { get; }
    internal SceneSwitcher SceneSwitcher { get; }

    /// <summary>Real seconds since the world started, read from the clock now.</summary>
    public double RealTimeNow => Clock.Now - _startTime;

    /// <summary>Root objects in order (the first draws first).</summary>
    public IReadOnlyList<GameObject> Roots => Objects.Roots;

    // ---- services and systems ----

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A service every world has (see <see cref="EngineSystems"/>).</summary>
    public T Service<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"the world has no {typeof(T).Name}");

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
        t.WakeAt = double.PositiveInfinity;
        if (_rested)
        {
            // the time spent resting passes for timers, but what moves this frame moves by one
            // frame: a tween started by the click that woke the window starts from its beginning
            _rested = false;
            float frame = Math.Min(unscaled, TimeState.RestedFrameTime);
            t.UnscaledFrameTime = frame;
            t.FrameTime = frame * t.Scale;
            t.GameTime += unscaled * t.Scale;
        }
        else
        {
            t.UnscaledFrameTime = unscaled;
            t.FrameTime = Math.Min(unscaled, t.MaximumFrameTime) * t.Scale;
            t.SmoothedFrameTime = t.FrameCount == 0 ? t.FrameTime : t.SmoothedFrameTime + (t.FrameTime - t.SmoothedFrameTime) * 0.2f;
            t.GameTime += t.FrameTime;
        }
        t.UnscaledTime += unscaled;
        t.RealTime = now - _startTime;
        t.FrameCount++;
        RunSystems(FramePhase.Input);

        // 2. new objects
        Objects.CommitPending();
        Objects.RunStarts();

        // 3. fixed steps
        _fixedAccumulator += t.FrameTime;
        int steps = 0;
        while (_fixedAccumulator >= t.FixedStep - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= t.FixedStep;
            t.FixedTime += t.FixedStep;
            steps++;
            t.InFixedStep = true;
            try { Objects.RunFixedUpdates(); }
            finally { t.InFixedStep = false; }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        // 4. pointer events
        RunSystems(FramePhase.Pointer);

        // 5. every-frame callbacks (messages from the host first)
        _messages.DeliverPosted();
        Objects.RunStarts();
        Objects.RunUpdates();

        // 6. routines and delayed calls
        Scheduler.RunRoutines();
        Scheduler.RunDelayed();

        // 7. tweens
        RunSystems(FramePhase.Tweens);

        // 8. after all updates
        Objects.RunLateUpdates();

        // 9. scene swap, then destruction
        SceneSwitcher.SwapIfDue();
        Objects.ProcessDestroys();
        RunSystems(FramePhase.EndOfFrame);
    }

    // ---- resting between frames ----

    /// <summary>
    /// What the coming frames are needed for (read after a step): every frame while a tween, a
    /// polling routine, new objects, a scene load or a posted message waits; otherwise one frame
    /// at the earliest timer. A backend that sees neither may sleep until input or <see cref="Wake"/>.
    /// </summary>
    public FrameDemand Demand()
    {
        bool everyFrame = Objects.HasPending || SceneSwitcher.HasPending || _messages.HasPosted
            || (Get<Tweening.TweenRunner>() is { Count: > 0 });
        double wakeAt = Time.WakeAt;
        Scheduler.AddDemand(ref everyFrame, ref wakeAt);
        return new FrameDemand(everyFrame, wakeAt);
    }

    /// <summary>
    /// Tells the world the time since its last step was spent resting (no frames): the next step
    /// counts that time for timers and waits, but reports one frame's length as the frame time.
    /// </summary>
    public void MarkRested() => _rested = true;

    /// <summary>How a backend at rest is woken from another thread (set by the backend).</summary>
    public void SetWaker(Action? waker) => Volatile.Write(ref _waker, waker);

    /// <summary>Wakes a resting backend for a frame; safe from any thread (a worker whose result waits to be taken).</summary>
    public void Wake() => Volatile.Read(ref _waker)?.Invoke();

    /// <summary>Wakes the world when <paramref name="work"/> ends, so a frame that polls for it comes at once.</summary>
    public void WakeWhenDone(Task work)
    {
        if (work.IsCompleted) return;
        work.ContinueWith(static (_, w) => ((World)w!).Wake(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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

    /// <summary>Brings new objects and components into the world now (the frame does this itself).</summary>
    public void CommitPending() => Objects.CommitPending();

    // ---- messages from outside (the host) ----

    /// <summary>
    /// Delivers a message now: calls the public operation (no parameters, or one string) on the
    /// behaviours of the shown object with that name. Unknown objects and operations are logged.
    /// </summary>
    public bool SendMessage(string objectName, string operation, string? argument = null) => _messages.Send(objectName, operation, argument);

    /// <summary>Queues a message for the next frame; safe from any thread.</summary>
    public void PostMessage(string objectName, string operation, string? argument = null)
    {
        _messages.Post(objectName, operation, argument);
        Wake();
    }

    // ---- application events ----

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        foreach (var b in ObjectQueries.FindAll<Behaviour>(Roots, false))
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
        foreach (var b in ObjectQueries.FindAll<Behaviour>(Roots, true))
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
        foreach (var root in Roots.ToArray()) Objects.RequestDestroy(root);
        Objects.ProcessDestroys();
        Scheduler.Clear();
        _disposed = true;
        if (_current == this) _current = null;
    }
}

namespace ColouringBook.Engine;

/// <summary>
/// A headless engine for tests: a manual clock, a fresh world, captured log lines, an in-memory
/// preference store unless a real one is given. Disposing destroys the world and resets statics.
/// </summary>
public sealed partial class TestHost : IDisposable
{
    private static readonly List<Action> ResetActions = new();
    private readonly bool _previousConsole;

    public TestHost(float frameTime = 1f / 60f, IPreferenceStore? store = null)
    {
        ResetStatics();
        _previousConsole = Log.ToConsole;
        Log.ToConsole = false;
        Logs = new LogCapture();
        FrameTime = frameTime;
        Clock = new ManualClock();
        Preferences.Store = store ?? new MemoryPreferenceStore();
        World = new World(Clock);
        InitializeParts();
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public float FrameTime { get; set; }

    /// <summary>Every line logged while this host lives.</summary>
    public LogCapture Logs { get; }

    /// <summary>Lets a layer (the app, the desktop) clear its class-level state between tests.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (ResetActions) if (!ResetActions.Contains(reset)) ResetActions.Add(reset);
    }

    public static void ResetStatics()
    {
        Action[] actions;
        lock (ResetActions) actions = ResetActions.ToArray();
        foreach (var a in actions)
        {
            try { a(); } catch (Exception e) { Log.Exception(e, "resetting statics"); }
        }
    }

    public void RegisterScene(string name, Action builder) => World.SceneRegistry.Register(name, builder);

    /// <summary>Loads a scene and runs one frame so it swaps in, and another so its objects start.</summary>
    public void LoadScene(string name)
    {
        Scenes.Load(name);
        Step();
        Step();
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> each (or the given length).</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame();
            Clock.Advance(frameTime ?? FrameTime);
            World.Step();
            AfterFrame();
        }
    }

    /// <summary>Runs frames until at least this much time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; false when it never does within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    partial void InitializeParts();
    partial void BeforeFrame();
    partial void AfterFrame();
    partial void DisposeParts();

    public void Dispose()
    {
        DisposeParts();
        World.Dispose();
        Preferences.Store.Dispose();
        Preferences.Store = new MemoryPreferenceStore();
        Logs.Dispose();
        Log.ToConsole = _previousConsole;
        // no backend takes the destroyed-texture notices here
        while (Texture2D.TryTakeDestroyed(out _)) { }
        while (RenderTexture.TryTakeDestroyed(out _)) { }
        ResetStatics();
    }
}

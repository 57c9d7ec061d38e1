



using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.Testing;

/// <summary>
/// A headless engine for tests: a manual clock, a fresh world, captured log lines, an in-memory
/// preference store unless a real one is given, and the test's own temporary data, config and
/// pictures folders. Disposing destroys the world, deletes the folders and resets process-wide
/// state (<see cref="StaticState"/>).
/// </summary>
public sealed partial class TestHost : IDisposable
{
    private readonly bool _previousConsole;
    private string? _root;

    public TestHost(float frameTime = 1f / 60f, IPreferenceStore? store = null)
    {
        StaticState.ResetAll();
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

    /// <summary>Kept for code written before <see cref="StaticState"/>; registers there.</summary>
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public static void RegisterStaticReset(Action reset) => StaticState.Register(reset);

    /// <summary>This test's own data folder (made when first asked for, deleted with the host).</summary>
    public string DataDirectory => Folder("data");

    /// <summary>This test's own config folder (made when first asked for, deleted with the host).</summary>
    public string ConfigDirectory => Folder("config");

    /// <summary>This test's own pictures folder (made when first asked for, deleted with the host).</summary>
    public string PicturesDirectory => Folder("pictures");

    private string Folder(string name)
    {
        _root ??= Directory.CreateTempSubdirectory("colouring-test-").FullName;
        var path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        return path;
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
        StaticState.ResetAll();
        if (_root != null)
        {
            try { Directory.Delete(_root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"test folder {_root} was not removed: {e.Message}"); }
        }
    }
}

using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Localisation;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Desktop.Settings;
using ColouringBook.Desktop.Startup;
using ColouringBook.Desktop.Tools;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;
using Raylib_cs;

namespace ColouringBook.Desktop;

/// <summary>
/// The program's frame loop in a real window: input, one engine frame, drawing (the app, then the
/// host's placeholders), and present, at 60 frames per second until the window closes or the app quits.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly CommandLine _args;
    private readonly DesktopSettings _settings;
    private readonly World _world;
    private readonly DesktopHost _host;
    private readonly InputScript? _script;
    private GpuTextureCache? _textures;
    private QuadRenderer? _quads;
    private LabelPainter? _labels;
    private HostOverlay? _overlay;
    private readonly DrawStateWarmup _driverWarmup = new();
    private bool _firstScreenUp;
    private DrawListRenderer? _drawer;
    private SurfaceRenderer? _surfaces;
    private RaylibAudioDevice? _audio;
    private RaylibInputSource? _windowInput;
    private const int MaxStepsUndrawn = 4;
    private readonly DrawList _drawList = new();
    private readonly StartupTimeline _timeline = new();
    private readonly Task<SqlitePreferenceStore>? _store;
    private int _quietFrames;
    private int _fullUploads;
    private int _partialBefore;
    private long _quietAllocated;
    private long _frameStartBytes;
    private int _lastUploads;
    private long _lastPartialPixels;
    // resting: a frame is drawn only when it would show something else than the last one
    private readonly DrawListSnapshot _shown = new();
    private WindowWaker? _waker;
    private int _shownWidth, _shownHeight, _shownHostLook;
    private double _lastActive;
    private long _restedFrames;
    // a page was left: once the screen after it is still, the memory its arrays took is given back
    private string _lastScene = "";
    private double _pageLeftAt = -1;
    private const double CollectAfterLeaveSeconds = 0.5;
    // after a change or input, frames keep coming at the normal rate this long (a worker's result
    // polled for, a hover that settles), so a rest starts only once the screen is really still
    private const double StillSeconds = 0.5;
    // the longest rest without a frame: what is counted in an every-frame callback without asking
    // for a wake is seen this late at most
    private const double LongestRest = 1.0;

    public DesktopApp(CommandLine args, DesktopSettings settings, XdgPaths paths, string? dataDirectory, Task<SqlitePreferenceStore>? store = null,
        string? settingsFile = null)
    {
        _store = store;
        _args = args;
        _settings = settings;
        _world = new World(new SystemClock());
        _host = DesktopServices.Install(_world, settings, paths, new ProcessRunner(), dataDirectory: dataDirectory, portal: DesktopPortal.Session,
            settingsFile: settingsFile);
        if (args.PageSize is { } side) AppSettings.Install(_world, (_world.Get<AppSettings>() ?? AppSettings.Defaults) with { PageSize = side });
        if (args.Script is { } scriptFile)
        {
            // a script is a few kilobytes of text; a pipe or device is never read
            var text = SafeFile.ReadAllText(scriptFile, InputScript.MaxFileBytes, out var refusal, out var reason);
            if (text != null) _script = InputScript.Parse(text.Split('\n').Select(l => l.TrimEnd('\r')));
            else Log.Error("script: " + SafeFile.Describe(scriptFile, refusal, reason));
        }
        // the album's thumbnails are read (on a first start: drawn) from now on, not from the first scene
        SpriteManager.PrepareAhead();
    }

    public World World => _world;

    /// <summary>
    /// Runs until the window closes, the app quits, or the frame count of --frames is reached (opening
    /// the window first unless <see cref="OpenWindow"/> did). Returns the exit code.
    /// </summary>
    public int Run()
    {
        if (!Raylib.IsWindowReady() && !OpenWindow(_settings)) return 1;
        _timeline.WindowOpen();
        _world.Set<IClipboard>(new RaylibClipboard());
        // texts drawn by the engine use the fontconfig pick too, so Chinese and English both show
        FontChoice.Of(_world).PreferredDefault = StartupWarmup.Typeface();
        _textures = new GpuTextureCache(DestroyedTextures.Of(_world), TextureReservations.Of(_world));
        _quads = new QuadRenderer(_textures);
        _labels = new LabelPainter();
        SvgTextFont.Source = () => FontLocator.Find().Face;
        _overlay = new HostOverlay(_host, _labels);
        _surfaces = new SurfaceRenderer(_textures);
        _drawer = new DrawListRenderer(_quads, _surfaces);
        UpdateScreen();
        IInputSource source = _script is not null
            ? new ScriptedInputSource(_script, () => Raylib.GetScreenHeight(), OnFilesDropped)
            : _windowInput = new RaylibInputSource();
        var input = InputState.Of(_world);
        input.Source = new HostInputGate(_host, source, () => new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        input.TouchSupported = false;
        // a double click that opens a page must not also paint on it
        input.SceneSettleSeconds = 0.4f;
        _audio = RaylibAudioDevice.TryOpen();
        if (_audio is not null)
        {
            AudioOutput.Of(_world).Device = _audio;
            _world.AddSystem(_audio);
        }

        if (_store != null) Preferences.Store = _store.GetAwaiter().GetResult();
        RegisterScenes();
        var start = _args.Scene ?? AppScenes.FirstScene;
        if (_args.Page is { } page) Preferences.SetInt("ImageId", page);
        if (!_world.SceneRegistry.Contains(start))
        {
            Log.Warning($"no scene named {start}; starting the test scene");
            start = SmokeScene.Name;
        }
        Scenes.Load(start);
        if (_args.Import is { } import) OnFilesDropped([Path.GetFullPath(RawArguments.Openable(import))]);

        _waker = WindowWaker.TryOpen();
        _world.SetWaker(_waker is { } waker ? waker.Wake : null);

        if (Copy != null)
        {
            Copy.Asked = _world.Wake;
            Copy.HasWindow = () => true;
        }
        int exitCode = 0;
        int frame = 0;
        int skipped = 0;
        double last = Raylib.GetTime();
        _lastActive = last;
        while (!_world.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            double now = Raylib.GetTime();
            float real = (float)(now - last);
            last = now;

            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            _timeline.FrameStarted();
            // a picture dropped onto the window becomes a new page
            if (Raylib.IsFileDropped()) OnFilesDropped(Raylib.GetDroppedFiles());
            BringToFrontWhenAsked();
            UpdateScreen();
            long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            int sceneLoads = _world.SceneLoads;
            _world.Step();
            // F11 as the engine saw it: every press in the window's queue, however quick, toggles once
            if (InputState.Of(_world).GetKeyDown(Key.F11)) ToggleFullscreen();
            _host.Update(real);
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();

            // a scene swapped in at the end of this step brings its objects in at the start of the
            // next: drawing now would flash an empty screen between two scenes, so the next step runs
            // at once (the window's events are read as a drawn frame would read them); a few in a
            // row at most (a splash that has nothing to wait for is never drawn)
            if (_world.SceneLoads != sceneLoads && skipped < MaxStepsUndrawn)
            {
                skipped++;
                Raylib.PollInputEvents();
                continue;
            }
            skipped = 0;
            GiveBackLeftPage(now);

            UiRenderer.Collect(_world, _drawList);
            // counted frames and scripted input draw every frame; the window left to its user rests
            bool mayRest = _args.Frames is null && (_script is null || _script.Finished);
            if (mayRest && !MustDraw())
            {
                RestOrWait(now);
                continue;
            }
            _lastActive = now;

            frame++;
            bool lastFrame = _args.Frames is { } n && frame >= n + (_script?.WaitedFrames ?? 0);
            Draw(lastFrame && _args.Screenshot is not null ? _args.Screenshot : _script?.ShotFile, ref exitCode);
            if (_script?.ResizeTo is var (rw, rh)) Raylib.SetWindowSize(Math.Max(rw, DesktopWindowLimits.MinWidth), Math.Max(rh, DesktopWindowLimits.MinHeight));
            _timeline.FrameCost(stepStart, drawStart);
            _timeline.FramePresented(Scenes.ActiveName, _lastUploads, _lastPartialPixels, InputState.Of(_world));
            // the first screen after the splash is up: what waited for it may start
            if (Scenes.ActiveName != AppScenes.Splash)
            {
                StartupWarmup.TitleShown(keep: _args.Scene is null);
                _firstScreenUp = true;
            }
            if (lastFrame) break;
        }

        Log.Info($"memory: resident at the last frame {Environment.WorkingSet / (1024 * 1024)} MB");
        Log.Info($"rest: {_restedFrames} steps were not drawn (nothing changed)");
        _world.Quit();
        Log.Info($"render: {frame} frames; {_fullUploads} whole uploads, {_textures.PartialUploads} partial uploads of {_textures.PartialUploadPixels} pixels; the last {_quietFrames} frames uploaded nothing and allocated {_quietAllocated} bytes");
        return exitCode;
    }

    /// <summary>This run's hold on the data folder; a second start asks it to raise the window.</summary>
    internal static SingleCopy? Copy;

    private static void BringToFrontWhenAsked()
    {
        if (Copy?.TakeRaiseRequest() != true) return;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Files dropped onto the window (and the command line's --import): each picture becomes a new page.</summary>
    public static void OnFilesDropped(string[] paths)
    {
        Log.Info($"window: {paths.Length} file(s) dropped");
        PageImporter.Import(paths);
    }

    /// <summary>
    /// Opens the program's window (on the thread that will draw). It needs nothing of the app, so a
    /// worker can make the app meanwhile. False, logged, when no window could be opened.
    /// </summary>
    public static bool OpenWindow(DesktopSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(settings.Width, settings.Height, DesktopWindowLimits.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("window: could not open a window (is a display available?)");
            return false;
        }
        Raylib.SetWindowMinSize(DesktopWindowLimits.MinWidth, DesktopWindowLimits.MinHeight);
        Raylib.SetTargetFPS(DesktopWindowLimits.FramesPerSecond);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the app's back key, not a way out
        Rlgl.DisableBackfaceCulling();
        if (settings.Fullscreen) ToggleFullscreen();
        Log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        return true;
    }

    // A borderless window the monitor's size: the screen size follows the window, so the picture
    // is laid out again for the whole monitor (a video-mode full screen keeps the old size).
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Log.Info(full ? "window: full screen" : "window: windowed");
    }

    private void RegisterScenes()
    {
        AppScenes.RegisterAll(_world.SceneRegistry);
        if (!_world.SceneRegistry.Contains(SmokeScene.Name)) _world.SceneRegistry.Register(SmokeScene.Name, SmokeScene.Build);
    }

    private void UpdateScreen()
    {
        var screen = ScreenState.Of(_world);
        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        screen.BottomInset = (int)MathF.Ceiling(_host.BannerInset);
    }

    /// <summary>
    /// A page's texture, its working copies and the scratch of its fills are large arrays; once the
    /// page is left and the next screen has settled (nothing pressed, nothing running every frame),
    /// one compacting collection returns them to the system instead of leaving the heap at its
    /// highest. Half a second after the leave, so the leave itself never waits for it.
    /// </summary>
    private void GiveBackLeftPage(double now)
    {
        var scene = Scenes.ActiveName;
        if (scene != _lastScene)
        {
            if (_lastScene == AppScenes.Play) _pageLeftAt = now;
            _lastScene = scene;
        }
        if (_pageLeftAt < 0 || now - _pageLeftAt < CollectAfterLeaveSeconds || scene == AppScenes.Play) return;
        if (InputState.Of(_world).IsActive || _world.Demand().EveryFrame) return;
        _pageLeftAt = -1;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info($"memory: a left page given back in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms, {Environment.WorkingSet / (1024 * 1024)} MB resident");
    }

    // whether this step's frame would look different from the one on screen
    private bool MustDraw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int hostLook = _host.LookKey();
        return w != _shownWidth || h != _shownHeight || hostLook != _shownHostLook
            || SurfaceCommandList.Of(_world).Count > 0 || (_firstScreenUp && !_driverWarmup.IsDrawn)
            || Raylib.IsWindowResized() || !_shown.Matches(_drawList);
    }

    /// <summary>
    /// A step that changed nothing on screen: the window's events are read without drawing. While
    /// something moves or was just touched the next step comes one frame later (or at once on
    /// input); once all is still, the loop sleeps in the window's event wait until input, a worker's
    /// wake, the world's next timer, or the host's next toast.
    /// </summary>
    private void RestOrWait(double frameStart)
    {
        _restedFrames++;
        var demand = _world.Demand();
        double host = _host.SecondsToNextChange();
        double now = Raylib.GetTime();
        if (InputState.Of(_world).IsActive) _lastActive = frameStart;
        bool still = !demand.EveryFrame && host > 0 && now - _lastActive >= StillSeconds;
        double timeout = still
            ? Math.Min(LongestRest, Math.Min(host, demand.SecondsFrom(_world.RealTimeNow)))
            : Math.Max(0, frameStart + 1.0 / DesktopWindowLimits.FramesPerSecond - now);
        if (_waker is { } waker)
        {
            if (timeout > 0 && waker.BeginRest(timeout))
            {
                Raylib.EnableEventWaiting();
                Raylib.PollInputEvents();
                Raylib.DisableEventWaiting();
                waker.EndRest();
            }
            else Raylib.PollInputEvents();
        }
        else
        {
            // no way to be woken: look at the window's events a few times a second
            if (timeout > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(timeout, still ? 0.05 : timeout)));
            Raylib.PollInputEvents();
        }
        if (still) _world.MarkRested();
    }

    private void Draw(string? screenshot, ref int exitCode)
    {
        var q = _quads!;
        _textures!.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        // what this frame drew into surfaces is on screen in this same frame
        var surfaceCommands = SurfaceCommandList.Of(_world);
        _surfaces!.Execute(surfaceCommands);
        surfaceCommands.AnswerReads(_surfaces.ReadPixels);
        surfaceCommands.Clear();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _drawer!.Execute(_drawList, h);
        _shown.Take(_drawList);
        _shownWidth = w;
        _shownHeight = h;
        _shownHostLook = _host.LookKey();
        // the frame after the first screen was presented: the driver's first-draw cost does not delay it
        if (_firstScreenUp) _driverWarmup.DrawOnce(q);
        _overlay!.Draw(q, w, h);
        q.ResetScissors();
        int uploads = _textures.Uploads;
        _lastUploads = uploads;
        _lastPartialPixels = _textures.UploadedPixels;
        _fullUploads += uploads - (_textures.PartialUploads - _partialBefore);
        _partialBefore = _textures.PartialUploads;
        _quietFrames = uploads == 0 ? _quietFrames + 1 : 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        _quietAllocated = uploads == 0 ? _quietAllocated + allocated : 0;
        _textures.ResetCounters();
        if (screenshot is not null && !Screenshot.Write(screenshot)) exitCode = 1;
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _waker?.Dispose();
        _world.SetWaker(null);
        _audio?.Dispose();
        _windowInput?.Dispose();
        _labels?.Dispose();
        _driverWarmup.Dispose();
        _surfaces?.Dispose();
        _textures?.Dispose();
        _world.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

using System.Numerics;
using ColouringBook.App;
using ColouringBook.Engine;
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
    private bool _pointerWasDown;

    public DesktopApp(CommandLine args, DesktopSettings settings, XdgPaths paths)
    {
        _args = args;
        _settings = settings;
        _world = new World(new SystemClock());
        _host = DesktopServices.Install(_world, settings, paths, new ProcessRunner());
        if (args.Script is { } scriptFile)
        {
            try { _script = InputScript.Parse(File.ReadAllLines(scriptFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"script: cannot read {scriptFile}: {e.Message}");
            }
        }
    }

    public World World => _world;

    /// <summary>Runs until the window closes, the app quits, or the frame count of --frames is reached. Returns the exit code.</summary>
    public int Run()
    {
        if (!OpenWindow()) return 1;
        _textures = new GpuTextureCache();
        _quads = new QuadRenderer(_textures);
        _labels = new LabelPainter();
        _overlay = new HostOverlay(_host, _labels);

        RegisterScenes();
        var start = _args.Scene ?? AppScenes.FirstScene;
        if (_args.Page is { } page) Preferences.SetInt("ImageId", page);
        if (!_world.SceneRegistry.Contains(start))
        {
            Log.Warning($"no scene named {start}; starting the test scene");
            start = SmokeScene.Name;
        }
        Scenes.Load(start);

        int exitCode = 0;
        int frame = 0;
        double last = Raylib.GetTime();
        while (!_world.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            double now = Raylib.GetTime();
            float real = (float)(now - last);
            last = now;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            SampleInput();
            _world.Step();
            _host.Update(real);

            frame++;
            bool lastFrame = _args.Frames is { } n && frame >= n;
            Draw(lastFrame && _args.Screenshot is not null ? _args.Screenshot : null, ref exitCode);
            if (lastFrame) break;
        }

        _world.Quit();
        return exitCode;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_settings.Width, _settings.Height, DesktopWindowLimits.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("window: could not open a window (is a display available?)");
            return false;
        }
        Raylib.SetWindowMinSize(DesktopWindowLimits.MinWidth, DesktopWindowLimits.MinHeight);
        Raylib.SetTargetFPS(DesktopWindowLimits.FramesPerSecond);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the app's back key, not a way out
        Rlgl.DisableBackfaceCulling();
        if (_settings.Fullscreen) ToggleFullscreen();
        Log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        return true;
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleFullscreen();
        Log.Info(Raylib.IsWindowFullscreen() ? "window: full screen" : "window: windowed");
    }

    private void RegisterScenes()
    {
        AppScenes.RegisterAll(_world.SceneRegistry);
        if (!_world.SceneRegistry.Contains(SmokeScene.Name)) _world.SceneRegistry.Register(SmokeScene.Name, SmokeScene.Build);
    }

    private void SampleInput()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Vector2 pos;
        bool down;
        string? key = null;
        if (_script is not null)
        {
            (pos, down, key) = _script.NextFrame();
        }
        else
        {
            pos = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) key = "Escape";
        }
        bool pressed = down && !_pointerWasDown;
        _pointerWasDown = down;
        if (pressed) _host.PointerPressed(pos, w, h);
        if (key == "Escape") _host.BackPressed();
    }

    private void Draw(string? screenshot, ref int exitCode)
    {
        var q = _quads!;
        _textures!.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        _overlay!.Draw(q, w, h);
        q.ResetScissors();
        if (screenshot is not null && !Screenshot.Write(screenshot)) exitCode = 1;
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _labels?.Dispose();
        _textures?.Dispose();
        _world.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

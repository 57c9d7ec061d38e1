namespace ColouringBook.Engine;

/// <summary>
/// Per-world registry of the UI and input machinery: enabled canvases and cameras, and the
/// frame systems (input sampling, pointer events, tweens) registered once per world.
/// </summary>
internal sealed class UiRuntime
{
    public readonly List<Canvas> Canvases = new();
    public readonly List<Camera> Cameras = new();
    public readonly World World;
    public readonly UiWalker Walker;
    private bool _camerasSorted;

    private UiRuntime(World world)
    {
        World = world;
        Walker = new UiWalker(this);
        world.Set(this); // the systems below look the runtime up
        world.AddSystem(InputState.GetOrCreateRaw(world));
        world.AddSystem(new CanvasLayoutSystem(this));
        world.AddSystem(EventSystem.GetOrCreateRaw(world));
        world.AddSystem(TweenRunner.GetOrCreateRaw(world));
    }

    public static UiRuntime For(World world) => world.Get<UiRuntime>() ?? world.GetOrCreate(static w => new UiRuntime(w)); // Get first: the closure allocates

    public static UiRuntime? Current => World.Current is { } w ? For(w) : null;

    public void AddCamera(Camera c) { if (!Cameras.Contains(c)) { Cameras.Add(c); _camerasSorted = false; } }
    public void RemoveCamera(Camera c) => Cameras.Remove(c);
    public void CameraDepthChanged() => _camerasSorted = false;

    /// <summary>Enabled cameras by depth, then by the order they were enabled.</summary>
    public List<Camera> SortedCameras()
    {
        if (!_camerasSorted)
        {
            // insertion sort keeps equal depths in enable order and allocates nothing
            for (int i = 1; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                int j = i - 1;
                while (j >= 0 && Cameras[j].depth > c.depth) { Cameras[j + 1] = Cameras[j]; j--; }
                Cameras[j + 1] = c;
            }
            _camerasSorted = true;
        }
        return Cameras;
    }

    public void AddCanvas(Canvas c) { if (!Canvases.Contains(c)) Canvases.Add(c); }
    public void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    /// <summary>Sizes every overlay canvas to the screen.</summary>
    public void LayoutCanvases()
    {
        var screen = ScreenState.Of(World);
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].FitToScreen(screen.Width, screen.Height, screen.BottomInset);
    }

    private sealed class CanvasLayoutSystem(UiRuntime runtime) : IWorldSystem
    {
        public FramePhase Phase => FramePhase.Input;
        public void Run(World world) => runtime.LayoutCanvases();
    }
}

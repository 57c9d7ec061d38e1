



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>The UI of one world: its enabled canvases and the walk that draws them and hit-tests them.</summary>
internal sealed class UiRuntime
{
    public readonly List<Canvas> Canvases = new();
    public readonly World World;
    public readonly CameraList Cameras;
    public readonly UiWalker Walker;

    public UiRuntime(World world, CameraList cameras)
    {
        World = world;
        Cameras = cameras;
        Walker = new UiWalker(this);
    }

    public static UiRuntime For(World world) => world.Service<UiRuntime>();

    public static UiRuntime? Current => World.Current?.Service<UiRuntime>();

    public void AddCanvas(Canvas c) { if (!Canvases.Contains(c)) Canvases.Add(c); }
    public void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    /// <summary>Sizes every overlay canvas to the screen.</summary>
    public void LayoutCanvases()
    {
        var screen = ScreenState.Of(World);
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].FitToScreen(screen.Width, screen.Height, screen.BottomInset);
    }
}

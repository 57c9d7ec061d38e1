



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;

namespace ColouringBook.Engine.Ui;

/// <summary>Collects what the cameras and canvases of a world show into a draw list for the backend: camera backgrounds, 3D views, the UI, then 3D views meant to sit over the UI.</summary>
public static class UiRenderer
{
    /// <summary>Clears <paramref name="into"/> and fills it with this frame's drawing, in screen pixels.</summary>
    public static void Collect(World world, DrawList into)
    {
        into.Clear();
        var rt = UiRuntime.For(world);
        rt.Walker.Collect(into);
        SceneCollector.Collect(world, rt.Cameras.Sorted(), into, overUi: true);
        TextCache.Of(world).EndFrame();
    }
}

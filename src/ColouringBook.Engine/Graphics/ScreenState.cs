



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>The window's size and density for one world; the backend sets it every frame.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;
    public float Dpi { get; set; } = 96f;

    /// <summary>
    /// Pixels along the bottom edge the host keeps for itself (its banner). Overlay canvases lay out
    /// in the window above them, so no control sits under the host's strip.
    /// </summary>
    public int BottomInset { get; set; }

    public static ScreenState Of(World world) => world.Service<ScreenState>();
}

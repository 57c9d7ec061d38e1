namespace ColouringBook.Engine;

/// <summary>The window's size and density for one world; the backend sets it every frame.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;
    public float Dpi { get; set; } = 96f;

    public static ScreenState Of(World world) => world.GetOrCreate(() => new ScreenState());
}

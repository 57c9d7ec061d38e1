




using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.SceneLoading;

namespace ColouringBook.App.Sketch;

/// <summary>Where the "Sketch" screen was opened from, so its back button returns there (kept by the world across scenes).</summary>
public sealed class SketchOrigin
{
    public bool gallery;

    public static SketchOrigin Of(World world) => world.GetOrCreate(static _ => new SketchOrigin());

    /// <summary>Opens the "Sketch" screen, remembering whether the gallery or the title opened it.</summary>
    public static void Open(bool fromGallery)
    {
        Of(World.Require).gallery = fromGallery;
        Scenes.Load(AppScenes.Sketch);
    }
}

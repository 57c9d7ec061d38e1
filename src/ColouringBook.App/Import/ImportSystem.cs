using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Import;

/// <summary>
/// The importer's part of every frame: finishes the imports that are done and hands their pages
/// to the catalogue. A world gets it with its first import; it runs after the pointer events and
/// before the objects' updates, where the catalogue's own update used to run it, so an import a
/// control starts is seen as under way for a frame and an opened page loads in the same frame.
/// </summary>
internal sealed class ImportSystem : IWorldSystem
{
    public FramePhase Phase => FramePhase.Pointer;

    public void Run(World world)
    {
        if (SpriteManager.instance.Exists()) PageImporter.Poll(SpriteManager.instance!);
    }

    /// <summary>Puts the system into the current world, once.</summary>
    public static void Install() =>
        World.Current?.GetOrCreate(static world =>
        {
            var system = new ImportSystem();
            world.AddSystem(system);
            return system;
        });
}

using System.Collections.Concurrent;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Ids of the textures and drawing surfaces destroyed in one world, for its backend to release its
/// copies at the start of the next frame. Destroying may happen on any thread.
/// </summary>
public sealed class DestroyedTextures
{
    private readonly ConcurrentQueue<long> _textures = new();
    private readonly ConcurrentQueue<long> _surfaces = new();

    public static DestroyedTextures Of(World world) => world.Service<DestroyedTextures>();

    internal static void AddTexture(long id) => World.Current?.Get<DestroyedTextures>()?._textures.Enqueue(id);

    internal static void AddSurface(long id) => World.Current?.Get<DestroyedTextures>()?._surfaces.Enqueue(id);

    /// <summary>The next destroyed texture's id, if any (each is reported once).</summary>
    public bool TryTakeTexture(out long id) => _textures.TryDequeue(out id);

    /// <summary>The next destroyed drawing surface's id, if any (each is reported once).</summary>
    public bool TryTakeSurface(out long id) => _surfaces.TryDequeue(out id);
}

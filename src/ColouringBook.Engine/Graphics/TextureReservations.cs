using System.Collections.Concurrent;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Sizes of large textures the app is about to make (a page the user is opening), so the backend
/// can have their GPU storage ready before the first upload: making a page-sized texture is a
/// large part of the frame that first shows it. Any thread may reserve; the backend takes them.
/// </summary>
public sealed class TextureReservations
{
    private readonly ConcurrentQueue<(int Width, int Height)> _sizes = new();

    public static TextureReservations Of(World world) => world.Service<TextureReservations>();

    /// <summary>A texture of this size will be drawn soon, in the current world.</summary>
    public static void Reserve(int width, int height)
    {
        if (width > 0 && height > 0) World.Current?.Get<TextureReservations>()?._sizes.Enqueue((width, height));
    }

    /// <summary>The next size reserved, if any (each is reported once).</summary>
    public bool TryTake(out int width, out int height)
    {
        bool any = _sizes.TryDequeue(out var size);
        (width, height) = size;
        return any;
    }
}





using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>The enabled renderers of one world, in the order they were enabled.</summary>
public sealed class RendererSet
{
    private readonly List<Renderer> _renderers = new();

    public static RendererSet Of(World world) => world.Get<RendererSet>() ?? world.GetOrCreate(static () => new RendererSet());

    public int Count => _renderers.Count;
    internal List<Renderer> Items => _renderers;

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
}

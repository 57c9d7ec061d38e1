



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Collisions;

/// <summary>The enabled colliders of one world, in the order they were enabled.</summary>
public sealed class PhysicsScene
{
    private readonly List<Collider> _colliders = new();

    public static PhysicsScene Of(World world) => world.Get<PhysicsScene>() ?? world.GetOrCreate(static () => new PhysicsScene());

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on colliders of objects in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isActiveAndEnabled || c.gameObject.IsDestroyRequested) continue;
            if ((layerMask & (1 << c.gameObject.Layer)) == 0) continue;
            if (!c.Raycast(ray, out var h, maxDistance)) continue;
            if (!found || h.distance < hit.distance) { hit = h; found = true; }
        }
        return found;
    }
}

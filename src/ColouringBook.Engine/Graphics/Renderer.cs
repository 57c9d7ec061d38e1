



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Something a camera draws in the 3D world. <see cref="sharedMaterial"/> may be shared with other
/// renderers (clones of one template share it); reading <see cref="material"/> gives this renderer
/// its own copy first, so changing it changes only this one.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;
    private Material? _own;

    /// <summary>See-through things and sprites draw in this order first (higher on top), then farthest first.</summary>
    public int sortingOrder;

    public Material material
    {
        get
        {
            if (_own is null || !ReferenceEquals(_own, sharedMaterial))
            {
                _own = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                sharedMaterial = _own;
            }
            return _own;
        }
        set { sharedMaterial = value; _own = value; }
    }

    protected internal override void OnCloned(CloneContext context) => _own = null; // a clone shares the material until it asks for its own

    protected internal override void OnEnable() { if (World.Current is { } w) RendererSet.Of(w).Add(this); }
    protected internal override void OnDisable() { if (World.Current is { } w) RendererSet.Of(w).Remove(this); }
    protected internal override void OnDestroy() => OnDisable();

    /// <summary>Adds what this renderer shows to <paramref name="view"/>.</summary>
    internal abstract void Collect(SceneView view);
}

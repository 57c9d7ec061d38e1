namespace ColouringBook.Engine.Graphics;

/// <summary>The order a 3D view is drawn in: solid surfaces, then decals on them, then see-through things back to front.</summary>
public enum DrawPass
{
    /// <summary>Solid, depth-tested and depth-writing.</summary>
    Opaque,
    /// <summary>Alpha-blended marks lying on surfaces: lifted off them slightly, depth-tested, never writing depth, in the order they were made.</summary>
    Decal,
    /// <summary>Alpha-blended surfaces and world sprites, farthest first.</summary>
    Transparent,
}

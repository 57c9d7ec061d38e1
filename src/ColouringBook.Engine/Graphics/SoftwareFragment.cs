



using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// The software form of a pass: the colour one pixel gets, or false to leave the pixel as it is
/// (the GPU program's discard). <paramref name="position"/> is the pixel centre in projection units;
/// <paramref name="colour"/> the line's colour as the GPU sees it (8-bit channels as floats).
/// </summary>
public delegate bool SoftwareFragment(System.Numerics.Vector2 position, Color colour, Material material, out Color result);

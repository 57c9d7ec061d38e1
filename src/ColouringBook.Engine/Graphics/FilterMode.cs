/*
 * Chooses texture filtering; DrawListSnapshot compares it for textures on draw commands.
 */
namespace ColouringBook.Engine.Graphics;

public enum FilterMode
{
    Point,
    Bilinear,
}

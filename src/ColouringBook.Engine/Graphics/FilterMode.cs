/*
 * Chooses between nearest-texel and smoothly blended texture sampling.
 */
namespace ColouringBook.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

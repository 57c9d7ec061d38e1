using ColouringBook.App.PageModel;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Tests.Numbering;

/// <summary>
/// A 512 × 512 fixture page with known regions and colours: a black frame, a cross of walls making
/// four quadrants, and in the upper-left quadrant a tiny box (2 × 2 pixels inside) too small to tap.
/// The reference colours the upper-left quadrant red, the upper-right a red one step away, the
/// lower-left blue, the lower-right green and the tiny box yellow.
/// </summary>
internal static class NumberingPage
{
    public const int Size = 512;
    public static readonly Color32 Red = new(220, 40, 40, 255), NearRed = new(222, 42, 40, 255);
    public static readonly Color32 Blue = new(40, 60, 210, 255), Green = new(40, 180, 60, 255), Yellow = new(250, 220, 30, 255);

    /// <summary>Points inside each region (page pixels).</summary>
    public static readonly (int X, int Y) UpperLeft = (128, 300), UpperRight = (384, 384), LowerLeft = (128, 128), LowerRight = (384, 128), Tiny = (61, 401);

    public static bool IsWall(int x, int y) =>
        x < 2 || y < 2 || x >= Size - 2 || y >= Size - 2 || x is 255 or 256 || y is 255 or 256
        || (x is >= 60 and <= 63 && y is >= 400 and <= 403 && !(x is 61 or 62 && y is 401 or 402));

    public static Color32 ReferenceAt(int x, int y)
    {
        if (x is 61 or 62 && y is 401 or 402) return Yellow;
        if (y > 256) return x < 256 ? Red : NearRed;
        return x < 256 ? Blue : Green;
    }

    public static Texture2D LineArt(string name = "numbering-page")
    {
        var t = new Texture2D(Size, Size, name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel32(x, y, IsWall(x, y) ? Color32.Black : Color32.White);
        t.Apply();
        return t;
    }

    public static Color32[] Reference()
    {
        var c = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                c[y * Size + x] = ReferenceAt(x, y);
        return c;
    }

    /// <summary>The reference as a page's colouring, rendered only at the page's size.</summary>
    public sealed class Colouring : IReferenceColouring
    {
        public Color32[]? Render(int width, int height) => width == Size && height == Size ? Reference() : null;
    }
}

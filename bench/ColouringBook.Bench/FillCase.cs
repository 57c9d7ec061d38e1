




/*
 * Builds the pages that the fill benchmarks repaint: Make picks a page by name and pairs it with a
 * seed point and the pixel count of the region around that point.
 */
using ColouringBook.App.Painting;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Bench;

/// <summary>A page and the seed of the region every fill of the case repaints.</summary>
internal sealed record FillCase(string Name, int Size, Texture2D Page, int SeedX, int SeedY, int RegionPixels)
{
    public static readonly int[] Sizes = [1024, 2048, 4096];
    public static readonly string[] Names = ["album", "empty", "maze"];

    public static FillCase Make(string name, int size, BenchPainter bp) => name switch
    {
        "album" => Album(size, bp),
        "empty" => new FillCase(name, size, Pages.Empty(size), size / 2, size / 2, size * size),
        "maze" => new FillCase(name, size, Pages.Maze(size), 1, 1, CountWhite(Pages.Maze(size))),
        _ => throw new ArgumentException(name),
    };

    private static FillCase Album(int size, BenchPainter bp)
    {
        var page = Pages.Album(size, bp.Painter);
        var (x, y, n) = Pages.LargestRegion(page, bp.Painter);
        return new FillCase("album", size, page, x, y, n);
    }

    private static int CountWhite(Texture2D t)
    {
        int n = 0;
        foreach (var p in t.Pixels) if (p == Color32.White) n++;
        return n;
    }

    /// <summary>
    /// Larger pages get fewer repetitions: 31 at 1024, 15 at 2048, 9 at 4096.
    /// </summary>
    public int Repetitions => Size >= 4096 ? 9 : Size >= 2048 ? 15 : 31;
    public int PlainRepetitions => Size >= 4096 ? 3 : 5;
}

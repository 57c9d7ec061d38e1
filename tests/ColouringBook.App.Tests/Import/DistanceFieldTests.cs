/*
 * Checks the distance field against a brute-force search over all pixel pairs, on small grids with
 * repeatable random marks.
 */
using ColouringBook.App.Import;

namespace ColouringBook.App.Tests.Import;

public sealed class DistanceFieldTests
{
    [Theory]
    [InlineData(37, 23, 5, 1)]
    [InlineData(64, 64, 40, 2)]
    [InlineData(50, 9, 1, 3)]
    public void Squared_distances_match_the_nearest_marked_pixel(int w, int h, int marks, int seed)
    {
        var random = new Random(seed);
        var marked = new bool[w * h];
        // Marks may coincide, so this is an upper bound, but at least one pixel is marked and best
        // ends finite.
        for (int k = 0; k < marks; k++) marked[random.Next(w * h)] = true;
        var d = DistanceField.Squared(marked, w, h);
        for (int i = 0; i < w * h; i++)
        {
            long best = long.MaxValue;
            for (int j = 0; j < w * h; j++)
                if (marked[j])
                {
                    long dx = i % w - j % w, dy = i / w - j / w;
                    best = Math.Min(best, dx * dx + dy * dy);
                }
            // The field is rounded because exact squared distances are whole numbers.
            Assert.Equal(best, (long)Math.Round(d[i]));
        }
    }
}

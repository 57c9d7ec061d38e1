



using ColouringBook.App.Colour;

namespace ColouringBook.App.Fills;

/// <summary>Page-sized per-pixel passes cut into bands of whole rows, run side by side.</summary>
internal static class RowBands
{
    /// <summary>Calls <paramref name="band"/> with the first pixel and the pixel count of each band of whole rows.</summary>
    public static void Run(int height, int width, Action<int, int> band)
    {
        int bands = Math.Clamp(Environment.ProcessorCount, 1, 16);
        int rows = (height + bands - 1) / bands;
        Parallel.For(0, bands, b =>
        {
            int from = b * rows, to = Math.Min(height, from + rows);
            if (from < to) band(from * width, (to - from) * width);
        });
    }
}

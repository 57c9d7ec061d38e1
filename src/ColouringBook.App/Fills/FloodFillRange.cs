namespace ColouringBook.App.Fills;

/// <summary>A filled span of the render-texture painter: first and last column, and its row.</summary>
public readonly struct FloodFillRange
{
    public readonly int StartX;
    public readonly int EndX;
    public readonly int Y;

    public FloodFillRange(int startX, int endX, int y)
    {
        StartX = startX;
        EndX = endX;
        Y = y;
    }
}

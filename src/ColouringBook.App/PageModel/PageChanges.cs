namespace ColouringBook.App.PageModel;

/// <summary>
/// A page's undo steps, oldest first, and the pointer to the newest applied one (−1: none). Kept
/// with the page for the whole run and in its colouring file across runs. Bound by size, not by
/// count: the oldest go only while the steps' deflated blocks exceed <see cref="MaxBytes"/> (the
/// newest step always stays). Fills and strokes are single-colour areas, so a step is usually a
/// few kilobytes whatever the page size: thousands of steps fit, back to the opened page; the bin
/// stays the way back to the clean page.
/// </summary>
public sealed class PageChanges
{
    public const long MaxBytes = 64L << 20;

    public readonly List<UndoStep> Steps = new();
    public int Pointer = -1;

    public bool CanUndo => Pointer >= 0;
    public bool CanRedo => Pointer + 1 < Steps.Count;

    /// <summary>Drops the undone steps, appends <paramref name="step"/> and returns how many of the oldest had to go.</summary>
    public int Add(UndoStep step)
    {
        if (Steps.Count > Pointer + 1) Steps.RemoveRange(Pointer + 1, Steps.Count - Pointer - 1);
        Steps.Add(step);
        int drop = 0;
        long bytes = 0;
        foreach (var s in Steps) bytes += s.CompressedBytes;
        while (Steps.Count - drop > 1 && bytes > MaxBytes)
        {
            bytes -= Steps[drop].CompressedBytes;
            drop++;
        }
        if (drop > 0) Steps.RemoveRange(0, drop);
        Pointer = Steps.Count - 1;
        return drop;
    }
}

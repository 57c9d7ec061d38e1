namespace ColouringBook.App.PageModel;

/// <summary>
/// A page's undo steps, oldest first, and the pointer to the newest applied one (−1: none). Kept
/// with the page for the whole run and in its colouring file across runs. Bound: at most
/// <see cref="MaxSteps"/> steps; beyond <see cref="KeptSteps"/>, the oldest also go while the
/// steps' deflated blocks exceed <see cref="MaxBytes"/>. Fills and strokes are single-colour areas,
/// so a step is usually a few kilobytes whatever the page size.
/// </summary>
public sealed class PageChanges
{
    public const int KeptSteps = 50;
    public const int MaxSteps = 100;
    public const long MaxBytes = 32L << 20;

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
        while (Steps.Count - drop > MaxSteps || (Steps.Count - drop > KeptSteps && bytes > MaxBytes))
        {
            bytes -= Steps[drop].CompressedBytes;
            drop++;
        }
        if (drop > 0) Steps.RemoveRange(0, drop);
        Pointer = Steps.Count - 1;
        return drop;
    }
}

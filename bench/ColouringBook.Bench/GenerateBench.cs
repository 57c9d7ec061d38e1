using ColouringBook.App.Generation;

namespace ColouringBook.Bench;

/// <summary>
/// Making a fresh page of each family at 2048, as the gallery's "New page" card does: the drawing
/// from its seed and its line art drawn at full size. A new seed each time, as a user gets.
/// </summary>
internal static class GenerateBench
{
    private const int Size = 2048;

    public static void Run(Report report)
    {
        foreach (var family in PageGenerator.Families)
        {
            ulong seed = 1000;
            var m = Harness.Measure(() => PageGenerator.Make(family, seed++).RenderLineArt(Size), repetitions: 15, warmup: 2, warmupMs: 0);
            report.Emit(report.Line("generate").Add("family", family.ToString().ToLowerInvariant()).Add("size", Size).Add("ms", m.MedianMs));
        }
    }
}

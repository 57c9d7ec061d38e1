namespace ColouringBook.Bench;

/// <summary>Collects the result lines of a run, printing each as it comes.</summary>
internal sealed class Report
{
    public List<BenchLine> Lines { get; } = new();
    public List<string> Notes { get; } = new();

    public BenchLine Line(string name) => new(name);

    public void Emit(BenchLine line)
    {
        Lines.Add(line);
        Console.WriteLine(line);
    }

    /// <summary>A remark printed with the results and kept in the written table (goals missed, reasons, caveats).</summary>
    public void Note(string text)
    {
        Notes.Add(text);
        Console.WriteLine("note: " + text);
    }
}

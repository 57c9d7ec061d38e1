




using ColouringBook.Desktop.Os;

namespace ColouringBook.Desktop.Tests;

/// <summary>Records the programs it is asked to start; reports the given exit code at once.</summary>
internal sealed class FakeRunner : IProcessRunner
{
    public readonly List<(string Program, string[] Arguments)> Started = new();
    public HashSet<string> Installed { get; } = new() { "xdg-open" };
    public int ExitCode { get; set; }
    public bool CanStart { get; set; } = true;

    public bool Exists(string program) => Installed.Contains(program);

    public bool Start(string program, IReadOnlyList<string> arguments, Action<int>? exited = null)
    {
        if (!CanStart) { exited?.Invoke(-1); return false; }
        Started.Add((program, arguments.ToArray()));
        exited?.Invoke(ExitCode);
        return true;
    }
}

namespace ColouringBook.Desktop.Os;

/// <summary>Starts outside programs with an argument list (never through a shell).</summary>
public interface IProcessRunner
{
    /// <summary>True when <paramref name="program"/> can be found on the search path.</summary>
    bool Exists(string program);

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/>. <paramref name="exited"/>
    /// receives the exit code (−1 when it could not start) on another thread. False when it did not start.
    /// </summary>
    bool Start(string program, IReadOnlyList<string> arguments, Action<int>? exited = null);
}

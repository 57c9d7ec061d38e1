using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace ColouringBook.Bench;

/// <summary>
/// Another program holding the preference store: the bench started again as a child that opens the
/// file, takes an exclusive lock and keeps it until told to let go (a line on its standard input).
/// </summary>
internal sealed class StoreHolder : IDisposable
{
    private readonly Process _process;

    private StoreHolder(Process process) => _process = process;

    /// <summary>Starts the child and returns once it holds the lock.</summary>
    public static StoreHolder Start(string file)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--child", "hold-store", file }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the store holder did not start");
        var line = process.StandardOutput.ReadLine();
        if (line != "held")
        {
            process.Kill();
            throw new InvalidOperationException($"the store holder said '{line}'");
        }
        return new StoreHolder(process);
    }

    /// <summary>Lets go of the lock and waits for the child to end.</summary>
    public void Release()
    {
        if (_process.HasExited) return;
        _process.StandardInput.WriteLine("release");
        _process.StandardInput.Flush();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Release();
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    /// <summary>The child's side: lock, say so, wait, let go.</summary>
    public static int Hold(string file)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using (var begin = connection.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        Console.WriteLine("held");
        Console.Out.Flush();
        Console.ReadLine();
        using (var end = connection.CreateCommand())
        {
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
        }
        return 0;
    }
}

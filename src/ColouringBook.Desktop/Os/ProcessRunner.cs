using System.Diagnostics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>Runs programs through <see cref="Process"/> with an argument list and no shell.</summary>
public sealed class ProcessRunner : IProcessRunner
{
    public bool Exists(string program) => FindOnPath(program) is not null;

    public static string? FindOnPath(string program)
    {
        if (program.Contains('/')) return File.Exists(program) ? program : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public bool Start(string program, IReadOnlyList<string> arguments, Action<int>? exited = null)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not start {program}: {e.Message}");
            exited?.Invoke(-1);
            return false;
        }
        if (process is null)
        {
            exited?.Invoke(-1);
            return false;
        }
        // drain its output so a chatty helper never blocks on a full pipe
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The exit is taken from the exit event, not WaitForExit(): that also waits for the end of the
        // output, which never comes while a child of the helper (the browser xdg-open starts) holds it.
        // Hooked after the reads began, as the handler disposes the process; a helper that has already
        // ended still raises the event once it is switched on.
        process.Exited += (_, _) =>
        {
            int code;
            try { code = process.ExitCode; }
            catch (InvalidOperationException) { code = -1; }
            process.Dispose();
            exited?.Invoke(code);
        };
        process.EnableRaisingEvents = true;
        return true;
    }
}

/*
 * Finds an X display for the window tests once per process and remembers the outcome, failure
 * included. The first read of Name or Problem runs Start, which takes DISPLAY if it is set and
 * otherwise tries to start Xvfb on a free number. WindowFactAttribute reads the result when it is
 * constructed and turns a missing display into a skip.
 */
using System.Diagnostics;
using ColouringBook.Desktop.Os;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY, else an Xvfb server started here (and
/// stopped when the test process ends). <see cref="Problem"/> says why there is none.
/// </summary>
internal static class Display
{
    private static readonly Lazy<(string? Name, string Problem)> Found = new(Start);
    private static Process? _server;

    public static string? Name => Found.Value.Name;
    public static string Problem => Found.Value.Problem;

    private static (string?, string) Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return (existing, "");
        var xvfb = ProcessRunner.FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no DISPLAY and no Xvfb installed (apt-get install xvfb)");
        // The process id spreads the first number over 90 to 139, so test processes running
        // together seldom try the same one: id 1234 starts at 124.
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(info); }
            catch (Exception e) { return (null, $"could not start Xvfb: {e.Message}"); }
            if (p is null) continue;
            // The output is read and thrown away, because a redirected pipe that nobody empties
            // can fill up and stall the server.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // A server that ended by itself may have lost its number to another, so the next one
            // is tried.
            if (p.HasExited) continue;
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                return (null, "Xvfb started but its display never appeared");
            }
            _server = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _server?.Kill(); } catch (InvalidOperationException) { } };
            return ($":{n}", "");
        }
        return (null, "could not start Xvfb on any display number");
    }
}

/// <summary>A test that needs a window: skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Name is null) Skip = "no display for window tests: " + Display.Problem;
    }
}

namespace ColouringBook.Engine.Core;

/// <summary>
/// The engine log: plain lines, warnings and errors. Lines go to every sink and, unless
/// turned off, to standard error. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Echo lines to standard error (the program turns it on, tests off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Debug lines go to the console and the log file too (off by default; COLOURINGBOOK_DEBUG=1 turns it on).</summary>
    public static bool ShowDebug { get; set; } = Environment.GetEnvironmentVariable("COLOURINGBOOK_DEBUG") == "1";

    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>A developer's trace line: captured in tests, shown only with <see cref="ShowDebug"/>.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error with its stack.</summary>
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        if (ToConsole && (level != LogLevel.Debug || ShowDebug))
        {
            try { Console.Error.WriteLine(entry.ToString()); } catch (IOException) { }
        }
        foreach (var s in sinks)
        {
            try { s.Write(entry); } catch (Exception) { /* a failing sink must not take the log down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }
}

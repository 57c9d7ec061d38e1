



/*
 * Collects log entries under a lock, since any thread may log, and answers questions from
 * snapshots, so callers can enumerate while logging goes on.
 */
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Core;

/// <summary>A sink that keeps lines in memory, for tests and on-screen diagnostics.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public LogCapture(bool attach = true)
    {
        if (attach) Log.AddSink(this);
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    /// <summary>
    /// Matches the whole text, not a part of it: "saved" does not match "page saved".
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Text == text && (level is null || e.Level == level));

    public int Count(string text) => Entries.Count(e => e.Text == text);

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>
    /// A write that had already fetched the sink list may still arrive afterwards.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}

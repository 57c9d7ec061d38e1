




using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>Appends every log line, with its time, to the log file in the XDG state folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "colouring-book.log";
    private const long MaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Opens (and, past 4 MB, first rotates) the log file; null with a warning when the folder cannot be written.</summary>
    public static FileLogSink? Open(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"log: cannot write {path}: {e.Message}; logging to the terminal only");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug && !Log.ShowDebug) return;
        lock (_gate)
        {
            _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {entry}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}

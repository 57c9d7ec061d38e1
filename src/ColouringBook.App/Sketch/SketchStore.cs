using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Sketch;

/// <summary>
/// Where each page's sketch is kept: in memory for the run (held by the world across scenes), and
/// in the data folder as one small file a page, written off the frame and replaced durably, so a
/// sketch is there again after leaving the screen and after a restart.
/// </summary>
public sealed class SketchStore
{
    public const string FolderName = "sketches";

    /// <summary>The largest sketch file read.</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly Dictionary<int, SketchHistory> _open = new();
    private readonly object _lock = new();
    private Task _writes = Task.CompletedTask;

    public static SketchStore Of(World world) => world.GetOrCreate(static _ => new SketchStore());

    /// <summary>The file of a page's sketch, or null when the app keeps no files.</summary>
    public static string? FileOf(int page) =>
        AppSettings.Current.DataDirectory is { Length: > 0 } data ? Path.Combine(data, FolderName, $"page-{page}.sketch") : null;

    /// <summary>The page's sketch: the one of this run, else the stored one, else a new one.</summary>
    public SketchHistory Open(int page)
    {
        if (_open.TryGetValue(page, out var kept)) return kept;
        var history = Load(FileOf(page)) ?? new SketchHistory();
        _open[page] = history;
        return history;
    }

    private SketchHistory? Load(string? file)
    {
        if (file is null || !File.Exists(file)) return null;
        WaitForWrites();
        try
        {
            // a sketch is a few strokes; a pipe, a device or a planted huge file is not read
            var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes, out var refusal, out var reason);
            if (bytes == null)
            {
                Log.Warning($"Sketch: {SafeFile.Describe(file, refusal, reason)}; a new one is started");
                return null;
            }
            var history = SketchHistory.FromBytes(bytes);
            if (history is null) Log.Warning($"Sketch: {file} is not a sketch; a new one is started");
            return history;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sketch: {file} could not be read ({e.Message}); a new one is started");
            return null;
        }
    }

    /// <summary>Writes the page's sketch as it is now, after the writes before it, on a worker.</summary>
    public void Save(int page, SketchHistory history)
    {
        var file = FileOf(page);
        if (file is null) return;
        var bytes = history.ToBytes();
        lock (_lock)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                try { DurableFile.Write(file, bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Sketch: {file} could not be written: {e.Message}");
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits (a few seconds at most) until every write asked for is on disk.</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (_lock) pending = _writes;
        if (!pending.Wait(TimeSpan.FromSeconds(5))) Log.Warning("Sketch: a write is taking long; it goes on in the background");
    }
}






using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Menus;

/// <summary>
/// Small copies of picture files for the pictures screen, decoded and shrunk on at most
/// <see cref="Workers"/> worker threads. The screen asks only for the pages near the one shown and
/// releases the others, so what is held stays bounded whatever the number of pictures: at most
/// the wanted thumbnails (each at most <see cref="PageThumbnail.Side"/> square, 576 KiB) plus one
/// full decode per worker in flight, in native memory freed as soon as it is shrunk. Main thread
/// only, apart from the work itself.
/// </summary>
public sealed class PictureThumbnails : IDisposable
{
    public const int Workers = 2;

    /// <summary>Files larger than this are not read for a thumbnail (a page PNG is a few hundred KiB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private sealed class Entry
    {
        public required Task<Texture2D?> Work;
        public required CancellationTokenSource Cancel;
        public Sprite? Sprite;
    }

    private readonly TaskScheduler _scheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Workers).ConcurrentScheduler;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Thumbnails asked for and not released (made or under way).</summary>
    public int WantedCount => _entries.Count;

    /// <summary>Thumbnails made and held now.</summary>
    public int HeldCount => _entries.Values.Count(e => e.Sprite != null);

    /// <summary>Starts making the thumbnail of a file unless it is made or under way.</summary>
    public void Want(string file)
    {
        if (_entries.ContainsKey(file)) return;
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var work = Task.Factory.StartNew(() => Make(file, token), token, TaskCreationOptions.None, _scheduler);
        _entries[file] = new Entry { Work = work, Cancel = cancel };
        World.Current?.WakeWhenDone(work);
    }

    /// <summary>The thumbnail when it is made; none while under way or when the file could not be read.</summary>
    public Sprite? Get(string file)
    {
        if (!_entries.TryGetValue(file, out var entry)) return null;
        if (entry.Sprite != null || !entry.Work.IsCompletedSuccessfully || entry.Work.Result is not { } texture) return entry.Sprite;
        entry.Sprite = Sprite.Create(texture, 100f, texture.Name);
        return entry.Sprite;
    }

    /// <summary>True once the file's thumbnail work has ended, made or not.</summary>
    public bool IsDone(string file) => _entries.TryGetValue(file, out var e) && e.Work.IsCompleted;

    /// <summary>Forgets a file's thumbnail: work not begun is dropped, a made texture is destroyed.</summary>
    public void Release(string file)
    {
        if (!_entries.Remove(file, out var entry)) return;
        entry.Cancel.Cancel();
        entry.Sprite?.Texture.Destroy();
        // a result that arrives after this is never wrapped in a sprite and goes with the task
    }

    /// <summary>Releases every thumbnail but the given files'.</summary>
    public void Keep(IReadOnlyCollection<string> files)
    {
        foreach (var file in _entries.Keys.Where(f => !files.Contains(f)).ToArray()) Release(file);
    }

    public void Dispose()
    {
        foreach (var file in _entries.Keys.ToArray()) Release(file);
    }

    private static Texture2D? Make(string file, CancellationToken token)
    {
        if (token.IsCancellationRequested) return null;
        try
        {
            var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes, out var refusal, out var reason);
            if (bytes == null)
            {
                if (refusal != FileRefusal.Missing) Log.Warning("My pictures: no thumbnail: " + SafeFile.Describe(file, refusal, reason));
                return null;
            }
            if (token.IsCancellationRequested) return null;
            var name = Path.GetFileNameWithoutExtension(file) + "-thumb";
            return ImageCodec.TryDecodeSmall(bytes, PageThumbnail.Side, out var small, out _, name) ? small : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My pictures: {file} could not be read: {e.Message}");
            return null;
        }
    }
}

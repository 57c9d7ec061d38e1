




using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Pages;

/// <summary>
/// Page snapshots: a whole texture kept in the preference store as the base64 text of its PNG.
/// Encoding a large page takes longer than a frame, so the play screen hands its snapshots to
/// <see cref="WriteTextureToStoreInBackground"/>: the pixels are copied at once, encoded on a worker
/// and stored (and flushed) on the main thread when ready. Until then reads of that tag return the
/// copied pixels, which are exactly what the PNG will decode to.
/// </summary>
public static class TextureStore
{
    private sealed class PendingSnapshot
    {
        public required int Width, Height;
        public Color32[]? Pixels;   // the snapshot's pixels, or else...
        public byte[]? Png;         // ...its PNG file
        public required string Name;
        public required Task<string?> Encoding;
    }

    private static readonly Dictionary<string, PendingSnapshot> Pending = new(StringComparer.Ordinal);

    static TextureStore()
    {
        StaticState.Register(() => Pending.Clear());
    }

    /// <summary>Stores the snapshot of <paramref name="tex"/> under <paramref name="tag"/> now and flushes the store.</summary>
    public static void WriteTextureToStore(string tag, Texture2D tex)
    {
        Pending.Remove(tag);
        var text = Convert.ToBase64String(tex.EncodeToPNG());
        Preferences.SetString(tag, text);
        Preferences.Flush();
    }

    /// <summary>
    /// Takes the snapshot now and stores it once encoded, without holding up the frame. A later
    /// write or delete of the same tag supersedes it.
    /// </summary>
    public static void WriteTextureToStoreInBackground(string tag, Texture2D tex) =>
        WritePixelsToStoreInBackground(tag, tex.GetPixels32(), tex.width, tex.height, tex.Name);

    /// <summary>
    /// The same for pixels already copied (the store takes the array, which nothing may change after):
    /// a snapshot made on a worker costs the frame no copy.
    /// </summary>
    public static void WritePixelsToStoreInBackground(string tag, Color32[] pixels, int w, int h, string name)
    {
        if (pixels.Length != w * h) throw new ArgumentException($"{pixels.Length} pixels for a {w}x{h} snapshot", nameof(pixels));
        var encoding = Task.Run(() =>
        {
            try
            {
                return (string?)Convert.ToBase64String(ImageCodec.EncodePng(pixels, w, h));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"encoding the snapshot '{tag}'");
                return null;
            }
        });
        Pending[tag] = new PendingSnapshot { Width = w, Height = h, Pixels = pixels, Name = name, Encoding = encoding };
        Writer();
    }

    /// <summary>
    /// The same for a snapshot already encoded as a PNG file (a page's picture as it was read is
    /// kept so, not as a page-sized copy of its pixels): only the text for the store is made on a worker.
    /// </summary>
    public static void WritePngToStoreInBackground(string tag, byte[] png, int w, int h, string name)
    {
        var encoding = Task.Run(() => (string?)Convert.ToBase64String(png));
        Pending[tag] = new PendingSnapshot { Width = w, Height = h, Png = png, Name = name, Encoding = encoding };
        Writer();
    }

    private static void Writer()
    {
        var world = World.Current;
        world?.GetOrCreate(() =>
        {
            var writer = new SnapshotWriter();
            world.AddSystem(writer);
            return writer;
        });
    }

    /// <summary>A new texture holding the stored image, or none (absent, empty, or not an image).</summary>
    public static Texture2D? ReadTextureFromStore(string tag) => Read(tag, null);

    /// <summary>
    /// The stored image when it is <paramref name="width"/> × <paramref name="height"/>, or none. The
    /// size is read from the PNG header first, so a stored image of another size costs no pixel memory.
    /// </summary>
    public static Texture2D? ReadTextureFromStore(string tag, int width, int height) => Read(tag, (width, height));

    private static Texture2D? Read(string tag, (int Width, int Height)? size)
    {
        if (Pending.TryGetValue(tag, out var pending) && (size is not { } expected || (pending.Width, pending.Height) == expected))
        {
            if (pending.Pixels != null)
            {
                var copy = new Texture2D(pending.Width, pending.Height, pending.Name);
                pending.Pixels.AsSpan().CopyTo(copy.Pixels);
                return copy;
            }
            var decoded = new Texture2D(2, 2, pending.Name);
            return decoded.LoadImage(pending.Png!) ? decoded : null;
        }
        if (!Preferences.HasKey(tag)) return null;
        var text = Preferences.GetString(tag, "");
        if (string.IsNullOrEmpty(text)) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"Snapshot '{tag}' is not valid base64 and reads as none: {e.Message}");
            return null;
        }
        if (size is { } want && ImageCodec.TryReadSize(bytes, out int w, out int h) && (w, h) != want)
        {
            Log.Warning($"Snapshot '{tag}' is {w}x{h}, not {want.Width}x{want.Height}; it is not used");
            return null;
        }
        var tex = new Texture2D(2, 2, tag);
        if (!tex.LoadImage(bytes))
        {
            Log.Warning($"Snapshot '{tag}' is not an image and reads as none");
            return null;
        }
        return tex;
    }

    /// <summary>A snapshot is stored, or on its way to the store.</summary>
    public static bool HasSnapshot(string tag) => Pending.ContainsKey(tag) || Preferences.HasKey(tag);

    /// <summary>Removes a snapshot, including one still being encoded.</summary>
    public static void DeleteSnapshot(string tag)
    {
        Pending.Remove(tag);
        if (Preferences.HasKey(tag)) Preferences.DeleteKey(tag);
    }

    /// <summary>Snapshots still being encoded.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Waits for every snapshot still being encoded and stores it (at quit, and for tests).</summary>
    public static void CompletePendingWrites() => StoreFinished(wait: true);

    /// <summary>Stores the snapshots whose encoding has finished; flushes once if any were stored.</summary>
    internal static void StoreFinished(bool wait)
    {
        if (Pending.Count == 0) return;
        // Tags gathered first (the dictionary cannot change while it is walked) into a list kept
        // between calls, so a frame with an encoding under way allocates nothing.
        var finished = FinishedTags;
        finished.Clear();
        foreach (var (tag, snapshot) in Pending)
            if (wait || snapshot.Encoding.IsCompleted) finished.Add(tag);
        bool stored = false;
        foreach (var tag in finished)
        {
            if (!Pending.Remove(tag, out var snapshot)) continue;
            var text = snapshot.Encoding.GetAwaiter().GetResult();
            if (text == null) continue;
            Preferences.SetString(tag, text);
            stored = true;
        }
        finished.Clear();
        if (stored) Preferences.Flush();
    }

    private static readonly List<string> FinishedTags = new();

    /// <summary>Stores finished snapshots at the end of each frame, on the main thread.</summary>
    private sealed class SnapshotWriter : IWorldSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;
        public void Run(World world) => StoreFinished(wait: false);
    }
}





/*
 * Hands out rasterised text textures and reuses them while the same text is drawn with the same
 * settings. Get stamps an entry with the current frame number, and EndFrame advances that number
 * and destroys entries left unused. Callers should fetch the texture again for each draw instead
 * of keeping it, since EndFrame may destroy it.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Typesetting;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Rasterised text textures of one world, by what they show and at which pixel size. A texture
/// not drawn for a while is released.
/// </summary>
internal sealed class TextCache
{
    private const int KeepFrames = 120;

    /// <summary>
    /// Equality covers each field, so a change of pixel size or wrap width alone makes a separate
    /// texture.
    /// </summary>
    internal readonly record struct Key(string Text, string Font, int PixelSize, FontStyle Style, int WrapPixels, int Align, float LineSpacing);

    private sealed class Entry
    {
        public required Texture2D Texture;
        public int LastUsed;
    }

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _expired = new();
    private int _frame;

    public static TextCache Of(World world) => world.Service<TextCache>();

    public int Count => _entries.Count;

    public Texture2D Get(in Key key)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            var tex = TextRasterizer.Rasterize(key.Text, key.Font.Length == 0 ? null : key.Font, key.PixelSize, key.Style, key.WrapPixels, key.Align, key.LineSpacing);
            e = new Entry { Texture = tex };
            _entries[key] = e;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        // Sweeping only every 30th frame delays release: an entry last used at frame 0 is 120 old
        // at frame 120, which is not enough, and goes at frame 150.
        if (_frame % 30 != 0) return;
        foreach (var (k, e) in _entries) if (_frame - e.LastUsed > KeepFrames) _expired.Add(k);
        foreach (var k in _expired)
        {
            _entries[k].Texture.Destroy();
            _entries.Remove(k);
        }
        _expired.Clear();
    }
}

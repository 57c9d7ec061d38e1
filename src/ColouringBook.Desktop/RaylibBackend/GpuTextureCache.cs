using ColouringBook.App.Colour;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using Raylib_cs;
using EngineTexture = ColouringBook.Engine.Graphics.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>
/// One GPU texture per engine texture, keyed by its id. Pixels go up only when the texture's version
/// changed, and then only its dirty rectangle; a texture whose size changed is made again whole.
/// GPU copies are released when the engine texture is destroyed or has not been drawn for a while.
/// The GPU copy keeps the engine's bottom-up row order, so texture coordinates pass through unchanged.
/// A texture with a look goes up as the look shows it, a band of rows at a time, so no page-sized
/// copy is made for it.
/// <para>
/// One page-sized GPU texture is kept spare: made ahead when the app reserves that size (the user
/// pressed a page's card), or the last page's, kept when the page is left. The next texture of
/// that size takes it, so the frame that first shows a page only fills it.
/// </para>
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    public const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public int Width, Height;
        public long LastUsedFrame;
        public FilterMode Filter;
    }

    /// <summary>Textures of at least this many pixels are kept as the spare when released.</summary>
    public const long SparePixels = 1024 * 1024;

    private readonly DestroyedTextures _destroyed;
    private readonly TextureReservations? _reservations;
    private Entry? _spare;
    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<long> _scratch = new();
    private Color32[] _rows = new Color32[256];
    private long _frame;

    public GpuTextureCache(DestroyedTextures destroyed, TextureReservations? reservations = null)
    {
        _destroyed = destroyed;
        _reservations = reservations;
    }

    /// <summary>The size of the spare GPU texture, if one is kept (for tests).</summary>
    public (int Width, int Height)? Spare => _spare is { } s ? (s.Width, s.Height) : null;

    /// <summary>The world's notices of destroyed textures and drawing surfaces this cache and the surface renderer release.</summary>
    public DestroyedTextures Destroyed => _destroyed;

    /// <summary>Pixels uploaded since the counters were last reset (tests and the log read them).</summary>
    public long UploadedPixels { get; private set; }
    public int Uploads { get; private set; }
    public int Count => _entries.Count;

    /// <summary>Sub-rectangle updates of textures already on the GPU, and their pixels, since the start.</summary>
    public int PartialUploads { get; private set; }
    public long PartialUploadPixels { get; private set; }

    public void ResetCounters()
    {
        UploadedPixels = 0;
        Uploads = 0;
    }

    /// <summary>Starts a frame: releases the GPU copies of destroyed and long-unused textures.</summary>
    public void BeginFrame()
    {
        _frame++;
        while (_destroyed.TryTakeTexture(out long id)) Release(id, keepSpare: true);
        while (_reservations != null && _reservations.TryTake(out int w, out int h)) MakeSpare(w, h);
        if (_frame % 120 != 0) return;
        if (_spare != null && _frame - _spare.LastUsedFrame > EvictAfterFrames)
        {
            Rlgl.UnloadTexture(_spare.Gpu.Id);
            _spare = null;
        }
        _scratch.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsedFrame > EvictAfterFrames) _scratch.Add(id);
        foreach (var id in _scratch) Release(id, keepSpare: false);
    }

    private void MakeSpare(int width, int height)
    {
        if ((long)width * height < SparePixels) return;
        if (_spare is { } s)
        {
            if (s.Width == width && s.Height == height)
            {
                s.LastUsedFrame = _frame;
                return;
            }
            Rlgl.UnloadTexture(s.Gpu.Id);
        }
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _spare = new Entry
        {
            Gpu = new GpuTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Width = width,
            Height = height,
            LastUsedFrame = _frame,
        };
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading what changed since the last call.</summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry();
            Create(e, texture);
            _entries.Add(texture.Id, e);
        }
        else if (e.Width != texture.Width || e.Height != texture.Height)
        {
            Rlgl.UnloadTexture(e.Gpu.Id);
            Create(e, texture);
        }
        else if (e.Version != texture.Version)
        {
            var dirty = texture.TakeDirty();
            // a change shows a little beyond itself when the look mixes neighbouring pixels
            if (texture.Look is { Reach: > 0 and var reach } && !dirty.IsEmpty)
                dirty = new RectInt(dirty.x - reach, dirty.y - reach, dirty.width + 2 * reach, dirty.height + 2 * reach);
            dirty = dirty.Intersect(new RectInt(0, 0, texture.Width, texture.Height));
            if (!dirty.IsEmpty) UploadRegion(e, texture, dirty);
            e.Version = texture.Version;
        }
        if (e.Filter != texture.Filter) SetFilter(e, texture.Filter);
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    private void Create(Entry e, EngineTexture texture)
    {
        texture.TakeDirty();
        bool look = texture.Look != null;
        var whole = new RectInt(0, 0, texture.Width, texture.Height);
        if (_spare is { } spare && spare.Width == texture.Width && spare.Height == texture.Height)
        {
            _spare = null;
            e.Gpu = spare.Gpu;
            if (look) UploadShown(e, texture, whole);
            else fixed (Color32* p = texture.RawArray) Raylib.UpdateTextureRec(e.Gpu, new Rectangle(0, 0, texture.Width, texture.Height), p);
        }
        else
        {
            fixed (Color32* p = texture.RawArray)
            {
                uint id = Rlgl.LoadTexture(look ? null : p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new GpuTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            if (look) UploadShown(e, texture, whole);
        }
        e.Width = texture.Width;
        e.Height = texture.Height;
        e.Version = texture.Version;
        e.Filter = (FilterMode)(-1);
        SetFilter(e, texture.Filter);
        Uploads++;
        UploadedPixels += (long)texture.Width * texture.Height;
    }

    private void UploadRegion(Entry e, EngineTexture texture, RectInt r)
    {
        var src = texture.RawArray;
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        if (texture.Look != null) UploadShown(e, texture, r);
        else if (r.width == texture.Width)
        {
            // whole rows lie next to each other in the engine's buffer: upload straight from it
            fixed (Color32* p = &src[r.y * texture.Width]) Raylib.UpdateTextureRec(e.Gpu, rect, p);
        }
        else
        {
            int n = r.width * r.height;
            if (_rows.Length < n) _rows = new Color32[Math.Max(n, _rows.Length * 2)];
            for (int row = 0; row < r.height; row++)
                Array.Copy(src, (r.y + row) * texture.Width + r.x, _rows, row * r.width, r.width);
            fixed (Color32* p = _rows) Raylib.UpdateTextureRec(e.Gpu, rect, p);
        }
        Uploads++;
        UploadedPixels += (long)r.width * r.height;
        PartialUploads++;
        PartialUploadPixels += (long)r.width * r.height;
    }

    // Rows per band: a quarter of a million pixels at most.
    private const int BandPixels = 256 * 1024;

    private void UploadShown(Entry e, EngineTexture texture, RectInt r)
    {
        int rows = Math.Clamp(BandPixels / r.width, 1, r.height);
        if (_rows.Length < rows * r.width) _rows = new Color32[rows * r.width];
        for (int y = r.y; y < r.yMax; y += rows)
        {
            int n = Math.Min(rows, r.yMax - y);
            // the look is a per-pixel pass: its rows are worked out side by side
            var buffer = _rows;
            int top = y, x = r.x, width = r.width;
            if (n * width < BandPixels / 4)
                for (int row = 0; row < n; row++) texture.ShownRow(x, top + row, buffer.AsSpan(row * width, width));
            else Parallel.For(0, n, row => texture.ShownRow(x, top + row, buffer.AsSpan(row * width, width)));
            fixed (Color32* p = _rows) Raylib.UpdateTextureRec(e.Gpu, new Rectangle(r.x, y, r.width, n), p);
        }
    }

    private static void SetFilter(Entry e, FilterMode filter)
    {
        e.Filter = filter;
        Raylib.SetTextureFilter(e.Gpu, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
    }

    private void Release(long id, bool keepSpare)
    {
        if (!_entries.Remove(id, out var e)) return;
        // a page left: the next page opened is most likely of its size
        if (keepSpare && (long)e.Width * e.Height >= SparePixels)
        {
            if (_spare != null) Rlgl.UnloadTexture(_spare.Gpu.Id);
            e.LastUsedFrame = _frame;
            _spare = e;
            return;
        }
        Rlgl.UnloadTexture(e.Gpu.Id);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Rlgl.UnloadTexture(e.Gpu.Id);
        _entries.Clear();
        if (_spare != null) Rlgl.UnloadTexture(_spare.Gpu.Id);
        _spare = null;
    }
}

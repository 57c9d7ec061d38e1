using System.Runtime.InteropServices;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Pages;

/// <summary>
/// A page made ready to open on a worker, started as soon as the user shows the intent (a press on
/// its gallery card) or, failing that, when the play screen is built. The tap that opens the page
/// then finds its work done: the picture read (into the page image's own copy: the catalogue's
/// picture is not loaded for it), the saved undo steps read, the line art cleaned into the outline
/// and its rim's coverage taken, and the copies the snapshots and the autosave start from made.
/// <para>
/// What it reads of the page is noted when it starts; one that no longer matches the page when it
/// is taken (the page was coloured, opened or given another picture since) is dropped and the page
/// is made ready again, so a prepared page never shows older work than the page has.
/// </para>
/// </summary>
public sealed class PageOpening
{
    /// <summary>How dark a line-art pixel must be to be outline (each of r, g, b below this).</summary>
    public const float Tolerance = 0.5f;

    /// <summary>What a finished opening hands to the play screen; main thread only once taken.</summary>
    internal sealed class Ready
    {
        /// <summary>The page as it opens (the page image's texture): cleaned line art, or the colouring under its outline.</summary>
        public required Texture2D Page;

        /// <summary>The picture as read, as a PNG file, for the page's first-open snapshot (none when that is stored already).</summary>
        public byte[]? FirstOpen;

        /// <summary>The clean page for the "Clear" snapshot; none when the line art could not be had.</summary>
        public Color32[]? Clean;

        /// <summary>The line art inked over the paint, already the page's look; none when it has no soft edge.</summary>
        public OutlineInk? Ink;

        /// <summary>
        /// The page as it opens, for the autosave worker to start from (its own array); none when it
        /// is <see cref="Clean"/> (a page not coloured yet), which the autosave worker copies itself.
        /// </summary>
        public uint[]? Baseline;

        /// <summary>Undo steps read from the colouring file (when the page had none in memory).</summary>
        public ColouringFile.Contents? Saved;

        /// <summary>The page shows a colouring: it did already, or one was read from its file now.</summary>
        public bool Coloured;

        /// <summary>The line art, kept before a colouring read now replaced it, when nothing else can give it.</summary>
        public Texture2D? LineArtKept;

        public required float Tolerance;

        /// <summary>Lets go of the page-sized copies once they have been handed on.</summary>
        public void Release()
        {
            FirstOpen = null;
            Clean = null;
            Baseline = null;
            Saved = null;
            LineArtKept = null;
        }
    }

    // the picture is read on one thread, a coloured page's line art beside it on another
    private static readonly SerialWorker Pictures = new("page opening"), LineArts = new("page line art");

    private readonly SpriteManager.SpriteShape _shape;
    private readonly bool _coloured;
    private readonly PageChanges? _changes;
    private readonly Sprite? _picture;
    private readonly int _pictureVersion;
    private readonly Func<Texture2D>? _source;
    private readonly Task<Ready?> _work;

    public int Album { get; }
    public int Page { get; }
    public float UsedTolerance { get; }

    private PageOpening(SpriteManager.SpriteShape shape, int album, int page, float tolerance)
    {
        _shape = shape;
        Album = album;
        Page = page;
        UsedTolerance = tolerance;
        _coloured = shape.IsColoured;
        _changes = shape.changes;
        _picture = shape.PictureIfLoaded;
        _pictureVersion = _picture?.Texture.Version ?? 0;
        _source = shape.PictureSource;

        // everything the worker needs is read here, on the main thread
        var directory = SavedColourings.CurrentDirectory();
        var file = directory != null && album >= 0 && page >= 0 ? ColouringFile.FilePath(directory, album, page) : null;
        var loaded = _picture?.Texture;
        if (loaded != null && loaded.IsDestroyed) loaded = null;
        var name = loaded?.Name ?? shape.PictureName;
        var job = new Job
        {
            File = file,
            Coloured = _coloured,
            ReadSteps = _changes == null && file != null,
            Loaded = loaded,
            Source = loaded == null ? _source : null,
            LineArtSource = shape.lineArtSource,
            Pristine = shape.Pristine,
            FirstOpenWanted = !TextureStore.HasSnapshot(name),
            Tolerance = tolerance,
        };
        _work = Pictures.Run(() => Prepare(job));
    }

    /// <summary>Starts making page <paramref name="page"/> of album <paramref name="album"/> ready (main thread).</summary>
    public static PageOpening Start(SpriteManager.SpriteShape shape, int album, int page, float tolerance = Tolerance) =>
        new(shape, album, page, tolerance);

    /// <summary>The page this opening is for.</summary>
    public SpriteManager.SpriteShape Shape => _shape;

    /// <summary>The worker has finished (for tests).</summary>
    public bool IsDone => _work.IsCompleted;

    /// <summary>The page has not changed since this opening read it: its result shows the page as it is.</summary>
    public bool StillMatches =>
        _shape.Work == null && _shape.IsColoured == _coloured && _shape.changes == _changes && _shape.PictureSource == _source
        && _shape.PictureIfLoaded == _picture && (_picture == null || _picture.Texture.Version == _pictureVersion);

    /// <summary>Waits for the worker; none when the page has no picture or it could not be made ready.</summary>
    internal Ready? Wait()
    {
        try
        {
            return _work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making page {Page} of album {Album} ready");
            return null;
        }
    }

    private sealed class Job
    {
        public string? File;
        public bool Coloured, ReadSteps, FirstOpenWanted;
        public Texture2D? Loaded;
        public Func<Texture2D>? Source;
        public Func<Texture2D?>? LineArtSource;
        public Texture2D? Pristine;
        public float Tolerance;
    }

    // ---- worker ----

    private static Ready? Prepare(Job job)
    {
        // the last write of an earlier visit first: the picture and the steps come from its file
        if (job.File != null) PageAutosave.WaitForClosedPages(job.File);
        // a coloured page's line art is drawn (or read from the page cache) beside its picture
        var lineArt = job.Coloured ? LineArts.Run(() => LineArt(job.LineArtSource, job.Pristine)) : null;
        var page = job.Loaded != null ? job.Loaded.Duplicate(job.Loaded.Name) : job.Source?.Invoke();
        if (page == null) return null;

        bool coloured = job.Coloured;
        ColouringFile.Contents? saved = null;
        Texture2D? kept = null;
        Task<byte[]>? firstOpen = null;
        if (job.ReadSteps)
        {
            // a coloured picture came from this file already: only its steps are wanted then
            saved = ColouringFile.TryRead(job.File!, page.width, page.height, withPicture: !coloured);
            if (saved != null && !coloured)
            {
                if (job.FirstOpenWanted)
                {
                    var read = page.GetPixels32();
                    int w = page.width, h = page.height;
                    firstOpen = Task.Run(() => ImageCodec.EncodePng(read, w, h));
                }
                if (job.LineArtSource == null && job.Pristine == null) kept = page.Duplicate(page.Name);
                saved.Pixels.AsSpan().CopyTo(page.Pixels);
                coloured = true;
                lineArt = Task.FromResult(LineArt(job.LineArtSource, job.Pristine ?? kept));
            }
        }

        // The per-pixel passes: the ink is read from the line art before it is cleaned, the picture
        // as read is encoded beside the passes that only read (kept as its PNG, not a copy), and
        // the cleaning runs over bands of rows.
        var pixels = page.RawArray;
        int width = page.width, height = page.height;
        var firstCopy = job.FirstOpenWanted && firstOpen == null ? Task.Run(() => ImageCodec.EncodePng(pixels, width, height)) : null;
        OutlineInk? ink = null;
        Color32[]? clean = null;
        uint[]? baseline = null;
        if (!coloured)
        {
            ink = OutlineInk.From(page.PackedPixels, width, page.height, job.Tolerance);
            firstCopy?.Wait();
            InBands(pixels, pixels, width, (rows, _) => OutlineLayer.Clean(rows, job.Tolerance));
            // the clean page is the page as it opens: the autosave takes its copy from it, on its own thread
            clean = CopyInBands(pixels, width);
        }
        else
        {
            // the outline over the user's paint comes from the line art, never from the paint
            if (lineArt!.GetAwaiter().GetResult() is { } art && art.width == width && art.height == page.height)
            {
                var outline = art.RawArray;
                ink = OutlineInk.From(art.PackedPixels, width, art.height, job.Tolerance);
                InBands(outline, outline, width, (rows, _) => OutlineLayer.Clean(rows, job.Tolerance));
                firstCopy?.Wait();
                InBands(pixels, outline, width, (paint, rows) => OutlineLayer.ComposeOver(paint, rows));
                clean = outline;
            }
            firstCopy?.Wait();
            baseline = CopyInBands(Packed(pixels), width);
        }
        // shown, saved and shared with the line art's soft edge inked over the paint
        if (ink != null) page.Look = ink;
        page.Apply();
        return new Ready
        {
            Page = page,
            FirstOpen = (firstOpen ?? firstCopy)?.GetAwaiter().GetResult(),
            Clean = clean,
            Ink = ink,
            Baseline = baseline,
            Saved = saved,
            Coloured = coloured,
            LineArtKept = kept,
            Tolerance = job.Tolerance,
        };
    }

    private static Span<uint> Packed(Color32[] pixels) => MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan());

    /// <summary>
    /// A copy of a page, made in bands side by side: most of a page-sized copy's time is the
    /// system handing out the new memory, and that goes faster spread over the cores.
    /// </summary>
    private static T[] CopyInBands<T>(ReadOnlySpan<T> pixels, int width) where T : unmanaged
    {
        var copy = GC.AllocateUninitializedArray<T>(pixels.Length);
        unsafe
        {
            fixed (T* source = pixels)
            {
                var from = source;
                RowBands.Run(pixels.Length / width, width, (start, count) =>
                    new ReadOnlySpan<T>(from + start, count).CopyTo(copy.AsSpan(start, count)));
            }
        }
        return copy;
    }

    private static Color32[] CopyInBands(Color32[] pixels, int width) => CopyInBands<Color32>(pixels, width);

    private delegate void RowPass(Span<uint> rows, ReadOnlySpan<uint> other);

    /// <summary>Runs a per-pixel pass over <paramref name="pixels"/> in bands of whole rows, side by side; <paramref name="other"/> is cut alike.</summary>
    private static void InBands(Color32[] pixels, Color32[] other, int width, RowPass pass) =>
        RowBands.Run(pixels.Length / width, width, (start, count) => pass(Packed(pixels).Slice(start, count), Packed(other).Slice(start, count)));

    private static Texture2D? LineArt(Func<Texture2D?>? source, Texture2D? pristine)
    {
        if (source != null)
        {
            try
            {
                if (source() is { } drawn) return drawn;
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the page's line art");
            }
        }
        return pristine?.Duplicate(pristine.Name);
    }
}

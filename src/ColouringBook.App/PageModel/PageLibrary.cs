using System.Security.Cryptography;
using System.Text;
using ColouringBook.App.Content;
using ColouringBook.App.Fills;
using ColouringBook.App.Host;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.PageModel;

/// <summary>
/// The built-in album as page pictures: every page SVG rendered square at <see cref="AppSettings.PageSize"/>
/// on worker threads, in parallel. Rendered pages are cached as PNG files in the data folder of
/// <see cref="AppSettings"/> (keyed by the page's SVG text and the size), so later starts only decode them.
/// </summary>
public static class PageLibrary
{
    public const int DefaultPageSize = 2048;

    private const int MaxRenderWorkers = 4;

    /// <summary>The page cache's folder of gallery thumbnails.</summary>
    public const string ThumbnailFolder = "thumbnails";

    public const string CacheFolderName = "pages";

    private static Task _filling = Task.CompletedTask;

    static PageLibrary()
    {
        // a test's cache filling finishes before the next test starts
        StaticState.Register(() =>
        {
            try { _filling.Wait(TimeSpan.FromSeconds(60)); }
            catch (AggregateException) { }
            _filling = Task.CompletedTask;
        });
    }

    /// <summary>
    /// The page cache being filled with the full pictures of the pages whose gallery copies were drawn
    /// small (see <see cref="StartRendering"/>); the program lets it finish after its window closed.
    /// </summary>
    public static Task CacheFilling => _filling;

    /// <summary>Side of a page picture in pixels, as the current world's <see cref="AppSettings"/> set it.</summary>
    public static int PageSize => AppSettings.Current.PageSize;

    /// <summary>
    /// One page as prepared off the main thread: its gallery thumbnail, and how to get its full
    /// picture when the page is opened. The album holds only thumbnails; a full page (16 MiB at
    /// 2048) is decoded when it is looked at and released when it is left.
    /// </summary>
    public sealed class RenderedPage
    {
        public required string Name { get; init; }

        /// <summary>The full picture: the saved colouring when there is one, else the line art (cached render).</summary>
        public required Func<Texture2D> Load { get; init; }

        /// <summary>The gallery's small copy; none for a page that is small already (the gallery then shows the picture).</summary>
        public Texture2D? Thumbnail { get; init; }

        /// <summary>The page has a colouring kept on disk (its picture is the user's, not the bare line art).</summary>
        public bool Coloured { get; init; }

        /// <summary>Draws the pristine line art again (from the page cache when it is there).</summary>
        public Func<Texture2D?>? LineArt { get; init; }

        /// <summary>
        /// Reads the gallery's small copy from the page cache, for a page whose copy is not held
        /// (see <see cref="Thumbnail"/>): only the first album's copies are read at start.
        /// </summary>
        public Func<Texture2D?>? ThumbnailSource { get; init; }

        /// <summary>The page's catalogue album and its place there.</summary>
        public int Album { get; init; }

        public int Page { get; init; }
    }

    /// <summary>
    /// Reads the page SVGs of every built-in album (main thread; only their texts) and starts
    /// preparing them on workers: the gallery's small copies first, the full pages for the cache after.
    /// </summary>
    public static Task<RenderedPage[]> StartRendering()
    {
        var places = ContentLibrary.Albums.SelectMany(a => a.Pages.Select((p, i) => (Album: a.CatalogueIndex, Page: i, Content: p))).ToArray();
        int count = places.Length;
        var svgs = new string[count];
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            svgs[i] = places[i].Content.LineArtSvg;
            names[i] = places[i].Content.PictureName;
        }
        int size = AppSettings.Current.PageSize;
        string? cache = CacheDirectory();
        string? colourings = SavedColourings.CurrentDirectory();
        string? data = AppSettings.Current.DataDirectory;
        if (cache != null) DiskRoom.RegisterCache(cache);
        return Task.Run(() =>
        {
            TidyInterruptedWrites(cache, colourings, data);
            var pages = new RenderedPage[count];
            // A page drawn from its SVG holds a drawing surface, its pixels and an encoder copy (about
            // 48 MB at 2048); later starts only decode cached thumbnails, a few hundred kB each.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, MaxRenderWorkers) };
            Parallel.For(0, count, options, i => pages[i] = Prepare(places[i].Album, places[i].Page, names[i], svgs[i], size, cache, colourings));
            // the pages drawn small for the gallery get their full pictures cached now, after it
            if (cache != null && size > PageThumbnail.Side)
            {
                // One page at a time, each full picture given back right after it is written: drawn side
                // by side, their drawing surfaces, pixels and encoder copies (about 48 MB a page at
                // 2048) and the pixel arrays left for the collector took a first start past 550 MB.
                _filling = Task.Run(() =>
                {
                    for (int i = 0; i < count; i++)
                    {
                        if (pages[i].Coloured) continue;
                        var file = CacheFile(cache, names[i], svgs[i], size);
                        if (File.Exists(file)) continue;
                        RenderPage(names[i], svgs[i], size, file);
                        // the heap is mostly this page's arrays: a full collection is a few milliseconds
                        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
                    }
                });
            }
            return pages;
        });
    }

    /// <summary>Starts drawing page <paramref name="index"/> of the first album uncoloured (see the other overload).</summary>
    public static Task<Texture2D> StartRenderingPristine(int index) => StartRenderingPristine(0, index);

    /// <summary>Starts drawing one built-in page uncoloured, as its line art alone (the cache is used when it holds it).</summary>
    public static Task<Texture2D> StartRenderingPristine(int album, int index)
    {
        var content = ContentLibrary.AlbumAt(album)?.Pages is { } list && index >= 0 && index < list.Count ? list[index] : null;
        var svg = content?.LineArtSvg ?? "";
        var name = content?.PictureName ?? $"page-{album}-{index}";
        int size = AppSettings.Current.PageSize;
        string? cache = CacheDirectory();
        string? cacheFile = cache != null ? CacheFile(cache, name, svg, size) : null;
        return Task.Run(() => RenderPage(name, svg, size, cacheFile));
    }

    /// <summary>The name of the built-in album while it is the only one.</summary>
    public const string AlbumTitle = "All pages";

    /// <summary>
    /// The catalogue's albums of the built-in content, each at its catalogue index (see
    /// <see cref="BuiltInAlbum"/>); the places between them (the user's own pages) are left empty.
    /// </summary>
    public static List<SpriteManager.Album> BuildAlbums(RenderedPage[] pages)
    {
        var albums = new List<SpriteManager.Album>();
        foreach (var content in ContentLibrary.Albums)
        {
            while (albums.Count < content.CatalogueIndex) albums.Add(new SpriteManager.Album());
            var album = new SpriteManager.Album { title = content.Title, titleZh = content.TitleZh };
            foreach (var page in pages.Where(p => p.Album == content.CatalogueIndex).OrderBy(p => p.Page))
            {
                var info = content.Pages[page.Page];
                var shape = new SpriteManager.SpriteShape { title = info.Title, titleZh = info.TitleZh };
                shape.SetPictureSource(page.Name, page.Load, page.Thumbnail);
                if (page.ThumbnailSource != null) shape.SetThumbnailSource(page.ThumbnailSource);
                shape.lineArtSource = page.LineArt;
                shape.IsColoured = page.Coloured;
                shape.referenceColouring = new SvgReferenceColouring(info.SourceSvg, page.Name);
                album.mysprite.Add(shape);
            }
            albums.Add(album);
        }
        return albums;
    }

    /// <summary>The page's texture name; it keys the page's first-open snapshot, so it never changes.</summary>
    public static string PageName(int index)
    {
        var file = ContentLibrary.AlbumPageNames[index];
        int slash = file.LastIndexOf('/');
        var stem = slash >= 0 ? file[(slash + 1)..] : file;
        int dot = stem.LastIndexOf('.');
        return "page-" + (dot > 0 ? stem[..dot] : stem);
    }

    /// <summary>Where rendered pages are cached (main thread), or none when the app keeps no files.</summary>
    public static string? CacheDirectory() =>
        AppSettings.Current is { KeepPageCache: true, DataDirectory: { Length: > 0 } data } ? Path.Combine(data, CacheFolderName) : null;

    private static RenderedPage Prepare(int album, int index, string name, string svg, int size, string? cacheDirectory, string? colourings)
    {
        // a page saved from the play screen shows as saved
        // its colouring file holds picture and undo steps; the picture alone is kept beside it (and
        // is all that earlier versions kept)
        string? saved = colourings != null ? SavedColourings.FilePath(colourings, album, index) : null;
        string? kept = colourings != null ? ColouringFile.FilePath(colourings, album, index) : null;
        string? cacheFile = cacheDirectory != null ? CacheFile(cacheDirectory, name, svg, size) : null;
        Texture2D Load()
        {
            if (saved != null && kept != null)
            {
                SavedColourings.WaitForPendingWrite(saved);
                if (ColouringFile.TryReadPicture(kept, name, size, size) is { } current) return current;
                if (SavedColourings.TryRead(saved, name, size, size) is { } colouring) return colouring;
            }
            return RenderPage(name, svg, size, cacheFile);
        }
        Texture2D? LineArt() => RenderPage(name, svg, size, cacheFile);
        bool coloured = saved != null && kept != null && (File.Exists(kept) || File.Exists(saved));

        string? thumbFile = ThumbnailFile(cacheDirectory, cacheFile, saved);
        // the gallery opens on the first album; the other albums' copies are read when they are
        // shown, so what a start holds does not grow with the number of albums
        Texture2D? ReadKept() => TryReadThumbnail(thumbFile!, name + "-thumb", out var kept) ? kept : null;
        bool held = album == 0;
        if (!held && thumbFile != null && File.Exists(thumbFile))
            return new RenderedPage { Album = album, Page = index, Name = name, Load = Load, ThumbnailSource = ReadKept, Coloured = coloured, LineArt = LineArt };
        if (thumbFile != null && TryReadThumbnail(thumbFile, name + "-thumb", out var cachedThumb))
            return new RenderedPage { Album = album, Page = index, Name = name, Load = Load, Thumbnail = cachedThumb, Coloured = coloured, LineArt = LineArt };

        // a page neither coloured nor drawn yet (a first start): the gallery's copy is drawn small from
        // its SVG, a fraction of the full page's cost, and the full page is cached afterwards
        if (!coloured && size > PageThumbnail.Side && (cacheFile == null || !File.Exists(cacheFile))
            && SvgRasterizer.TryRender(svg, PageThumbnail.Side, PageThumbnail.Side, out var small, out _, name + "-thumb") && small != null)
        {
            if (thumbFile != null) WriteCache(thumbFile, small);
            if (!held && thumbFile != null && File.Exists(thumbFile))
            {
                return new RenderedPage { Album = album, Page = index, Name = name, Load = Load, ThumbnailSource = ReadKept, Coloured = false, LineArt = LineArt };
            }
            return new RenderedPage { Album = album, Page = index, Name = name, Load = Load, Thumbnail = small, Coloured = false, LineArt = LineArt };
        }

        var page = Load();
        // a coloured page's thumbnail shows it as the play screen does: its line art inked over the paint
        if (coloured) OutlineInk.ShowOver(page, LineArt());
        var thumbnail = PageThumbnail.Downscale(page, new RectInt(0, 0, page.width, page.height), PageThumbnail.Side, name + "-thumb");
        if (thumbnail != null && thumbFile != null)
        {
            WriteCache(thumbFile, thumbnail);
            if (saved != null) ForgetOlderThumbnails(thumbFile, Path.GetFileNameWithoutExtension(saved));
        }
        return new RenderedPage { Album = album, Page = index, Name = name, Load = Load, Thumbnail = thumbnail, Coloured = coloured, LineArt = LineArt };
    }

    private static string CacheFile(string cacheDirectory, string name, string svg, int size)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(svg)))[..16].ToLowerInvariant();
        return Path.Combine(cacheDirectory, $"{name}-{size}-{hash}.png");
    }

    /// <summary>
    /// Where the page's thumbnail is cached: beside the rendered page, or, for a saved colouring,
    /// named after that file's size and time, so a new save never shows an old thumbnail.
    /// </summary>
    private static string? ThumbnailFile(string? cacheDirectory, string? cacheFile, string? saved)
    {
        if (cacheDirectory == null || cacheFile == null) return null;
        try
        {
            if (saved != null && File.Exists(saved))
            {
                var info = new FileInfo(saved);
                return Path.Combine(cacheDirectory, ThumbnailFolder,
                    $"{Path.GetFileNameWithoutExtension(saved)}-{info.Length}-{info.LastWriteTimeUtc.Ticks}-{PageThumbnail.Side}.png");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Path.Combine(cacheDirectory, ThumbnailFolder, $"{Path.GetFileNameWithoutExtension(cacheFile)}-{PageThumbnail.Side}.png");
    }

    // a colouring saved again gets a thumbnail under a new name; the older ones are of no more use
    private static void ForgetOlderThumbnails(string current, string colouring)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(current)!, colouring + "-*.png"))
                if (file != current) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old thumbnails of {colouring} not removed: {e.Message}");
        }
    }

    private static bool TryReadThumbnail(string file, string name, out Texture2D thumbnail)
    {
        thumbnail = null!;
        var bytes = SafeFile.ReadAllBytes(file, BoundedFile.MaxPngBytes(PageThumbnail.Side, PageThumbnail.Side), out var refusal, out var reason);
        if (bytes == null)
        {
            if (refusal != FileRefusal.Missing) Log.Warning("Cached thumbnail " + SafeFile.Describe(file, refusal, reason));
            return false;
        }
        if (ImageCodec.TryDecode(bytes, out var tex, out _, name) && tex != null && Math.Max(tex.width, tex.height) == PageThumbnail.Side)
        {
            thumbnail = tex;
            return true;
        }
        return false;
    }

    private static Texture2D RenderPage(string name, string svg, int size, string? cacheFile)
    {
        if (cacheFile != null && TryReadCache(cacheFile, name, size, out var cached)) return cached;
        if (!SvgRasterizer.TryRender(svg, size, size, out var tex, out var error, name) || tex == null)
        {
            Log.Warning($"Page {name} could not be drawn ({error}); it shows as a blank page");
            var blank = new Texture2D(size, size, name);
            blank.Pixels.Fill(Color32.White);
            return blank;
        }
        if (cacheFile != null) WriteCache(cacheFile, tex);
        return tex;
    }

    private static bool TryReadCache(string file, string name, int size, out Texture2D texture)
    {
        texture = null!;
        try
        {
            if (!File.Exists(file)) return false;
            var bytes = BoundedFile.ReadAllBytes(file, BoundedFile.MaxPngBytes(size, size), out _);
            if (bytes != null && ImageCodec.TryDecode(bytes, out var tex, out _, name) && tex is { width: var w, height: var h } && w == size && h == size)
            {
                texture = tex;
                return true;
            }
            Log.Warning($"Cached page {file} is unusable; drawing it again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached page {file} cannot be read: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// What saves cut short left behind: a cached page is only a copy, so any leftover goes; a saved
    /// colouring that was written whole is the user's last save and gets its name.
    /// </summary>
    private static void TidyInterruptedWrites(string? cache, string? colourings, string? data)
    {
        if (cache != null)
        {
            InterruptedWrites.Tidy(cache, isComplete: null);
            InterruptedWrites.Tidy(Path.Combine(cache, ThumbnailFolder), isComplete: null);
        }
        if (colourings != null)
            InterruptedWrites.Tidy(colourings, (temp, target) =>
                target.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && PngCheck.IsComplete(temp));
        // every other folder the app writes in its data folder (imported pages, sketches, ...): a
        // write cut short there never reached the user, so its leftover goes
        if (!string.IsNullOrEmpty(data) && Directory.Exists(data))
        {
            try
            {
                foreach (var folder in Directory.EnumerateDirectories(data))
                {
                    if (folder == cache || folder == colourings || new DirectoryInfo(folder).LinkTarget != null) continue;
                    InterruptedWrites.Tidy(folder, isComplete: null);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"storage: could not look through {data}: {e.Message}");
            }
        }
    }

    private static void WriteCache(string file, Texture2D page)
    {
        try
        {
            var folder = Path.GetDirectoryName(file)!;
            // a copy that can be drawn again never takes the room the user's work needs
            if (!DiskRoom.HasRoomForCache(folder, BoundedFile.MaxPngBytes(page.width, page.height)))
            {
                Log.Info($"Page cache not written ({file}): the disk is nearly full");
                return;
            }
            // never half a file, nor an empty one after a power cut, under the real name
            Directory.CreateDirectory(folder);
            DurableFile.Write(file, ImageCodec.EncodePng(page));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Page cache not written ({file}): {e.Message}");
        }
    }
}

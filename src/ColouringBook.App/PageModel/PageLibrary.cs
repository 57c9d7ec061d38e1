using System.Security.Cryptography;
using System.Text;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// The built-in album as page pictures: every page SVG rendered square at <see cref="PageSize"/>
/// on worker threads, in parallel. Rendered pages are cached as PNG files in the data folder
/// (keyed by the page's SVG text and the size), so later starts only decode them.
/// </summary>
public static class PageLibrary
{
    public const int DefaultPageSize = 2048;

    private const int MaxRenderWorkers = 4;

    /// <summary>Side of a page picture in pixels.</summary>
    public static int PageSize = DefaultPageSize;

    /// <summary>Where rendered pages are cached; none uses the data folder's "pages" folder.</summary>
    public static string? CacheDirectory;

    /// <summary>Keep rendered pages on disk between runs.</summary>
    public static bool UseCache = true;

    static PageLibrary()
    {
        TestHost.RegisterStaticReset(() =>
        {
            PageSize = DefaultPageSize;
            CacheDirectory = null;
            UseCache = true;
        });
    }

    /// <summary>
    /// One page as rendered off the main thread: its texture is made on the worker around the
    /// rendered (or decoded) pixels, so the album never holds a second copy of any page.
    /// </summary>
    public sealed class RenderedPage
    {
        public required string Name { get; init; }
        public required Texture2D Texture { get; init; }

        /// <summary>The gallery's small copy, made on the worker too; none for a page that is small already.</summary>
        public Texture2D? Thumbnail { get; init; }
    }

    /// <summary>Reads the page SVGs (main thread) and starts rendering them on workers.</summary>
    public static Task<RenderedPage[]> StartRendering()
    {
        int count = ContentLibrary.AlbumPageNames.Count;
        var svgs = new string[count];
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            svgs[i] = ContentLibrary.AlbumSvg(i);
            names[i] = PageName(i);
        }
        int size = PageSize;
        string? cache = UseCache ? CacheDirectory ?? DefaultCacheDirectory() : null;
        string? colourings = SavedColourings.CurrentDirectory();
        return Task.Run(() =>
        {
            TidyInterruptedWrites(cache, colourings);
            var pages = new RenderedPage[count];
            // Each page in flight holds a drawing surface, its pixels and, for the cache, an encoder
            // copy (about 48 MB at 2048): a few workers keep that peak small without slowing the splash much.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, MaxRenderWorkers) };
            Parallel.For(0, count, options, i => pages[i] = RenderOne(i, names[i], svgs[i], size, cache, colourings));
            return pages;
        });
    }

    /// <summary>Starts drawing one page of the built-in album uncoloured, as its line art alone (the cache is used when it holds it).</summary>
    public static Task<Texture2D> StartRenderingPristine(int index)
    {
        var svg = ContentLibrary.AlbumSvg(index);
        var name = PageName(index);
        int size = PageSize;
        string? cache = UseCache ? CacheDirectory ?? DefaultCacheDirectory() : null;
        return Task.Run(() => RenderPage(name, svg, size, cache));
    }

    /// <summary>The albums of the built-in content: one album holding every page, in page order.</summary>
    public static List<SpriteManager.Album> BuildAlbums(RenderedPage[] pages)
    {
        var album = new SpriteManager.Album();
        foreach (var page in pages)
        {
            var shape = new SpriteManager.SpriteShape { sprite = Sprite.Create(page.Texture, 100f, page.Name) };
            if (page.Thumbnail != null) shape.SetThumbnail(page.Thumbnail, page.Texture);
            album.mysprite.Add(shape);
        }
        return [album];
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

    // beside the store, so a chosen data folder holds the page cache too
    private static string DefaultCacheDirectory() =>
        Path.Combine(Preferences.Store is SqlitePreferenceStore store ? store.FolderPath : StoreLocation.DataDirectory(), "pages");

    private static RenderedPage RenderOne(int index, string name, string svg, int size, string? cacheDirectory, string? colourings)
    {
        // a page saved from the play screen shows as saved; drawing it again would only be thrown away
        // (the built-in content is album 0)
        var page = (colourings != null ? SavedColourings.TryRead(SavedColourings.FilePath(colourings, 0, index), name, size, size) : null)
            ?? RenderPage(name, svg, size, cacheDirectory);
        var thumbnail = PageThumbnail.Downscale(page, new RectInt(0, 0, page.width, page.height), PageThumbnail.Side, name + "-thumb");
        return new RenderedPage { Name = name, Texture = page, Thumbnail = thumbnail };
    }

    private static Texture2D RenderPage(string name, string svg, int size, string? cacheDirectory)
    {
        string? cacheFile = null;
        if (cacheDirectory != null)
        {
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(svg)))[..16].ToLowerInvariant();
            cacheFile = Path.Combine(cacheDirectory, $"{name}-{size}-{hash}.png");
            if (TryReadCache(cacheFile, name, size, out var cached)) return cached;
        }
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
            var bytes = File.ReadAllBytes(file);
            if (ImageCodec.TryDecode(bytes, out var tex, out _, name) && tex is { width: var w, height: var h } && w == size && h == size)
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
    private static void TidyInterruptedWrites(string? cache, string? colourings)
    {
        if (cache != null) InterruptedWrites.Tidy(cache, isComplete: null);
        if (colourings != null)
            InterruptedWrites.Tidy(colourings, (temp, target) =>
                target.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && PngCheck.IsComplete(temp));
    }

    private static void WriteCache(string file, Texture2D page)
    {
        try
        {
            // never half a file, nor an empty one after a power cut, under the real name
            DurableFile.Write(file, ImageCodec.EncodePng(page));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Page cache not written ({file}): {e.Message}");
        }
    }
}

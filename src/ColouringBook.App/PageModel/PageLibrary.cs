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

    /// <summary>One page as rendered off the main thread.</summary>
    public sealed class RenderedPage
    {
        public required string Name { get; init; }
        public required int Width { get; init; }
        public required int Height { get; init; }
        public required Color32[]? Pixels { get; init; }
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
        return Task.Run(() =>
        {
            var pages = new RenderedPage[count];
            Parallel.For(0, count, i => pages[i] = RenderOne(names[i], svgs[i], size, cache));
            return pages;
        });
    }

    /// <summary>The albums of the built-in content: one album holding every page, in page order.</summary>
    public static List<SpriteManager.Album> BuildAlbums(RenderedPage[] pages)
    {
        var album = new SpriteManager.Album();
        foreach (var page in pages)
        {
            var tex = new Texture2D(page.Width, page.Height, page.Name);
            if (page.Pixels != null) page.Pixels.AsSpan().CopyTo(tex.Pixels);
            else tex.Pixels.Fill(Color32.White);
            album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(tex, 100f, page.Name) });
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

    private static string DefaultCacheDirectory() => Path.Combine(StoreLocation.DataDirectory(), "pages");

    private static RenderedPage RenderOne(string name, string svg, int size, string? cacheDirectory)
    {
        string? cacheFile = null;
        if (cacheDirectory != null)
        {
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(svg)))[..16].ToLowerInvariant();
            cacheFile = Path.Combine(cacheDirectory, $"{name}-{size}-{hash}.png");
            if (TryReadCache(cacheFile, size, out var cached)) return new RenderedPage { Name = name, Width = size, Height = size, Pixels = cached };
        }
        if (!SvgRasterizer.TryRenderPixels(svg, size, size, out var pixels, out var error))
        {
            Log.Warning($"Page {name} could not be drawn ({error}); it shows as a blank page");
            return new RenderedPage { Name = name, Width = size, Height = size, Pixels = null };
        }
        if (cacheFile != null) WriteCache(cacheFile, pixels, size);
        return new RenderedPage { Name = name, Width = size, Height = size, Pixels = pixels };
    }

    private static bool TryReadCache(string file, int size, out Color32[] pixels)
    {
        pixels = [];
        try
        {
            if (!File.Exists(file)) return false;
            var bytes = File.ReadAllBytes(file);
            if (ImageCodec.TryDecodePixels(bytes, out int w, out int h, out pixels, out _) && w == size && h == size) return true;
            Log.Warning($"Cached page {file} is unusable; drawing it again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached page {file} cannot be read: {e.Message}");
        }
        return false;
    }

    private static void WriteCache(string file, Color32[] pixels, int size)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // write beside and rename, so a crash never leaves half a file under the real name
            var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, ImageCodec.EncodePng(pixels, size, size));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Page cache not written ({file}): {e.Message}");
        }
    }
}

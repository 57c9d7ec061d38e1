using System.Globalization;
using ColouringBook.App.Host;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.PageModel;

/// <summary>
/// The user's own pages, the "My pages" album after the built-in one. Each is a line-art PNG in
/// the data folder named by its number, which is also its place in the album, so its colouring
/// and undo steps stay its own when another page is deleted (a deleted page leaves a removed slot).
/// </summary>
public static class ImportedPages
{
    /// <summary>The catalogue's album index of the user's pages.</summary>
    public const int AlbumIndex = 1;

    public const string FolderName = "my-pages";
    public const string AlbumTitle = "My pages";

    /// <summary>Beside a page kept from the Generated album: the family and seed it was made from.</summary>
    public const string SeedExtension = ".seed";

    /// <summary>Where the pages are kept; none uses the data folder's "my-pages" folder.</summary>
    public static string? Directory;

    static ImportedPages()
    {
        StaticState.Register(() => Directory = null);
    }

    /// <summary>The folder in use now (main thread), or none when nothing is kept on disk.</summary>
    public static string? CurrentDirectory()
    {
        if (!string.IsNullOrWhiteSpace(Directory)) return Directory;
        return AppSettings.Current.DataDirectory is { Length: > 0 } data ? Path.Combine(data, FolderName) : null;
    }

    public static string FilePath(string directory, int number) =>
        Path.Combine(directory, "page" + number.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>The picture of the page's region colours, beside its line art.</summary>
    public static string ColoursPath(string directory, int number) =>
        Path.Combine(directory, "page" + number.ToString(CultureInfo.InvariantCulture) + ".colours.png");

    public static string PageName(int number) => "mine-" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers of the pages on disk, in order.</summary>
    public static List<int> Numbers(string? directory)
    {
        var numbers = new List<int>();
        if (directory == null || !System.IO.Directory.Exists(directory)) return numbers;
        try
        {
            foreach (var file in System.IO.Directory.EnumerateFiles(directory, "page*.png"))
            {
                var stem = Path.GetFileNameWithoutExtension(file)[4..];
                if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n < 100_000) numbers.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My pages cannot be listed: {e.Message}");
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>Prepares the kept pages on a worker: thumbnails now, full pictures when opened.</summary>
    public static Task<PageLibrary.RenderedPage?[]> StartPreparing()
    {
        var directory = CurrentDirectory();
        var colourings = SavedColourings.CurrentDirectory();
        int size = PageLibrary.PageSize;
        return Task.Run(() =>
        {
            var numbers = Numbers(directory);
            var pages = new PageLibrary.RenderedPage?[numbers.Count == 0 ? 0 : numbers[^1] + 1];
            foreach (int n in numbers) pages[n] = Prepare(directory!, colourings, n, size, null);
            return pages;
        });
    }

    /// <summary>The album of the user's pages; slots of deleted pages are there but removed.</summary>
    public static SpriteManager.Album BuildAlbum(PageLibrary.RenderedPage?[] pages)
    {
        var album = new SpriteManager.Album();
        var directory = CurrentDirectory();
        for (int n = 0; n < pages.Length; n++) album.mysprite.Add(Shape(pages[n], directory, n));
        return album;
    }

    private static SpriteManager.SpriteShape Shape(PageLibrary.RenderedPage? page, string? directory, int number)
    {
        var shape = new SpriteManager.SpriteShape();
        if (page == null)
        {
            shape.isRemoved = true;
            return shape;
        }
        shape.SetPictureSource(page.Name, page.Load, page.Thumbnail);
        shape.lineArtSource = page.LineArt;
        shape.IsColoured = page.Coloured;
        // pages imported before their colours were kept have none
        if (directory != null && File.Exists(ColoursPath(directory, number))) shape.referenceColouring = new ColoursFile(ColoursPath(directory, number));
        return shape;
    }

    /// <summary>Puts page <paramref name="number"/> (just written) into the catalogue's album of the user's pages.</summary>
    public static void AddToCatalogue(SpriteManager catalogue, string directory, int number, Color32[] lineArt)
    {
        var album = EnsureAlbum(catalogue);
        while (album.mysprite.Count <= number) album.mysprite.Add(new SpriteManager.SpriteShape { isRemoved = true });
        int size = PageLibrary.PageSize;
        var full = new Texture2D(size, size, PageName(number));
        lineArt.AsSpan().CopyTo(full.Pixels);
        var thumbnail = PageThumbnail.Downscale(full, new RectInt(0, 0, size, size), PageThumbnail.Side, PageName(number) + "-thumb");
        full.Destroy();
        album.mysprite[number] = Shape(Prepare(directory, SavedColourings.CurrentDirectory(), number, size, thumbnail), directory, number);
    }

    /// <summary>The album of the user's pages, made when there is none yet.</summary>
    public static SpriteManager.Album EnsureAlbum(SpriteManager catalogue)
    {
        while (catalogue.albums.Count <= AlbumIndex) catalogue.albums.Add(new SpriteManager.Album());
        return catalogue.albums[AlbumIndex];
    }

    /// <summary>Deletes page <paramref name="number"/>: its line art, colouring and undo steps; the slot stays, removed.</summary>
    public static bool Delete(SpriteManager catalogue, int number)
    {
        if (catalogue.albums.Count <= AlbumIndex) return false;
        var album = catalogue.albums[AlbumIndex];
        if (number < 0 || number >= album.mysprite.Count || album.mysprite[number].isRemoved) return false;
        var shape = album.mysprite[number];
        shape.Work?.Close();
        var directory = CurrentDirectory();
        var colourings = SavedColourings.CurrentDirectory();
        try
        {
            // a page never coloured may have no colourings folder to delete from
            if (colourings != null && System.IO.Directory.Exists(colourings))
            {
                var picture = SavedColourings.FilePath(colourings, AlbumIndex, number);
                var steps = ColouringFile.FilePath(colourings, AlbumIndex, number);
                SavedColourings.WaitForPendingWrite(picture);
                PageAutosave.WaitForClosedPages(steps);
                File.Delete(picture);
                File.Delete(steps);
            }
            if (directory != null)
            {
                File.Delete(FilePath(directory, number));
                File.Delete(ColoursPath(directory, number));
                // what a kept generated page was made from; a later page may take this number
                File.Delete(Path.ChangeExtension(FilePath(directory, number), SeedExtension));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My page {number} not deleted: {e.Message}");
            return false;
        }
        shape.ReleasePicture();
        shape.DestroyThumbnail();
        album.mysprite[number] = new SpriteManager.SpriteShape { isRemoved = true };
        return true;
    }

    private static PageLibrary.RenderedPage Prepare(string directory, string? colourings, int number, int size, Texture2D? thumbnail)
    {
        var name = PageName(number);
        var lineArtFile = FilePath(directory, number);
        string? saved = colourings != null ? SavedColourings.FilePath(colourings, AlbumIndex, number) : null;
        string? kept = colourings != null ? ColouringFile.FilePath(colourings, AlbumIndex, number) : null;
        Texture2D? LineArt()
        {
            var bytes = SafeFile.ReadAllBytes(lineArtFile, BoundedFile.MaxPngBytes(size, size), out var refusal, out var reason);
            if (bytes == null)
            {
                Log.Warning("My page " + SafeFile.Describe(lineArtFile, refusal, reason));
                return null;
            }
            return ImageCodec.TryDecode(bytes, out var tex, out _, name) && tex != null && tex.width == size && tex.height == size ? tex : null;
        }
        Texture2D Load()
        {
            if (saved != null && kept != null)
            {
                SavedColourings.WaitForPendingWrite(saved);
                if (ColouringFile.TryReadPicture(kept, name, size, size) is { } current) return current;
                if (SavedColourings.TryRead(saved, name, size, size) is { } colouring) return colouring;
            }
            if (LineArt() is { } art) return art;
            var blank = new Texture2D(size, size, name);
            blank.Pixels.Fill(Color32.White);
            return blank;
        }
        bool coloured = saved != null && kept != null && (File.Exists(kept) || File.Exists(saved));
        if (thumbnail == null)
        {
            var source = coloured && saved != null && File.Exists(saved) ? saved : lineArtFile;
            var bytes = SafeFile.ReadAllBytes(source, BoundedFile.MaxPngBytes(size, size), out var refusal, out var reason);
            if (bytes == null) Log.Warning("My page thumbnail " + SafeFile.Describe(source, refusal, reason));
            else if (ImageCodec.TryDecodeSmall(bytes, PageThumbnail.Side, out var small, out _, name + "-thumb")) thumbnail = small;
        }
        return new PageLibrary.RenderedPage { Name = name, Load = Load, Thumbnail = thumbnail, Coloured = coloured, LineArt = LineArt };
    }
}

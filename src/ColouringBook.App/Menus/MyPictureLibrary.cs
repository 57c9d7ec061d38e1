using System.Globalization;
using System.Text.RegularExpressions;
using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The user's own pictures: the PNGs saved to the pictures folder's album and the pages of the
/// album with colouring kept on disk, newest first. Where a page's colouring is kept is asked in
/// one place (<see cref="ColouredPages"/>), so a change of how pages are stored touches only that.
/// </summary>
public static partial class MyPictureLibrary
{
    [GeneratedRegex(@"^album(\d{1,6})-page(\d{1,6})\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex PageFile();

    /// <summary>The pictures the filter lets through, newest first (ties by file name, so the order is stable).</summary>
    public static List<MyPicture> List(MyPictureFilter filter = MyPictureFilter.All)
    {
        var list = new List<MyPicture>();
        if (filter != MyPictureFilter.ColouredPages)
            foreach (var picture in PhotoGallery.ListPictures(SavePanel.GalleryAlbum))
                list.Add(new MyPicture(MyPictureKind.SavedPicture, picture.Path, picture.LastWriteUtc));
        if (filter != MyPictureFilter.SavedPictures) list.AddRange(ColouredPages());
        list.Sort(static (a, b) =>
        {
            int byTime = b.ChangedUtc.CompareTo(a.ChangedUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.File, b.File);
        });
        return list;
    }

    /// <summary>Pages whose colouring is kept, each with its picture file.</summary>
    public static List<MyPicture> ColouredPages()
    {
        var pages = new List<MyPicture>();
        var folder = SavedColourings.CurrentDirectory();
        if (folder == null || !Directory.Exists(folder)) return pages;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.TopDirectoryOnly))
            {
                var match = PageFile().Match(Path.GetFileName(file));
                if (!match.Success) continue;
                int album = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                int page = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
                pages.Add(new MyPicture(MyPictureKind.ColouredPage, file, File.GetLastWriteTimeUtc(file), album, page));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My pictures: could not list the coloured pages in {folder}: {e.Message}");
        }
        return pages;
    }

    /// <summary>
    /// Deletes a picture: a saved PNG is that one file and nothing else; a page loses its kept
    /// colouring and the album shows it uncoloured again (<paramref name="pristine"/> receives the
    /// page's line art being drawn on a worker, to put into the album with <see cref="ApplyPristine"/>).
    /// False when nothing was deleted (logged).
    /// </summary>
    public static bool Delete(MyPicture picture, out Task<Texture2D>? pristine)
    {
        pristine = null;
        if (picture.Kind == MyPictureKind.SavedPicture) return PhotoGallery.DeletePicture(picture.File);

        // a save of this page still being written would bring the file back
        SavedColourings.CompletePendingWrites();
        var folder = SavedColourings.CurrentDirectory();
        if (folder == null || SavedColourings.FilePath(folder, picture.Album, picture.Page) != picture.File)
        {
            Log.Warning($"My pictures: {picture.File} is not a kept colouring; nothing deleted");
            return false;
        }
        try
        {
            if (!File.Exists(picture.File))
            {
                Log.Warning($"My pictures: {picture.File} is already gone");
                return false;
            }
            File.Delete(picture.File);
            // the page's undo steps go with it, or the next start would bring the colouring back
            var steps = ColouringFile.FilePath(folder, picture.Album, picture.Page);
            if (File.Exists(steps)) File.Delete(steps);
            ForgetColouring(picture.Album, picture.Page);
            Log.Info($"My pictures: deleted the colouring of page {picture.Page} of album {picture.Album}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My pictures: could not delete {picture.File}: {e.Message}");
            return false;
        }
        if (ContentLibrary.AlbumAt(picture.Album) is { } builtIn && picture.Page >= 0 && picture.Page < builtIn.Pages.Count)
            pristine = PageLibrary.StartRenderingPristine(picture.Album, picture.Page);
        return true;
    }

    // the page starts over in this run too: no colouring, no undo steps
    private static void ForgetColouring(int album, int page)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || album < 0 || album >= catalogue!.albums.Count) return;
        var pages = catalogue.albums[album].mysprite;
        if (page < 0 || page >= pages.Count || pages[page] is not { } shape) return;
        shape.IsColoured = false;
        shape.changes = null;
    }

    /// <summary>Puts a page's uncoloured picture into the album (main thread), so the gallery and the play screen show it clean.</summary>
    public static void ApplyPristine(int album, int page, Texture2D pristine)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || album < 0 || album >= catalogue!.albums.Count) return;
        var pages = catalogue.albums[album].mysprite;
        if (page < 0 || page >= pages.Count || pages[page] is not { } shape) return;
        if (shape.PictureIfLoaded?.Texture is not { } texture || texture.IsDestroyed)
        {
            // not in memory: the next open loads it clean from disk; only the gallery's copy needs the change
            // (a page no larger than a thumbnail is its own)
            var small = PageThumbnail.Downscale(pristine, new RectInt(0, 0, pristine.width, pristine.height));
            shape.SetThumbnail(small ?? pristine, pristine);
            return;
        }
        if (texture.width != pristine.width || texture.height != pristine.height)
        {
            Log.Warning($"My pictures: the uncoloured page {page} is {pristine.width}x{pristine.height}, the album's {texture.width}x{texture.height}; left as it is");
            return;
        }
        pristine.Pixels.CopyTo(texture.Pixels);
        texture.Apply();
    }
}

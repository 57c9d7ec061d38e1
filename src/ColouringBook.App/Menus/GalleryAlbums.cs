using System.Globalization;
using ColouringBook.App.Generation;
using ColouringBook.App.Import;
using ColouringBook.App.PageModel;

namespace ColouringBook.App.Menus;

/// <summary>
/// The gallery's albums, read from the page catalogue: every built-in album in catalogue order, then
/// the user's own pages, and the pages a name filter finds among them.
/// </summary>
public static class GalleryAlbums
{
    public const string MineKey = "mine";
    public const string GeneratedKey = "generated";

    /// <summary>In the pages of the Generated album, the place of the card that makes a new page.</summary>
    public static readonly (int Album, int Page) NewPageCard = (-1, -1);
    public const string FoundKey = "found";
    public const string FoundTitle = "Found";

    /// <summary>The catalogue albums that are not built-in ones (they have entries of their own).</summary>
    private static bool IsOwnAlbum(int index) => index is ImportedPages.AlbumIndex or GeneratedPages.AlbumIndex;

    /// <summary>The key of built-in album <paramref name="index"/>: its place in the catalogue.</summary>
    public static string BuiltInKey(int index) => "album-" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The chooser's entries, in the order it shows them.</summary>
    public static List<GalleryAlbum> List(SpriteManager catalogue)
    {
        var generated = GeneratedPages.EnsureAlbum(catalogue);
        var list = new List<GalleryAlbum>();
        for (int i = 0; i < catalogue.albums.Count; i++)
        {
            if (IsOwnAlbum(i)) continue;
            var album = catalogue.albums[i];
            // the catalogue keeps unused numbers below the Generated album's as empty albums
            if (album.mysprite.Count == 0 && album.title.Length == 0) continue;
            string title = album.title.Length > 0 ? album.title : PageLibrary.AlbumTitle;
            string zh = album.titleZh.Length > 0 ? album.titleZh : PageTitles.Chinese(title);
            list.Add(new GalleryAlbum(BuiltInKey(i), GalleryAlbumKind.BuiltIn, i, title, zh));
        }
        list.Add(new GalleryAlbum(MineKey, GalleryAlbumKind.Mine, ImportedPages.AlbumIndex,
            ImportedPages.AlbumTitle, PageTitles.Chinese(ImportedPages.AlbumTitle)));
        list.Add(new GalleryAlbum(GeneratedKey, GalleryAlbumKind.Generated, GeneratedPages.AlbumIndex, generated.title, generated.titleZh));
        return list;
    }

    /// <summary>The entry of the name filter's results.</summary>
    public static GalleryAlbum Found() => new(FoundKey, GalleryAlbumKind.Found, -1, FoundTitle, PageTitles.Chinese(FoundTitle));

    /// <summary>The pages an entry shows, as (catalogue album, page) in gallery order.</summary>
    public static List<(int Album, int Page)> Pages(SpriteManager catalogue, GalleryAlbum album, string filter = "")
    {
        var pages = new List<(int, int)>();
        if (album.Kind == GalleryAlbumKind.Found)
        {
            if (filter.Trim().Length == 0) return pages;
            foreach (var entry in List(catalogue))
                foreach (var (a, p) in Pages(catalogue, entry))
                    if (a >= 0 && Matches(catalogue.albums[a].mysprite[p], filter)) pages.Add((a, p));
            return pages;
        }
        if (album.Kind == GalleryAlbumKind.Generated)
        {
            // the card that makes a new page, then the pages made, newest first
            pages.Add(NewPageCard);
            var drafts = catalogue.albums[GeneratedPages.AlbumIndex].mysprite;
            foreach (int slot in GeneratedPages.ShownSlots())
                if (slot < drafts.Count && !drafts[slot].isRemoved) pages.Add((GeneratedPages.AlbumIndex, slot));
            return pages;
        }
        if (album.CatalogueIndex < 0 || album.CatalogueIndex >= catalogue.albums.Count) return pages;
        var shapes = catalogue.albums[album.CatalogueIndex].mysprite;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is { isAdsImage: false, isRemoved: false }) pages.Add((album.CatalogueIndex, i));
        return pages;
    }

    /// <summary>A page's name in either language holds the filter's text (letter case ignored).</summary>
    public static bool Matches(SpriteManager.SpriteShape page, string filter)
    {
        var text = filter.Trim();
        if (text.Length == 0) return true;
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        const CompareOptions options = CompareOptions.IgnoreCase | CompareOptions.IgnoreWidth;
        return (page.title.Length > 0 && compare.IndexOf(page.title, text, options) >= 0)
            || (page.titleZh.Length > 0 && compare.IndexOf(page.titleZh, text, options) >= 0);
    }
}

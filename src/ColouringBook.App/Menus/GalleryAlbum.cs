namespace ColouringBook.App.Menus;

/// <summary>
/// One entry of the gallery's album chooser. <paramref name="Key"/> names it across restarts (the
/// place the gallery remembers); <paramref name="CatalogueIndex"/> is its album in the page catalogue,
/// or -1 when its pages come from several albums.
/// </summary>
public sealed record GalleryAlbum(string Key, GalleryAlbumKind Kind, int CatalogueIndex, string Title, string TitleZh)
{
    /// <summary>The name in the interface's language.</summary>
    public string Name(bool chinese) => chinese && TitleZh.Length > 0 ? TitleZh : Title;
}

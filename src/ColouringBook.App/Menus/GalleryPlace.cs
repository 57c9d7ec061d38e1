using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Menus;

/// <summary>
/// Where the gallery was left: the album (by its chooser key) and the sheet shown, kept in the
/// preference store so the gallery opens there again after leaving a page or a restart.
/// </summary>
public static class GalleryPlace
{
    public const string AlbumKey = "GalleryAlbum";
    public const string SheetKey = "GallerySheet";

    public static bool IsKept => Preferences.HasKey(AlbumKey);

    public static string Album => Preferences.GetString(AlbumKey, "");

    public static int Sheet => Math.Max(0, Preferences.GetInt(SheetKey, 0));

    public static void Keep(string album, int sheet)
    {
        if (Album != album) Preferences.SetString(AlbumKey, album);
        if (Preferences.GetInt(SheetKey, -1) != sheet) Preferences.SetInt(SheetKey, Math.Max(0, sheet));
    }
}

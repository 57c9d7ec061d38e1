



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IPhotoGallery"/>. With none set the save is
/// logged and nothing is stored, an album lists no pictures, and delete and show are refused.
/// </summary>
public static class PhotoGallery
{
    private static IPhotoGallery? Current => World.Current?.Get<IPhotoGallery>();

    public static string? SavePng(byte[] png, string album, string fileName)
    {
        var gallery = Current;
        if (gallery is null)
        {
            Log.Info($"gallery: no photo gallery to save {fileName} in {album}");
            return null;
        }
        return gallery.SavePng(png, album, fileName);
    }

    /// <summary>Encodes <paramref name="texture"/> as PNG, as it is shown, and stores it.</summary>
    public static string? SaveTexture(Texture2D texture, string album, string fileName) =>
        SavePng(texture.EncodeShownToPNG(), album, fileName);

    public static IReadOnlyList<GalleryPicture> ListPictures(string album) => Current?.ListPictures(album) ?? [];

    public static bool DeletePicture(string path) => Current?.DeletePicture(path) ?? false;

    public static bool ShowInFolder(string path) => Current?.ShowInFolder(path) ?? false;
}

namespace ColouringBook.Engine;

/// <summary>
/// Static facade over the current world's <see cref="IPhotoGallery"/>. With none set the save is
/// logged and nothing is stored.
/// </summary>
public static class PhotoGallery
{
    public static string? SavePng(byte[] png, string album, string fileName)
    {
        var gallery = World.Current?.Get<IPhotoGallery>();
        if (gallery is null)
        {
            Log.Info($"gallery: no photo gallery to save {fileName} in {album}");
            return null;
        }
        return gallery.SavePng(png, album, fileName);
    }

    /// <summary>Encodes <paramref name="texture"/> as PNG and stores it.</summary>
    public static string? SaveTexture(Texture2D texture, string album, string fileName) =>
        SavePng(texture.EncodeToPNG(), album, fileName);
}

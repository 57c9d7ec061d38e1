namespace ColouringBook.Engine;

/// <summary>The platform's photo gallery: pictures kept as PNG files in named albums.</summary>
public interface IPhotoGallery
{
    /// <summary>
    /// Stores <paramref name="png"/> in <paramref name="album"/> as <paramref name="fileName"/>
    /// (".png" is added unless the name already ends in it). A name already taken keeps the older picture
    /// and stores the new one beside it. Returns the stored file's path, or null when saving failed
    /// (the reason is logged).
    /// </summary>
    string? SavePng(byte[] png, string album, string fileName);
}

namespace ColouringBook.Engine.Services;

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

    /// <summary>The PNG pictures in an album, in no particular order; none when the album does not exist.</summary>
    IReadOnlyList<GalleryPicture> ListPictures(string album) => [];

    /// <summary>Deletes one picture listed by <see cref="ListPictures"/> (that file only); false when it was refused or failed (logged).</summary>
    bool DeletePicture(string path) => false;

    /// <summary>Opens the folder holding a listed picture in the system's file manager; false when that could not be started.</summary>
    bool ShowInFolder(string path) => false;
}






/*
 * Implements the photo gallery on real files below Root, one subfolder for each album, so tests
 * can inspect saved pictures on disk and see in Shown which paths were to be revealed.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;

namespace ColouringBook.App.Tests.Menus;

/// <summary>A photo gallery over a temporary folder: albums are subfolders; records what it was asked to show.</summary>
internal sealed class FolderGallery : IPhotoGallery
{
    public FolderGallery(string root) => Root = root;

    public string Root { get; }
    public List<string> Shown { get; } = new();

    public string Album(string album) => Path.Combine(Root, album);

    /// <summary>
    /// Creates the album folder when needed and adds ".png" only if it is missing: "cat" and
    /// "cat.png" both become cat.png. An existing file of that name is overwritten.
    /// </summary>
    public string? SavePng(byte[] png, string album, string fileName)
    {
        Directory.CreateDirectory(Album(album));
        var path = Path.Combine(Album(album), fileName.EndsWith(".png", StringComparison.Ordinal) ? fileName : fileName + ".png");
        File.WriteAllBytes(path, png);
        return path;
    }

    public IReadOnlyList<GalleryPicture> ListPictures(string album) =>
        Directory.Exists(Album(album))
            ? Directory.GetFiles(Album(album), "*.png").Select(f => new GalleryPicture(f, File.GetLastWriteTimeUtc(f))).ToList()
            : [];

    public bool DeletePicture(string path)
    {
        // Only a file exactly one folder below Root may go: Root/album/a.png is deleted,
        // Root/a.png is refused.
        if (!File.Exists(path) || Path.GetDirectoryName(Path.GetDirectoryName(path)) != Root) return false;
        File.Delete(path);
        return true;
    }

    public bool ShowInFolder(string path)
    {
        Shown.Add(path);
        return true;
    }
}

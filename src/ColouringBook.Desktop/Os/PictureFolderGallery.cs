using ColouringBook.Engine;

namespace ColouringBook.Desktop;

/// <summary>
/// The photo gallery on the desktop: each album is a subfolder of the pictures folder and each
/// picture a PNG file in it. A name already taken is never overwritten; the new picture goes beside
/// it as "name (2).png", "name (3).png", ...
/// </summary>
public sealed class PictureFolderGallery : IPhotoGallery
{
    private const int MaxSameNames = 1000;

    public PictureFolderGallery(string picturesDirectory) => PicturesDirectory = picturesDirectory;

    public string PicturesDirectory { get; }

    public string? SavePng(byte[] png, string album, string fileName)
    {
        var safeAlbum = SafeName(album);
        var safeName = SafeName(fileName);
        if (safeAlbum.Length == 0 || safeName.Length == 0 || png is null || png.Length == 0)
        {
            Log.Warning($"gallery: nothing saved: bad album '{album}', name '{fileName}' or empty picture");
            return null;
        }
        // the gallery holds PNGs: any other ending (or none) gets ".png" added
        if (!safeName.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) safeName += ".png";
        var folder = Path.Combine(PicturesDirectory, safeAlbum);
        try
        {
            Directory.CreateDirectory(folder);
            var stem = Path.GetFileNameWithoutExtension(safeName);
            var ext = Path.GetExtension(safeName);
            var temp = Path.Combine(folder, $".{stem}.{Guid.NewGuid():N}.tmp");
            File.WriteAllBytes(temp, png);
            try
            {
                for (int n = 1; n <= MaxSameNames; n++)
                {
                    var target = Path.Combine(folder, n == 1 ? safeName : $"{stem} ({n}){ext}");
                    if (File.Exists(target)) continue;
                    try
                    {
                        // moving without overwrite is the check and the claim in one step
                        File.Move(temp, target, overwrite: false);
                        Log.Info($"gallery: saved {target}");
                        return target;
                    }
                    catch (IOException) when (File.Exists(target))
                    {
                        // taken between the check and the move: try the next name
                    }
                }
                Log.Warning($"gallery: too many pictures named {safeName} in {folder}");
                return null;
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not save {safeName} in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>A single file-name component: no folders, no leading dots, no control characters.</summary>
    internal static string SafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var chars = name.Trim().Select(c => c is '/' or '\\' or ':' || char.IsControl(c) ? '_' : c).ToArray();
        return new string(chars).TrimStart('.').Trim();
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// The photo gallery on the desktop: each album is a subfolder of the pictures folder and each
/// picture a PNG file in it. A name already taken is never overwritten; the new picture goes beside
/// it as "name (2).png", "name (3).png", ...
/// Listing, deleting and showing act only on PNG files directly inside an album folder of the
/// pictures folder, so no path from outside can reach any other file.
/// </summary>
public sealed class PictureFolderGallery : IPhotoGallery
{
    private const int MaxSameNames = 1000;

    private readonly DesktopOpener? _opener;

    public PictureFolderGallery(string picturesDirectory, IProcessRunner? runner = null)
        : this(picturesDirectory, runner is null ? null : new DesktopOpener(runner))
    {
    }

    public PictureFolderGallery(string picturesDirectory, DesktopOpener? opener)
    {
        PicturesDirectory = picturesDirectory;
        _opener = opener;
    }

    public string PicturesDirectory { get; }

    public string? SavePng(byte[] png, string album, string fileName)
    {
        var safeAlbum = SafeName(album);
        var safeName = SafeName(fileName);
        if (safeAlbum.Length == 0 || safeName.Length == 0 || png is null || png.Length == 0)
        {
            Log.Warning($"gallery: nothing saved: bad album '{album}', name '{fileName}' or empty picture");
            StorageNotices.Report(StorageNoticeKind.Pictures, PicturesDirectory, StorageNotices.NothingToSave);
            return null;
        }
        // the gallery holds PNGs: any other ending (or none) gets ".png" added
        if (!safeName.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) safeName += ".png";
        var folder = Path.Combine(PicturesDirectory, safeAlbum);
        if (!IsOwnFolder(folder))
        {
            StorageNotices.Report(StorageNoticeKind.Pictures, folder, StorageNotices.LinkedFolder);
            return null;
        }
        try
        {
            bool created = !Directory.Exists(folder);
            Directory.CreateDirectory(folder);
            if (created) DurableFile.SyncDirectory(Path.GetDirectoryName(folder));
            var stem = Path.GetFileNameWithoutExtension(safeName);
            var ext = Path.GetExtension(safeName);
            var temp = Path.Combine(folder, TemporaryName(stem));
            // on disk before it gets its name, so a power cut never leaves an empty picture under it
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            try
            {
                var target = Claim(temp, folder, stem, ext);
                if (target != null)
                {
                    Log.Info($"gallery: saved {target}");
                    return target;
                }
                Log.Warning($"gallery: too many pictures named {safeName} in {folder}");
                StorageNotices.Report(StorageNoticeKind.Pictures, folder, $"{MaxSameNames} pictures have this name already");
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
            StorageNotices.Report(StorageNoticeKind.Pictures, folder, StorageNotices.ReasonOf(e, folder));
            return null;
        }
    }

    public IReadOnlyList<GalleryPicture> ListPictures(string album)
    {
        var safeAlbum = SafeName(album);
        if (safeAlbum.Length == 0) return [];
        var folder = Path.Combine(PicturesDirectory, safeAlbum);
        var pictures = new List<GalleryPicture>();
        try
        {
            if (!Directory.Exists(folder) || !IsOwnFolder(folder)) return [];
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.TopDirectoryOnly))
            {
                var name = Path.GetFileName(file);
                // temp files of a save under way start with a dot; a link may lead anywhere
                if (name.StartsWith('.') || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !IsPlainFile(file)) continue;
                try
                {
                    pictures.Add(new GalleryPicture(file, File.GetLastWriteTimeUtc(file)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // gone between the listing and the look
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not list {folder}: {e.Message}");
        }
        return pictures;
    }

    public bool DeletePicture(string path)
    {
        if (!IsAlbumPicture(path, out var full))
        {
            Log.Warning($"gallery: refused to delete '{path}': not a picture of an album in {PicturesDirectory}");
            return false;
        }
        try
        {
            if (!File.Exists(full))
            {
                Log.Warning($"gallery: {full} is already gone");
                return false;
            }
            if (!IsOwnFolder(Path.GetDirectoryName(full)!) || !IsPlainFile(full))
            {
                Log.Warning($"gallery: refused to delete {full}: it is a link, or in a linked folder, not a picture of the pictures folder");
                return false;
            }
            File.Delete(full);
            Log.Info($"gallery: deleted {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not delete {full}: {e.Message}");
            return false;
        }
    }

    public bool ShowInFolder(string path)
    {
        if (!IsAlbumPicture(path, out var full))
        {
            Log.Warning($"gallery: refused to show '{path}': not a picture of an album in {PicturesDirectory}");
            return false;
        }
        if (_opener is null)
        {
            Log.Warning("gallery: no way to open a folder here");
            return false;
        }
        if (!IsOwnFolder(Path.GetDirectoryName(full)!))
        {
            Log.Warning($"gallery: refused to show {full}: its folder is a link out of the pictures folder");
            return false;
        }
        Log.Info($"gallery: showing {full} in its folder");
        return _opener.ShowInFolder(full);
    }

    /// <summary>A PNG file directly inside a subfolder of the pictures folder, after resolving "..".</summary>
    private bool IsAlbumPicture(string? path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            full = Path.GetFullPath(path);
            var root = Path.GetFullPath(PicturesDirectory);
            var album = Path.GetDirectoryName(full);
            return full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                && !Path.GetFileName(full).StartsWith('.')
                && album != null
                && string.Equals(Path.GetDirectoryName(album), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Finishes what saves cut short (a kill, a power cut) left in an album folder: a hidden
    /// temporary picture that is complete gets the name it was being saved under (beside, if the name
    /// is taken since); one that is not complete is deleted. Files younger than
    /// <paramref name="minimumAge"/> are left alone: another copy of the program may be saving them.
    /// Returns the pictures given their names.
    /// </summary>
    public IReadOnlyList<string> FinishInterruptedSaves(string album, TimeSpan minimumAge)
    {
        var finished = new List<string>();
        var folder = Path.Combine(PicturesDirectory, SafeName(album));
        if (!Directory.Exists(folder) || !IsOwnFolder(folder)) return finished;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TryParseTemporaryName(Path.GetFileName(temp), out var stem)) continue;
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < minimumAge) continue;
                if (PngCheck.IsComplete(temp))
                {
                    var target = Claim(temp, folder, stem, ".png");
                    if (target != null)
                    {
                        Log.Info($"gallery: finished an interrupted save as {target}");
                        finished.Add(target);
                        continue;
                    }
                }
                Log.Info($"gallery: removed an incomplete picture left by an interrupted save ({temp})");
                File.Delete(temp);
            }
            DurableFile.SyncDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not tidy {folder}: {e.Message}");
        }
        return finished;
    }

    /// <summary>Finishes interrupted saves in every album folder of the pictures folder (see <see cref="FinishInterruptedSaves"/>).</summary>
    public IReadOnlyList<string> FinishAllInterruptedSaves(TimeSpan minimumAge)
    {
        var finished = new List<string>();
        try
        {
            if (!Directory.Exists(PicturesDirectory)) return finished;
            foreach (var folder in Directory.EnumerateDirectories(PicturesDirectory))
                finished.AddRange(FinishInterruptedSaves(Path.GetFileName(folder), minimumAge));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not look through {PicturesDirectory}: {e.Message}");
        }
        return finished;
    }

    /// <summary>
    /// An album folder the gallery may act in: one that is not there yet, or a real folder, not a
    /// link. A linked album would let listing and Delete reach files outside the pictures folder.
    /// </summary>
    private static bool IsOwnFolder(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget != null)
            {
                Log.Warning($"gallery: {folder} is a link; the gallery does not follow it");
                return false;
            }
            return !File.Exists(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // a regular file of its own, not a link to one elsewhere
    private static bool IsPlainFile(string file)
    {
        try
        {
            return new FileInfo(file).LinkTarget == null && SafeFile.IsRegularFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // hidden, and never mistaken for a picture: ".<stem>.<32 hex digits>.tmp"
    private static string TemporaryName(string stem) => $".{stem}.{Guid.NewGuid():N}.tmp";

    internal static bool TryParseTemporaryName(string name, out string stem)
    {
        stem = "";
        if (name.Length < 1 + 1 + 33 + 4 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var core = name[1..^4];
        int dot = core.LastIndexOf('.');
        if (dot <= 0 || core.Length - dot - 1 != 32) return false;
        foreach (char c in core.AsSpan(dot + 1))
            if (!char.IsAsciiHexDigit(c)) return false;
        stem = core[..dot];
        return true;
    }

    /// <summary>Moves the temporary file to the first free name "stem.png", "stem (2).png", ...; none when all are taken.</summary>
    private static string? Claim(string temp, string folder, string stem, string ext)
    {
        for (int n = 1; n <= MaxSameNames; n++)
        {
            var target = Path.Combine(folder, n == 1 ? stem + ext : $"{stem} ({n}){ext}");
            if (File.Exists(target)) continue;
            try
            {
                // moving without overwrite is the check and the claim in one step
                File.Move(temp, target, overwrite: false);
                DurableFile.SyncDirectory(folder);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken between the check and the move: try the next name
            }
        }
        return null;
    }

    /// <summary>A single file-name component: no folders, no leading dots, no control characters.</summary>
    internal static string SafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var chars = name.Trim().Select(c => c is '/' or '\\' or ':' || char.IsControl(c) ? '_' : c).ToArray();
        return new string(chars).TrimStart('.').Trim();
    }
}

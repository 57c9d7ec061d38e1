




using ColouringBook.App.Host;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.PageModel;

/// <summary>
/// Where colourings are kept: the "colourings" folder of the app's data folder
/// (<see cref="AppSettings.DataDirectory"/>). Each page's
/// autosave writes its colouring file (<see cref="ColouringFile"/>: picture and undo steps) and
/// beside it the picture alone as a PNG (<see cref="FilePath"/>), the file earlier versions kept and
/// the one the user's pictures show and share; the PNG is read when a page has no colouring file.
/// Both are replaced durably (<see cref="DurableFile"/>). They go to the data folder even when the
/// store there could not be opened; without a data folder, colourings stay in memory like every
/// other value.
/// </summary>
public static class SavedColourings
{
    public const string FolderName = "colourings";

    /// <summary>The folder in use now (main thread), or none when colourings are not kept on disk.</summary>
    public static string? CurrentDirectory()
    {
        return AppSettings.Current.DataDirectory is { Length: > 0 } data ? Path.Combine(data, FolderName) : null;
    }

    /// <summary>The picture file of one page's colouring.</summary>
    public static string FilePath(string directory, int album, int page) =>
        Path.Combine(directory, $"album{album}-page{page}.png");

    /// <summary>
    /// Waits for the last writes of pages that were closed (a page still open keeps writing after
    /// each change); before a kept colouring is deleted, so no write brings it back.
    /// </summary>
    public static void CompletePendingWrites() => PageAutosave.WaitForClosedPages();

    /// <summary>Waits for the last write of a closed page to <paramref name="file"/>, so a read gets it (any thread).</summary>
    public static void WaitForPendingWrite(string file) => PageAutosave.WaitForClosedPages(file);

    /// <summary>
    /// The saved colouring of a page, decoded (any thread), when there is one of the page's size;
    /// an unreadable file or one of another size is logged and left alone.
    /// </summary>
    public static Texture2D? TryRead(string file, string name, int width, int height)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var bytes = BoundedFile.ReadAllBytes(file, BoundedFile.MaxPngBytes(width, height), out var refusal);
            if (bytes == null)
            {
                Log.Warning($"Saved colouring {file} is not used: {refusal}; the page shows uncoloured");
                return null;
            }
            if (!ImageCodec.TryDecode(bytes, out var tex, out var error, name) || tex == null)
            {
                Log.Warning($"Saved colouring {file} cannot be decoded ({error}); the page shows uncoloured");
                return null;
            }
            if (tex.width != width || tex.height != height)
            {
                Log.Warning($"Saved colouring {file} is {tex.width}x{tex.height}, the page {width}x{height}; the page shows uncoloured");
                return null;
            }
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Saved colouring {file} cannot be read: {e.Message}");
            return null;
        }
    }
}

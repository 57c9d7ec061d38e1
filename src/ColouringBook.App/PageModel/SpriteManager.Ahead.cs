




using ColouringBook.App.Host;
using ColouringBook.App.Import;

namespace ColouringBook.App.PageModel;

public sealed partial class SpriteManager
{
    private static (AppSettings Settings, string? Mine, Task<PageLibrary.RenderedPage[]> Album, Task<PageLibrary.RenderedPage?[]> MyPages)? _ahead;

    /// <summary>
    /// Starts reading the album (and the user's pages) now, before any scene holds the catalogue, so
    /// the program can start it while its window opens; the first catalogue made with the same
    /// settings takes it instead of starting its own.
    /// </summary>
    public static void PrepareAhead() =>
        _ahead = (AppSettings.Current, ImportedPages.CurrentDirectory(), PageLibrary.StartRendering(), ImportedPages.StartPreparing());

    private static bool TakeAhead(out Task<PageLibrary.RenderedPage[]>? album, out Task<PageLibrary.RenderedPage?[]>? mine)
    {
        var ahead = _ahead;
        _ahead = null;
        album = null;
        mine = null;
        if (ahead is not { } a || a.Settings != AppSettings.Current || a.Mine != ImportedPages.CurrentDirectory()) return false;
        album = a.Album;
        mine = a.MyPages;
        return true;
    }
}






using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Import;

/// <summary>
/// Imports picture files as new pages: a dropped file, the gallery's Import button and the
/// command line all come here. The picture is traced and written on a worker; back on the main
/// thread the page joins "My pages" and opens for colouring, or one message says why it did not.
/// </summary>
public static class PageImporter
{
    private sealed record Pending(string Path, Task<(int Number, Color32[] Page, ImportFailure Failure)> Work, string? Directory,
        Action<ImportFailure>? Done);

    private static readonly List<Pending> Queue = new();

    /// <summary>Open the new page on the play screen once it is imported.</summary>
    public static bool OpenImported = true;

    static PageImporter()
    {
        StaticState.Register(() =>
        {
            Queue.Clear();
            OpenImported = true;
            _choosing = null;
            _toOpen = -1;
            Previewer = null;
        });
    }

    /// <summary>Whether an import is still being worked on.</summary>
    public static bool Busy => Queue.Count > 0;

    /// <summary>
    /// Starts importing the file at <paramref name="path"/> (main thread). With <paramref name="done"/>
    /// the outcome goes to it (on the main thread) and a failure is left for it to show; without, a
    /// failure is shown as a toast.
    /// </summary>
    public static void Import(string path, Action<ImportFailure>? done = null)
    {
        var directory = ImportedPages.CurrentDirectory();
        int size = PageLibrary.PageSize;
        Log.Info($"Import: {path}");
        var work = Task.Run(() =>
        {
            if (!PictureImport.TryConvertFile(path, size, Detail.Medium, out var page, out var failure)) return (-1, [], failure);
            if (directory == null) return (-1, [], ImportFailure.NotSaved);
            int n = ImportedPageWriter.Write(directory, page!);
            return n < 0 ? (-1, [], ImportFailure.NotSaved) : (n, page!.LineArt, ImportFailure.None);
        });
        Queue.Add(new Pending(path, work, directory, done));
        ImportSystem.Install();
        World.Current?.WakeWhenDone(work);
    }

    /// <summary>
    /// Where a picture chosen or dropped goes first to be looked at before it is added (the gallery's
    /// preview, while it is there); false when it did not take the file, which is then added at once.
    /// </summary>
    public static Func<string, bool>? Previewer;

    /// <summary>Shows the picture in the preview when there is one, else adds it at once with the default Detail.</summary>
    public static void PreviewOrImport(string path)
    {
        if (Previewer?.Invoke(path) == true) return;
        Import(path);
    }

    /// <summary>Adds a picture already read (the preview's) as a page at the given Detail; like <see cref="Import(string, Action{ImportFailure}?)"/> otherwise.</summary>
    public static void Add(string label, SourcePicture source, Detail detail, Action<ImportFailure>? done = null)
    {
        var directory = ImportedPages.CurrentDirectory();
        int size = PageLibrary.PageSize;
        Log.Info($"Import: adding {label} at {detail}");
        var work = Task.Run(() =>
        {
            if (!PictureImport.TryOutline(source, detail, size, out var page, out var failure)) return (-1, [], failure);
            if (directory == null) return (-1, [], ImportFailure.NotSaved);
            int n = ImportedPageWriter.Write(directory, page!);
            return n < 0 ? (-1, [], ImportFailure.NotSaved) : (n, page!.LineArt, ImportFailure.None);
        });
        Queue.Add(new Pending(label, work, directory, done));
        ImportSystem.Install();
        World.Current?.WakeWhenDone(work);
    }

    private static Task<string?>? _choosing;

    /// <summary>The Import button: asks the world's file chooser for a file and imports it; false when there is no chooser to ask.</summary>
    public static bool ChooseAndImport()
    {
        if (!FileChooser.Available) return false;
        _choosing ??= FileChooser.Choose(LanguageManager.getLanguageText("Import a picture"));
        ImportSystem.Install();
        return true;
    }

    /// <summary>Imports several files (a drop can carry more than one); the last good one opens. One file is previewed first where a preview is there.</summary>
    public static void Import(IEnumerable<string> paths)
    {
        var list = paths.ToList();
        if (list.Count == 1)
        {
            PreviewOrImport(list[0]);
            return;
        }
        foreach (var path in list) Import(path);
    }

    /// <summary>Waits for every import under way and finishes it (tests and quitting).</summary>
    public static void CompleteAll(SpriteManager catalogue)
    {
        foreach (var pending in Queue.ToArray()) pending.Work.Wait();
        Poll(catalogue);
    }

    /// <summary>Finishes the imports that are done (main thread, every frame: see <see cref="ImportSystem"/>).</summary>
    public static void Poll(SpriteManager catalogue)
    {
        if (_choosing is { IsCompleted: true } chosen)
        {
            _choosing = null;
            if (chosen.IsCompletedSuccessfully && !string.IsNullOrWhiteSpace(chosen.Result)) PreviewOrImport(chosen.Result!);
        }
        OpenWhenReady();
        if (Queue.Count == 0) return;
        int opened = -1;
        for (int i = 0; i < Queue.Count; i++)
        {
            var pending = Queue[i];
            if (!pending.Work.IsCompleted) continue;
            Queue.RemoveAt(i--);
            (int number, Color32[] page, ImportFailure failure) = pending.Work.IsCompletedSuccessfully
                ? pending.Work.Result
                : (-1, [], ImportFailure.Unreadable);
            if (pending.Work.Exception is { } e) Log.Exception(e.GetBaseException(), "importing " + pending.Path);
            if (failure != ImportFailure.None)
            {
                Log.Warning($"Import of {pending.Path} refused: {failure}");
                if (pending.Done != null) Report(pending, failure);
                else Toasts.Show(ImportMessages.Text(failure));
                continue;
            }
            catalogue.AddImportedPage(pending.Directory!, number, page);
            opened = number;
            if (pending.Done != null) Report(pending, ImportFailure.None);
        }
        if (opened < 0) return;
        Toasts.Show(ImportMessages.Added);
        if (OpenImported) _toOpen = opened;
        OpenWhenReady();
    }

    private static void Report(Pending pending, ImportFailure failure)
    {
        try { pending.Done!(failure); }
        catch (Exception e) { Log.Exception(e, "reporting the import of " + pending.Path); }
    }

    private static int _toOpen = -1;

    // the start-up scenes load the title on their own; the new page opens once they have
    private static void OpenWhenReady()
    {
        if (_toOpen < 0 || Scenes.ActiveName is AppScenes.Splash or "") return;
        Preferences.SetInt("AlbumId", ImportedPages.AlbumIndex);
        Preferences.SetInt("ImageId", _toOpen);
        _toOpen = -1;
        Scenes.Load(AppScenes.Play);
    }
}

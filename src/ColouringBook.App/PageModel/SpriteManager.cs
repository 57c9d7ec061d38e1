




using ColouringBook.App.Import;
using ColouringBook.App.Pages;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.PageModel;

/// <summary>
/// The catalogue of albums and pages with their fill histories. The first one created survives
/// every scene change; a duplicate brought by a later scene destroys its own object.
/// </summary>
public sealed partial class SpriteManager : Behaviour
{
    public static SpriteManager? instance;

    public int selectedAlbum;
    public List<Album> albums = new();

    /// <summary>Fill the catalogue from the built-in album (rendered on workers) when it is created.</summary>
    public bool useBuiltInAlbum = true;

    private Task<PageLibrary.RenderedPage[]>? _rendering;
    private Task<PageLibrary.RenderedPage?[]>? _preparingMine;

    static SpriteManager()
    {
        StaticState.Register(() => instance = null);
        StaticState.Register(() => _ahead = null);
    }

    /// <summary>The albums are in place (the built-in album has finished rendering).</summary>
    public bool IsContentReady => _rendering == null;

    /// <summary>A catalogue object for a scene; the first one made in a run is the one that stays.</summary>
    public static SpriteManager Create(bool useBuiltInAlbum = true)
    {
        var go = new GameObject("SpriteManager");
        var manager = go.AddComponent<SpriteManager>();
        manager.useBuiltInAlbum = useBuiltInAlbum;
        return manager;
    }

    protected override void Awake()
    {
        if (!SceneSurvivor.KeepFirst(ref instance, this)) return;
        if (useBuiltInAlbum && albums.Count == 0)
        {
            // the program may have started reading them while its window opened
            if (!TakeAhead(out _rendering, out _preparingMine))
            {
                _rendering = PageLibrary.StartRendering();
                _preparingMine = ImportedPages.StartPreparing();
            }
            // the window may be at rest when the album is ready
            if (_rendering != null) World.Current?.WakeWhenDone(_rendering);
            if (_preparingMine != null) World.Current?.WakeWhenDone(_preparingMine);
        }
        else DataManager.LoadHistory(this);
    }

    protected override void Update()
    {
        if (_rendering is { IsCompleted: true } && _preparingMine is null or { IsCompleted: true }) EnsureContent();
        DropUnusedOpening();
    }

    // ---- a page made ready before it is opened ----

    /// <summary>A page left ready this long after the pointer let go, without being opened, is given back.</summary>
    public const float UnusedOpeningSeconds = 1f;

    private PageOpening? _opening;
    private double _openingIdleSince = -1;

    /// <summary>The page being made ready ahead of its opening, if any.</summary>
    public PageOpening? PendingOpening => _opening;

    /// <summary>
    /// The user is about to open page <paramref name="page"/> of album <paramref name="album"/> (their
    /// finger is on its card): starts making it ready on a worker. Only one page is kept ready; another
    /// one asked for takes its place.
    /// </summary>
    public void PrepareToOpen(int album, int page)
    {
        if (album < 0 || album >= albums.Count || page < 0 || page >= albums[album].mysprite.Count) return;
        var shape = albums[album].mysprite[page];
        if (shape == null || shape.isRemoved || shape.Work != null) return;
        _openingIdleSince = -1;
        if (_opening is { } current && current.Album == album && current.Page == page && current.Shape == shape && current.StillMatches) return;
        _opening = PageOpening.Start(shape, album, page);
        // the page's GPU storage is made while the finger is still down
        var size = shape.PictureIfLoaded?.Texture is { IsDestroyed: false } loaded ? (loaded.width, loaded.height) : (PageLibrary.PageSize, PageLibrary.PageSize);
        TextureReservations.Reserve(size.Item1, size.Item2);
    }

    /// <summary>Forgets the page made ready ahead (its memory goes once its worker is done).</summary>
    public void DropOpening()
    {
        _opening = null;
        _openingIdleSince = -1;
    }

    /// <summary>
    /// The page image of page <paramref name="page"/> of album <paramref name="album"/> is being built:
    /// the page made ready for it (the one started at the press, else one started now), waited for.
    /// A page still open elsewhere is closed first, so what is read is everything it had.
    /// </summary>
    internal PageOpening.Ready? TakeOpening(SpriteShape shape, int album, int page, float tolerance = PageOpening.Tolerance)
    {
        shape.Work?.Close();
        var opening = _opening;
        _opening = null;
        _openingIdleSince = -1;
        if (opening == null || opening.Shape != shape || opening.Album != album || opening.Page != page || opening.UsedTolerance != tolerance
            || !opening.StillMatches)
            opening = PageOpening.Start(shape, album, page, tolerance);
        return opening.Wait();
    }

    private void DropUnusedOpening()
    {
        if (_opening == null) return;
        if (Input.GetMouseButton(0) || Input.touchCount > 0)
        {
            _openingIdleSince = -1;
            return;
        }
        double now = Time.RealTimeSinceStart;
        if (_openingIdleSince < 0) _openingIdleSince = now;
        else if (now - _openingIdleSince > UnusedOpeningSeconds) DropOpening();
    }

    /// <summary>
    /// The one way a finished import joins the catalogue: page <paramref name="number"/> of the
    /// user's pages, just written to <paramref name="directory"/>, goes into their album.
    /// </summary>
    public void AddImportedPage(string directory, int number, Color32[] lineArt)
    {
        EnsureContent();
        ImportedPages.AddToCatalogue(this, directory, number, lineArt);
    }

    /// <summary>Waits for the built-in album if it is still rendering and puts its pages in place.</summary>
    public void EnsureContent()
    {
        if (_rendering == null) return;
        var rendering = _rendering;
        _rendering = null;
        PageLibrary.RenderedPage[] pages;
        try
        {
            pages = rendering.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, "rendering the album");
            return;
        }
        foreach (var old in albums)
            foreach (var shape in old.mysprite)
                shape?.DestroyThumbnail();
        albums = PageLibrary.BuildAlbums(pages);
        AddMyPages();
        DataManager.LoadHistory(this);
    }

    private void AddMyPages()
    {
        var preparing = _preparingMine;
        _preparingMine = null;
        if (preparing == null) return;
        try
        {
            // in its own place among the built-in albums, whose places key the users' colourings
            var mine = ImportedPages.BuildAlbum(preparing.GetAwaiter().GetResult());
            while (albums.Count <= ImportedPages.AlbumIndex) albums.Add(new Album());
            albums[ImportedPages.AlbumIndex] = mine;
        }
        catch (Exception e)
        {
            Log.Exception(e, "preparing my pages");
        }
    }

    /// <summary>Gives back the full pictures of every page (their thumbnails stay), when the page screen is left.</summary>
    public void ReleasePictures()
    {
        foreach (var album in albums)
            foreach (var shape in album.mysprite)
                shape?.ReleasePicture();
    }

    /// <summary>Writes every page history to the store, from the registered catalogue only.</summary>
    public void SaveHistory()
    {
        if (instance == this) DataManager.SaveHistory(this);
    }

    /// <summary>The page being coloured: page <c>ImageId</c> of album <c>selectedAlbum</c>, or none.</summary>
    public SpriteShape? CurrentShape()
    {
        if (selectedAlbum < 0 || selectedAlbum >= albums.Count) return null;
        var album = albums[selectedAlbum];
        if (album.ImageId < 0 || album.ImageId >= album.mysprite.Count) return null;
        return album.mysprite[album.ImageId];
    }

    /// <summary>Sets whether the play screen's undo and redo buttons can be pressed, from a history.</summary>
    public void CheckUnDoRedoButtonsStatus(SpriteShape.TouchColorHistory history) =>
        CheckUnDoRedoButtonsStatus(history.elements.Count, history.clicking);

    /// <summary>The same for a list of <paramref name="n"/> changes whose newest applied one is at <paramref name="p"/>.</summary>
    public void CheckUnDoRedoButtonsStatus(int n, int p)
    {
        var undo = GameObject.Find("UndoButton")?.GetComponent<Button>();
        var redo = GameObject.Find("RedoButton")?.GetComponent<Button>();
        if (undo == null || redo == null)
        {
            Log.Error("Undo/Redo null");
            return;
        }
        bool canUndo, canRedo;
        if (n == 0) (canUndo, canRedo) = (false, false);
        else if (p == n - 1) (canUndo, canRedo) = (true, false);
        else if (p == -1) (canUndo, canRedo) = (false, true);
        else (canUndo, canRedo) = (true, true);
        undo.interactable = canUndo;
        redo.interactable = canRedo;
    }

    protected override void OnAppQuit()
    {
        if (instance != this) return;
        foreach (var album in albums)
            foreach (var shape in album.mysprite)
                shape.Work?.Close();
        PageAutosave.CompleteAll();
        TextureStore.CompletePendingWrites();
        SaveHistory();
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Generation;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Localisation;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The "Main" scene's controller: the title (play and settings panels), the consent panel and the
/// page gallery, built on demand from album pages as thumbnails, four to a carousel page.
/// </summary>
public class Manager : Behaviour, IMainMenu
{
    private const int ThumbnailsPerPage = 4;
    private const string PagePrefix = "GroupImage";

    /// <summary>The last controller created.</summary>
    public static Manager? Instance;

    public SceneLoadOperation? ao;
    public AudioClip? ClickSound;
    public GameObject? PrivacyPolicyPanel;
    public string? PrivacyPolicyUrl;
    public GameObject? ImagePrefab;
    public GameObject? GroupImage;
    public GameObject? PlayPanel;
    public GameObject? SettingPanel;
    public GameObject? panelWait;
    public GameObject? imageScroll;
    public GameObject? _Group;

    private AudioSource? _audio;

    static Manager() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        World.Current?.Set<IMainMenu>(this);
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        AskConsentIfNeeded();
        if (Preferences.GetInt("isFirstStart", 0) == 1)
        {
            panelWait?.SetActive(true);
            // back from a page: the gallery opens where that page is
            OpenGallery(fromPage: true);
            PlayPanel?.SetActive(false);
            SettingPanel?.SetActive(false);
        }
        Preferences.SetInt("isFirstStart", 0);
        RequestInterstitial();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown && !ModalPanel.BackTaken)
        {
            // Escape first lets go of the name being typed, then leaves
            if (NameFilter != null && NameFilter.isFocused) NameFilter.DeactivateInputField();
            else Back();
        }
        KeepPlace();
        if (_cards.Count > 0 && _Group != null && _Group.activeInHierarchy) ShowNearPictures();
    }

    /// <summary>The album chooser beside the gallery.</summary>
    public AlbumChooser? Chooser;

    /// <summary>The box whose text finds pages by name, in either language.</summary>
    public InputField? NameFilter;

    /// <summary>Shown over an empty list of found pages.</summary>
    public GameObject? NothingFound;

    /// <summary>The name filter's text, kept with the gallery's place.</summary>
    public const string FilterKey = "GalleryFilter";

    private GalleryAlbum? _album;
    private GalleryAlbum? _beforeFilter;
    private List<(int Album, int Page)> _shownPages = new();

    /// <summary>The album the gallery shows now, if it is shown.</summary>
    public GalleryAlbum? ShownAlbum => _album;

    /// <summary>The pages on the gallery's sheets now, in order, four to a sheet.</summary>
    public IReadOnlyList<(int Album, int Page)> ShownPages => _shownPages;

    /// <summary>
    /// Asks about personalised ads while ads are on and nothing was chosen yet, unless the question
    /// was dismissed with the back key in this run. With ads off there is nothing to ask.
    /// </summary>
    public void AskConsentIfNeeded()
    {
        if (!AppSettings.Current.AdsEnabled || Preferences.HasKey("PersonalizeAds")) return;
        if (ConsentThisRun.Of(World.Require).dismissed) return;
        PrivacyPolicyPanel?.SetActive(true);
    }

    /// <summary>Shows the gallery in place of the title.</summary>
    public void Playbtn()
    {
        panelWait?.SetActive(true);
        OpenGallery(fromPage: false);
        PlayPanel?.SetActive(false);
        SettingPanel?.SetActive(false);
    }

    /// <summary>
    /// Opens the gallery where it was left: the kept album and sheet; back from a page, the sheet
    /// that holds that page, in the kept album when the page is in it, else in the page's own album.
    /// </summary>
    private void OpenGallery(bool fromPage)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists())
        {
            addImage(0);
            return;
        }
        catalogue!.EnsureContent();
        var albums = GalleryAlbums.List(catalogue);
        var filter = Preferences.GetString(FilterKey, "");
        if (NameFilter != null) NameFilter.text = filter;
        var kept = GalleryPlace.Album;
        GalleryAlbum? album = kept == GalleryAlbums.FoundKey && filter.Trim().Length > 0
            ? GalleryAlbums.Found()
            : albums.FirstOrDefault(a => a.Key == kept);
        int sheet = album != null ? GalleryPlace.Sheet : 0;
        if (fromPage)
        {
            var page = (Preferences.GetInt("AlbumId", 0), Preferences.GetInt("ImageId", 0));
            int at = album != null ? GalleryAlbums.Pages(catalogue, album, filter).IndexOf(page) : -1;
            if (at < 0)
            {
                album = albums.FirstOrDefault(a => a.CatalogueIndex == page.Item1) ?? album;
                at = album != null ? GalleryAlbums.Pages(catalogue, album, filter).IndexOf(page) : -1;
            }
            if (at >= 0) sheet = at / ThumbnailsPerPage;
        }
        ShowAlbum(album ?? albums[0], sheet);
    }

    /// <summary>Shows an album of the chooser on sheet <paramref name="sheet"/> (kept within its sheets).</summary>
    public void ShowAlbum(GalleryAlbum album, int sheet = 0)
    {
        var catalogue = SpriteManager.instance;
        if (album.Kind != GalleryAlbumKind.Found)
        {
            _beforeFilter = null;
            if (NameFilter != null && NameFilter.text.Length > 0)
            {
                NameFilter.text = "";
                Preferences.SetString(FilterKey, "");
            }
        }
        _album = album;
        if (Chooser != null && catalogue.Exists()) Chooser.Show(GalleryAlbums.List(catalogue!), album.Key);
        var filter = NameFilter?.text ?? Preferences.GetString(FilterKey, "");
        var pages = catalogue.Exists() ? GalleryAlbums.Pages(catalogue!, album, filter) : new List<(int, int)>();
        int sheets = Math.Max(1, (pages.Count + ThumbnailsPerPage - 1) / ThumbnailsPerPage);
        sheet = Math.Clamp(sheet, 0, sheets - 1);
        var carousel = _Group?.GetComponent<SnapScrolling>();
        if (carousel != null) carousel.startPanel = sheet;
        BuildSheets(pages, album);
        if (NothingFound != null)
        {
            // an empty album says what would fill it
            NothingFound.SetActive(pages.Count == 0 && album.Kind is GalleryAlbumKind.Found or GalleryAlbumKind.Mine);
            if (NothingFound.GetComponent<Text>() is { } words)
                words.text = LanguageManager.getLanguageText(album.Kind == GalleryAlbumKind.Mine ? "Import a picture" : "No page has this name");
        }
        GalleryPlace.Keep(album.Key, sheet);
        _keptSheet = sheet;
        LogPlace();
    }

    private void LogPlace() => Log.Info("gallery: " + _album?.Key + " sheet " + _keptSheet.ToString(CultureInfo.InvariantCulture));

    /// <summary>The name filter's text changed: the pages with that name, or, once it is empty, the album shown before.</summary>
    public void FilterByName(string text)
    {
        Preferences.SetString(FilterKey, text);
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        if (text.Trim().Length == 0)
        {
            var back = _beforeFilter ?? GalleryAlbums.List(catalogue!)[0];
            _beforeFilter = null;
            ShowAlbum(back);
            return;
        }
        if (_album is { Kind: not GalleryAlbumKind.Found }) _beforeFilter = _album;
        var keep = _beforeFilter;
        ShowAlbum(GalleryAlbums.Found());
        _beforeFilter = keep;
    }

    private int _keptSheet = -1;

    // the sheet shown is kept once the carousel comes to rest on it
    private void KeepPlace()
    {
        if (_album == null || _Group == null || !_Group.activeInHierarchy) return;
        var snap = _Group.GetComponent<SnapScrolling>();
        if (snap == null || !snap.enabled || snap._lerp || snap.isScrolling || snap.selectedPanID == _keptSheet) return;
        _keptSheet = snap.selectedPanID;
        GalleryPlace.Keep(_album.Key, _keptSheet);
        LogPlace();
    }

    /// <summary>Builds the gallery for an album: its visible pages, four to a carousel page.</summary>
    public void addImage(int albumid)
    {
        var catalogue = SpriteManager.instance;
        var entry = catalogue.Exists() ? GalleryAlbums.List(catalogue!).FirstOrDefault(a => a.CatalogueIndex == albumid) : null;
        if (entry == null && Album(albumid) == null)
        {
            BuildSheets(new List<(int, int)>(), null);
            return;
        }
        ShowAlbum(entry ?? new GalleryAlbum(GalleryAlbums.BuiltInKey(albumid), GalleryAlbumKind.BuiltIn, albumid, "", ""),
            _Group?.GetComponent<SnapScrolling>()?.startPanel ?? 0);
    }

    private void BuildSheets(List<(int Album, int Page)> pages, GalleryAlbum? album)
    {
        if (GroupImage is null || ImagePrefab is null || _Group is null)
        {
            Log.Error("Manager: gallery templates or Group are not set");
            return;
        }
        imageScroll?.SetActive(true);
        _shownPages = pages;

        // A second build without Back would stack a second set of pages: clear the first.
        var snap = _Group.GetComponent<SnapScrolling>();
        if (snap != null && snap.enabled) snap.enabled = false;
        ClearGroup(_Group);

        var current = GroupPage(_Group.transform, 0);
        var catalogue = SpriteManager.instance;
        int thumbs = 0, extraPages = 0;
        _cards.Clear();
        _picturedAround = -1;
        foreach (var (a, i) in pages)
        {
            if (thumbs == ThumbnailsPerPage)
            {
                GroupPage(current.Parent!, extraPages + 1);
                current = _Group.transform.Find(PagePrefix + (extraPages + 1).ToString(CultureInfo.InvariantCulture))!;
                extraPages++;
                thumbs = 0;
            }
            if ((a, i) == GalleryAlbums.NewPageCard)
            {
                AddNewPageCard(current);
                thumbs++;
                continue;
            }
            var page = catalogue!.albums[a].mysprite[i];
            _buildingSheet = extraPages;
            var thumb = AddThumbnail(current, a, i, page);
            if (a == GeneratedPages.AlbumIndex && KeepButtonPrefab != null)
            {
                int slot = i;
                var keep = Instantiate(KeepButtonPrefab, thumb.transform);
                keep.SetActive(true);
                keep.GetComponent<Button>()?.onClick.AddListener(() => KeepGeneratedPage(slot));
            }
            if (album?.Kind == GalleryAlbumKind.Mine && DeleteButtonPrefab != null)
            {
                int number = i;
                var delete = Instantiate(DeleteButtonPrefab, thumb.transform);
                delete.SetActive(true);
                delete.GetComponent<Button>()?.onClick.AddListener(() => AskDeleteMyPage(number));
            }
            thumbs++;
        }

        if (snap != null) snap.enabled = true;
        ShowNearPictures();
        panelWait?.SetActive(false);
    }

    // Only the cards on the sheets beside the one shown hold their pictures: a large album's other
    // cards stay empty frames until the carousel comes near them.
    private readonly List<(Image Picture, SpriteManager.SpriteShape Page, int Sheet)> _cards = new();
    private int _buildingSheet;
    private int _picturedAround = -1;

    /// <summary>How many sheets either side of the one shown have their cards' pictures.</summary>
    public const int PicturedSheets = 1;

    private void ShowNearPictures()
    {
        var snap = _Group?.GetComponent<SnapScrolling>();
        int around = snap == null ? 0 : snap.enabled && snap._lerp ? snap.TurnOrigin : snap.selectedPanID;
        if (around == _picturedAround) return;
        _picturedAround = around;
        foreach (var (picture, page, sheet) in _cards)
        {
            if (picture.IsDestroyed) continue;
            bool near = Math.Abs(sheet - around) <= PicturedSheets;
            if (near && picture.sprite == null) picture.sprite = page.Thumbnail();
            else if (!near && picture.sprite != null) picture.sprite = null;
        }
    }

    /// <summary>The carousel page that shows album page <paramref name="imageId"/> (ad pages take no place).</summary>
    public static int CarouselPageOf(int albumid, int imageId)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || albumid < 0 || albumid >= catalogue!.albums.Count) return 0;
        var pages = catalogue.albums[albumid].mysprite;
        int shown = 0;
        for (int i = 0; i < pages.Count && i < imageId; i++)
            if (pages[i] is { isAdsImage: false, isRemoved: false }) shown++;
        return shown / ThumbnailsPerPage;
    }

    private int _pageToDelete = -1;

    /// <summary>A small bin the gallery puts on each of the user's own pages.</summary>
    public GameObject? DeleteButtonPrefab;

    /// <summary>The card of the Generated album that makes a new page.</summary>
    public GameObject? NewPagePrefab;

    /// <summary>The button on a generated page's card that keeps it among My pages.</summary>
    public GameObject? KeepButtonPrefab;

    private void AddNewPageCard(Transform carouselPage)
    {
        if (NewPagePrefab == null) return;
        var card = Instantiate(NewPagePrefab, carouselPage);
        card.name = "NewPage";
        card.SetActive(true);
        card.GetComponent<Button>()?.onClick.AddListener(MakeNewPage);
        Tween.Scale(card.transform, 1f, 0.8f).SetEase(Ease.OutBounce);
    }

    /// <summary>The "New page" card: a fresh page from a new seed, opened at once for colouring.</summary>
    public void MakeNewPage()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        int slot = GeneratedPages.MakeNew(catalogue!);
        // the gallery comes back to the Generated album's first sheet, where the new page is
        if (_album is { Kind: GalleryAlbumKind.Generated }) GalleryPlace.Keep(_album.Key, 0);
        GoToPlay(GeneratedPages.AlbumIndex, slot);
    }

    /// <summary>Keeps a generated page among My pages, with its seed, and shows the album again on the same sheet.</summary>
    public void KeepGeneratedPage(int slot)
    {
        PlayClickSound();
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists()) return;
        int sheet = _Group?.GetComponent<SnapScrolling>()?.selectedPanID ?? 0;
        if (GeneratedPages.Keep(catalogue!, slot) < 0)
        {
            Toasts.Show("The new page could not be saved");
            return;
        }
        Toasts.Show("Kept in My pages");
        if (_album != null) ShowAlbum(_album, sheet);
    }

    /// <summary>Asks before one of the user's pages is deleted.</summary>
    public GameObject? DeletePagePanel;

    public void AskDeleteMyPage(int number)
    {
        PlayClickSound();
        _pageToDelete = number;
        DeletePagePanel?.SetActive(true);
    }

    public void CancelDeleteMyPage()
    {
        _pageToDelete = -1;
        DeletePagePanel?.SetActive(false);
    }

    /// <summary>Deletes the page asked about, with its colouring, and shows the gallery again.</summary>
    public void ConfirmDeleteMyPage()
    {
        DeletePagePanel?.SetActive(false);
        int number = _pageToDelete;
        _pageToDelete = -1;
        var catalogue = SpriteManager.instance;
        if (number < 0 || !catalogue.Exists()) return;
        // the gallery stays on the sheet it showed (or the last one left)
        int sheet = _Group?.GetComponent<SnapScrolling>()?.selectedPanID ?? 0;
        if (ImportedPages.Delete(catalogue!, number)) ShowAlbum(_album ?? GalleryAlbums.List(catalogue!).First(a => a.Kind == GalleryAlbumKind.Mine), sheet);
        else Toasts.Show("The page could not be deleted");
    }

    /// <summary>Where the user types a picture's path when there is no file chooser.</summary>
    public ImportPathPanel? ImportPathPanel;

    /// <summary>The Import button: the desktop's file chooser when there is one, else the panel for typing a path.</summary>
    public void ImportPicture()
    {
        PlayClickSound();
        if (PageImporter.ChooseAndImport()) return;
        if (ImportPathPanel.Exists()) ImportPathPanel.Open();
    }

    private Transform GroupPage(Transform parent, int number)
    {
        var page = Instantiate(GroupImage!, parent);
        page.name = PagePrefix + number.ToString(CultureInfo.InvariantCulture);
        return page.transform;
    }

    private GameObject AddThumbnail(Transform carouselPage, int albumid, int index, SpriteManager.SpriteShape page)
    {
        var thumb = Instantiate(ImagePrefab!, carouselPage);
        var images = thumb.GetComponentsInChildren<Image>(true);
        if (images.Length < 2)
        {
            Log.Error("Manager: the thumbnail template needs two images");
        }
        else
        {
            // the page's small copy (a full page would be uploaded whole to show a few hundred pixels),
            // given to the card once its sheet is near the one shown
            _cards.Add((images[1], page, _buildingSheet));
            images[1].transform.LocalScale = new Vector3(page.imageScale.X, page.imageScale.Y, 1f);
        }
        thumb.name = index.ToString(CultureInfo.InvariantCulture);
        var button = thumb.GetComponent<Button>();
        if (button != null)
            button.onClick.AddListener(() => GoToPlay(albumid, int.Parse(thumb.name, CultureInfo.InvariantCulture)));
        var press = thumb.AddComponent<CardPress>();
        press.album = albumid;
        press.page = index;
        NumberBadge.Add(thumb, albumid, index, page, GoToPlay);
        Tween.Scale(thumb.transform, 1f, 0.8f).SetEase(Ease.OutBounce);
        return thumb;
    }

    private static SpriteManager.Album? Album(int albumid)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists())
        {
            Log.Warning("Manager: no page catalogue");
            return null;
        }
        // The built-in album renders in the background from launch; the gallery needs it now.
        catalogue!.EnsureContent();
        if (albumid < 0 || albumid >= catalogue.albums.Count)
        {
            Log.Warning("No Image Found in the selected album");
            return null;
        }
        return catalogue.albums[albumid];
    }

    private static void ClearGroup(GameObject group)
    {
        var t = group.transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1).gameObject;
            // Detach first: destruction happens at frame end, and the name lookups run now.
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    /// <summary>Opens the play screen on a page.</summary>
    public void GoToPlay(int albumID, int imageID)
    {
        PlayClickSound();
        Log.Info("albumID: " + albumID.ToString(CultureInfo.InvariantCulture) + " imageID: " + imageID.ToString(CultureInfo.InvariantCulture));
        Preferences.SetInt("ImageId", imageID);
        Preferences.SetInt("AlbumId", albumID);
        if (_album != null)
        {
            int at = _shownPages.IndexOf((albumID, imageID));
            if (at >= 0) GalleryPlace.Keep(_album.Key, at / ThumbnailsPerPage);
        }
        StartRoutine(LoadPlay());
        RequestInterstitial();
    }

    private IEnumerator LoadPlay()
    {
        yield return null;
        panelWait?.SetActive(true);
        ao = Scenes.LoadAsync(AppScenes.Play);
        while (!ao.isDone)
        {
            if (ao.progress == 0.9f) ao.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>Tears the gallery down and shows the title.</summary>
    public void Back()
    {
        var group = GameObject.Find("Group");
        if (group != null)
            foreach (var child in group.transform.Children.ToArray()) Destroy(child.gameObject);
        var snap = _Group?.GetComponent<SnapScrolling>();
        if (snap != null) snap.enabled = false;
        panelWait?.SetActive(true);
        PlayPanel?.SetActive(true);
        SettingPanel?.SetActive(true);
        imageScroll?.SetActive(false);
        panelWait?.SetActive(false);
        _album = null;
    }

    void IMainMenu.OpenGallery() => Playbtn();

    public void PlayClickSound()
    {
        if (ClickSound != null && _audio != null) _audio.PlayOneShot(ClickSound);
    }

    private static void RequestInterstitial()
    {
        if (ADManager._instance.Exists()) ADManager._instance.showInsert();
        else Log.Warning("Manager: no ad service");
    }
}

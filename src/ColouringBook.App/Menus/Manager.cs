using System.Collections;
using System.Globalization;
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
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
public class Manager : Behaviour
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
    private readonly List<int> _hiddenPages = new();

    static Manager() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        AskConsentIfNeeded();
        if (Preferences.GetInt("isFirstStart", 0) == 1)
        {
            panelWait?.SetActive(true);
            // back from a page: the gallery opens on the carousel page that holds it
            var carousel = _Group?.GetComponent<SnapScrolling>();
            if (carousel != null) carousel.startPanel = CarouselPageOf(0, Preferences.GetInt("ImageId", 0));
            addImage(0);
            PlayPanel?.SetActive(false);
            SettingPanel?.SetActive(false);
        }
        Preferences.SetInt("isFirstStart", 0);
        RequestInterstitial();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown && !ModalPanel.BackTaken) Back();
        // the title over the user's own pages, while one of their carousel pages is shown
        if (MyPagesTitle != null)
        {
            var snap = _Group != null && _Group.activeInHierarchy ? _Group.GetComponent<SnapScrolling>() : null;
            bool mine = snap != null && snap.enabled && _firstMinePage >= 0 && snap.selectedPanID >= _firstMinePage;
            if (MyPagesTitle.activeSelf != mine) MyPagesTitle.SetActive(mine);
        }
    }

    /// <summary>The "My pages" title shown over the user's own pages.</summary>
    public GameObject? MyPagesTitle;

    private int _firstMinePage = -1;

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
        addImage(0);
        PlayPanel?.SetActive(false);
        SettingPanel?.SetActive(false);
    }

    /// <summary>Builds the gallery for an album: its visible pages, four to a carousel page.</summary>
    public void addImage(int albumid)
    {
        if (GroupImage is null || ImagePrefab is null || _Group is null)
        {
            Log.Error("Manager: gallery templates or Group are not set");
            return;
        }
        imageScroll?.SetActive(true);

        // A second build without Back would stack a second set of pages: clear the first.
        var snap = _Group.GetComponent<SnapScrolling>();
        if (snap != null && snap.enabled) snap.enabled = false;
        ClearGroup(_Group);

        var current = GroupPage(_Group.transform, 0);
        var album = Album(albumid);
        _hiddenPages.Clear();
        if (album != null)
            for (int i = 0; i < album.mysprite.Count; i++)
                if (album.mysprite[i] is { isAdsImage: true } or { isRemoved: true }) _hiddenPages.Add(i);

        int thumbs = 0, extraPages = 0;
        for (int i = 0; album != null && i < album.mysprite.Count; i++)
        {
            var page = album.mysprite[i];
            if (page is null || _hiddenPages.Contains(i)) continue;
            if (thumbs == ThumbnailsPerPage)
            {
                GroupPage(current.Parent!, extraPages + 1);
                current = _Group.transform.Find(PagePrefix + (extraPages + 1).ToString(CultureInfo.InvariantCulture))!;
                extraPages++;
                thumbs = 0;
            }
            AddThumbnail(current, albumid, i, page);
            thumbs++;
        }

        _firstMinePage = -1;
        if (albumid == 0) AddMyPages(ref current, ref thumbs, ref extraPages);

        if (snap != null) snap.enabled = true;
        panelWait?.SetActive(false);
    }

    /// <summary>The carousel page that shows album page <paramref name="imageId"/> (ad pages take no place).</summary>
    public static int CarouselPageOf(int albumid, int imageId)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || albumid < 0 || albumid >= catalogue!.albums.Count) return 0;
        var pages = catalogue.albums[albumid].mysprite;
        int shown = 0;
        for (int i = 0; i < pages.Count && i < imageId; i++)
            if (pages[i] is { isAdsImage: false }) shown++;
        return shown / ThumbnailsPerPage;
    }

    /// <summary>The user's own pages follow the built-in ones, from a fresh carousel page, each with a delete button.</summary>
    private void AddMyPages(ref Transform current, ref int thumbs, ref int extraPages)
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || catalogue!.albums.Count <= ImportedPages.AlbumIndex) return;
        var mine = catalogue.albums[ImportedPages.AlbumIndex];
        for (int i = 0; i < mine.mysprite.Count; i++)
        {
            var page = mine.mysprite[i];
            if (page is null || page.isRemoved || page.isAdsImage) continue;
            if (thumbs == ThumbnailsPerPage || (thumbs > 0 && !_startedMine))
            {
                GroupPage(current.Parent!, extraPages + 1);
                current = _Group!.transform.Find(PagePrefix + (extraPages + 1).ToString(CultureInfo.InvariantCulture))!;
                extraPages++;
                thumbs = 0;
            }
            if (!_startedMine) _firstMinePage = extraPages;
            _startedMine = true;
            var thumb = AddThumbnail(current, ImportedPages.AlbumIndex, i, page);
            int number = i;
            if (DeleteButtonPrefab != null)
            {
                var delete = Instantiate(DeleteButtonPrefab, thumb.transform);
                delete.SetActive(true);
                delete.GetComponent<Button>()?.onClick.AddListener(() => AskDeleteMyPage(number));
            }
            thumbs++;
        }
        _startedMine = false;
    }

    private bool _startedMine;
    private int _pageToDelete = -1;

    /// <summary>A small bin the gallery puts on each of the user's own pages.</summary>
    public GameObject? DeleteButtonPrefab;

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
        if (ImportedPages.Delete(catalogue!, number)) addImage(0);
        else Toasts.Show("The page could not be deleted");
    }

    /// <summary>Where the user types a picture's path when there is no file chooser.</summary>
    public ImportPathPanel? ImportPathPanel;

    /// <summary>The Import button: the desktop's file chooser when there is one, else the panel for typing a path.</summary>
    public void ImportPicture()
    {
        PlayClickSound();
        if (PageImporter.ChooseAndImport()) return;
        if (ImportPathPanel.Exists()) ImportPathPanel!.Open();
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
            // the page's small copy: a full page would be uploaded whole to show a few hundred pixels
            images[1].sprite = page.Thumbnail();
            images[1].transform.LocalScale = new Vector3(page.imageScale.X, page.imageScale.Y, 1f);
        }
        thumb.name = index.ToString(CultureInfo.InvariantCulture);
        var button = thumb.GetComponent<Button>();
        if (button != null)
            button.onClick.AddListener(() => GoToPlay(albumid, int.Parse(thumb.name, CultureInfo.InvariantCulture)));
        var press = thumb.AddComponent<CardPress>();
        press.album = albumid;
        press.page = index;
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
    }

    public void PlayClickSound()
    {
        if (ClickSound != null && _audio != null) _audio.PlayOneShot(ClickSound);
    }

    private static void RequestInterstitial()
    {
        if (ADManager._instance.Exists()) ADManager._instance!.showInsert();
        else Log.Warning("Manager: no ad service");
    }
}

using System.Globalization;
using System.Numerics;
using ColouringBook.App.Carousels;
using ColouringBook.App.Colour;
using ColouringBook.App.Localisation;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The "My pictures" screen: pages through the user's own pictures one a page (a paged scroll
/// view with icons, arrows and n/N), with continue colouring, share, show in folder and delete
/// (after a confirming step) for the picture shown. Only the pages near the one shown are active
/// and have thumbnails, so hundreds of pictures cost what five do.
/// </summary>
public sealed class MyPictures : Behaviour
{
    /// <summary>Pages on either side of the shown one that are kept active, with thumbnails.</summary>
    public const int NearPages = 2;

    /// <summary>Icon centres lie this far apart in the icon strip.</summary>
    public const float IconSpacing = 30f;

    private const float StatusSeconds = 3.5f;

    /// <summary>Where back leads: the gallery (true) or the title.</summary>
    public static bool ReturnToGallery;

    /// <summary>The play screen was opened by "Continue colouring": leaving it comes back here.</summary>
    public static bool ContinuedFromHere;

    public ScrollSnapRect? pager;
    public MyScrollBar? pagerLayout;
    public ScrollSnapRect? filterPager;
    public GameObject? pageTemplate;
    public GameObject? iconTemplate;
    public RectTransform? icons;
    public GameObject? browse;
    public GameObject? emptyState;
    public GameObject? confirmPanel;
    public Text? confirmText;
    public Text? status;
    public Button? continueButton;
    public Button? shareButton;
    public Button? folderButton;
    public Button? deleteButton;
    public GameObject? panelWait;

    private readonly PictureThumbnails _thumbnails = new();
    private readonly List<(MyPicture Picture, Task<Texture2D> Work)> _resets = new();
    private readonly HashSet<string> _near = new(StringComparer.Ordinal);
    private readonly List<Image?> _pictureImages = new();
    private List<MyPicture> _pictures = new();
    private MyPictureFilter _filter = MyPictureFilter.All;
    private Vector2 _viewSize;
    private int _nearCentre = -1;
    private float _statusUntil;
    private MyPicture? _pendingDelete;
    private bool _leaving;

    static MyPictures() => StaticState.Register(() => ReturnToGallery = ContinuedFromHere = false);

    /// <summary>The pictures listed now, in page order (newest first).</summary>
    public IReadOnlyList<MyPicture> Pictures => _pictures;

    public PictureThumbnails Thumbnails => _thumbnails;

    public MyPictureFilter Filter => _filter;

    /// <summary>The picture on the page nearest the view's centre; none without pictures.</summary>
    public MyPicture? Current
    {
        get
        {
            if (_pictures.Count == 0 || pager is null) return null;
            return _pictures[Math.Clamp(pager.GetNearestPage(), 0, _pictures.Count - 1)];
        }
    }

    protected override void Start() => Refresh();

    /// <summary>Lists the pictures again and rebuilds the pages, staying near the page shown.</summary>
    public void Refresh(int keepPage = 0)
    {
        var content = pager?.GetComponent<ScrollRect>()?.content;
        if (pager is null || content is null) return;
        pager.enabled = false;
        Clear(content);
        if (icons != null) Clear(icons);

        _pictures = MyPictureLibrary.List(_filter);
        _pictureImages.Clear();
        _viewSize = ViewSize();
        for (int i = 0; i < _pictures.Count; i++)
        {
            if (pageTemplate != null) BuildPage(content, _pictures[i], i);
            if (iconTemplate != null && icons != null) Instantiate(iconTemplate, icons).name = "Icon" + i.ToString(CultureInfo.InvariantCulture);
        }
        browse?.SetActive(_pictures.Count > 0);
        emptyState?.SetActive(_pictures.Count == 0);

        pager.startingPage = Math.Clamp(keepPage, 0, Math.Max(0, _pictures.Count - 1));
        pager.enabled = true;
        _nearCentre = -1;
        _thumbnails.Keep(Array.Empty<string>());
        _near.Clear();
        UpdateNearPages();
        UpdateActions();
    }

    private void BuildPage(Transform content, MyPicture picture, int index)
    {
        var page = Instantiate(pageTemplate!, content);
        page.name = "Picture" + index.ToString(CultureInfo.InvariantCulture);
        page.RectTransform!.sizeDelta = _viewSize;
        var kind = page.transform.Find("Kind")?.gameObject.GetComponent<Text>();
        if (kind != null)
            kind.text = LanguageManager.getLanguageText(picture.Kind == MyPictureKind.SavedPicture ? "Saved picture" : "Page in progress");
        var date = page.transform.Find("Date")?.gameObject.GetComponent<Text>();
        if (date != null) date.text = picture.ChangedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        _pictureImages.Add(page.transform.Find("Picture")?.gameObject.GetComponent<Image>());
        // far pages stay inactive until the user comes near them
        page.SetActive(false);
    }

    private static void Clear(Transform parent)
    {
        while (parent.ChildCount > 0)
        {
            var child = parent.GetChild(parent.ChildCount - 1).gameObject;
            // detached at once: the layout that follows counts children now, destruction waits for the frame's end
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    private Vector2 ViewSize() => pager?.gameObject.RectTransform?.rect.size ?? Vector2.Zero;

    protected override void Update()
    {
        if (pager is null) return;
        FinishResets();
        if (filterPager != null && filterPager._currentPage != (int)_filter && !_leaving)
        {
            _filter = (MyPictureFilter)Math.Clamp(filterPager._currentPage, 0, 2);
            Refresh();
        }
        HandleKeys();
        if (ViewSize() != _viewSize) Relayout();
        UpdateNearPages();
        UpdateActions();
        if (status != null && status.gameObject.ActiveSelf)
        {
            if (Time.UnscaledTime >= _statusUntil) status.gameObject.SetActive(false);
            else Time.WakeIn(_statusUntil - Time.UnscaledTime);
        }
    }

    /// <summary>The window was resized: pages take the view's new size and are spaced again.</summary>
    private void Relayout()
    {
        _viewSize = ViewSize();
        var content = pager!.GetComponent<ScrollRect>()?.content;
        if (content is null) return;
        foreach (var page in content.Children)
            if (page is RectTransform rect) rect.sizeDelta = _viewSize;
        int current = pager._currentPage;
        pagerLayout?.SetPagePositions();
        // the pager keeps its own page positions: take them from the new spacing
        pager.SetPagePositions();
        pager._lerp = false;
        pager.SetPage(current);
    }

    private void HandleKeys()
    {
        if (confirmPanel.Exists() && confirmPanel.ActiveSelf)
        {
            if (Input.BackKeyDown) CancelDelete();
            else if (Input.GetKeyDown(Key.Enter)) ConfirmDelete();
            return;
        }
        if (panelWait.Exists() && panelWait.ActiveSelf) return;
        if (Input.BackKeyDown)
        {
            Back();
            return;
        }
        if (_pictures.Count > 0)
        {
            if (Input.GetKeyDown(Key.Left)) Press(pager!.prevButton);
            else if (Input.GetKeyDown(Key.Right)) Press(pager!.nextButton);
            else if (Input.GetKeyDown(Key.Delete)) AskDelete();
        }
        if (filterPager != null)
        {
            if (Input.GetKeyDown(Key.Up)) Press(filterPager.prevButton);
            else if (Input.GetKeyDown(Key.Down)) Press(filterPager.nextButton);
        }
    }

    private static void Press(GameObject? buttonObject)
    {
        var button = buttonObject.Exists() ? buttonObject.GetComponent<Button>() : null;
        if (button.Exists()) button.Press();
    }

    /// <summary>Activates the pages near the shown one, gives them thumbnails, and lets the others go.</summary>
    private void UpdateNearPages()
    {
        var content = pager?.GetComponent<ScrollRect>()?.content;
        if (content is null || _pictures.Count == 0) return;
        int centre = pager!.GetNearestPage();
        if (centre != _nearCentre)
        {
            int from = Math.Max(0, centre - NearPages), to = Math.Min(_pictures.Count - 1, centre + NearPages);
            if (_nearCentre >= 0)
                for (int i = Math.Max(0, _nearCentre - NearPages); i <= Math.Min(_pictures.Count - 1, _nearCentre + NearPages); i++)
                    if (i < from || i > to) SetPageActive(content, i, false);
            _near.Clear();
            for (int i = from; i <= to; i++)
            {
                SetPageActive(content, i, true);
                _near.Add(_pictures[i].File);
                _thumbnails.Want(_pictures[i].File);
            }
            _thumbnails.Keep(_near);
            _nearCentre = centre;
            CentreIcons(centre);
        }
        for (int i = Math.Max(0, centre - NearPages); i <= Math.Min(_pictures.Count - 1, centre + NearPages); i++)
        {
            var picture = i < _pictureImages.Count ? _pictureImages[i] : null;
            if (picture != null && picture.sprite == null) picture.sprite = _thumbnails.Get(_pictures[i].File);
        }
    }

    private void SetPageActive(Transform content, int index, bool active)
    {
        var page = content.GetChild(index).gameObject;
        if (page.ActiveSelf == active) return;
        page.SetActive(active);
        if (!active && index < _pictureImages.Count && _pictureImages[index] is { } picture) picture.sprite = null;
    }

    /// <summary>Keeps the icon of the shown page in the middle of the icon strip when there are more icons than fit.</summary>
    private void CentreIcons(int centre)
    {
        if (icons is null) return;
        int count = icons.ChildCount;
        for (int i = 0; i < count; i++)
            if (icons.GetChild(i) is RectTransform icon) icon.anchoredPosition = new Vector2((i - (count - 1) / 2f) * IconSpacing, 0);
        float strip = icons.Parent is RectTransform parent ? parent.rect.width : float.MaxValue;
        float width = count * IconSpacing;
        float shift = width <= strip ? 0f : -(centre - (count - 1) / 2f) * IconSpacing;
        float limit = MathF.Max(0f, (width - strip) / 2f);
        icons.anchoredPosition = new Vector2(Math.Clamp(shift, -limit, limit), 0);
    }

    private void UpdateActions()
    {
        var current = Current;
        bool page = current?.Kind == MyPictureKind.ColouredPage;
        if (continueButton != null && continueButton.gameObject.ActiveSelf != page) continueButton.gameObject.SetActive(page);
        bool saved = current?.Kind == MyPictureKind.SavedPicture;
        if (folderButton != null && folderButton.gameObject.ActiveSelf != saved) folderButton.gameObject.SetActive(saved);
    }

    /// <summary>Opens the play screen on the page shown.</summary>
    public void ContinueColouring()
    {
        if (Current is not { Kind: MyPictureKind.ColouredPage } picture) return;
        PlayClick();
        _leaving = true;
        Preferences.SetInt("ImageId", picture.Page);
        Preferences.SetInt("AlbumId", picture.Album);
        panelWait?.SetActive(true);
        ContinuedFromHere = true;
        Scenes.LoadAsync(AppScenes.Play);
    }

    /// <summary>Hands the picture shown to the share sheet.</summary>
    public void Share()
    {
        if (Current is not { } picture) return;
        PlayClick();
        if (!File.Exists(picture.File))
        {
            ShowStatus("This picture is no longer there");
            Refresh();
            return;
        }
        var text = LanguageManager.getLanguageText("My colouring");
        ShareSheet.Share(picture.File, text, text, (result, app) =>
        {
            Log.Info("Share result: " + result + ", selected app: " + app);
            // without a share target, say where the file is, so it can be sent some other way
            if (result != "Completed" && this.Exists())
                ShowStatus(LanguageManager.getLanguageText("It could not be shared. The picture is at:") + " " + picture.File, translated: true);
        });
    }

    /// <summary>Opens the folder that holds the saved picture shown.</summary>
    public void ShowInFolder()
    {
        if (Current is not { Kind: MyPictureKind.SavedPicture } picture) return;
        PlayClick();
        // without a file manager, say where the picture is instead
        if (!PhotoGallery.ShowInFolder(picture.File))
            ShowStatus(LanguageManager.getLanguageText("No file manager could open it. The folder is:") + " " + Path.GetDirectoryName(picture.File), translated: true);
    }

    /// <summary>Asks before deleting the picture shown.</summary>
    public void AskDelete()
    {
        if (Current is not { } picture || confirmPanel is null) return;
        PlayClick();
        _pendingDelete = picture;
        if (confirmText != null)
            confirmText.text = LanguageManager.getLanguageText(picture.Kind == MyPictureKind.SavedPicture
                ? "Delete this picture? Its PNG file is removed from your pictures folder."
                : "Delete this colouring? The page goes back to uncoloured.");
        confirmPanel.SetActive(true);
    }

    public void CancelDelete()
    {
        _pendingDelete = null;
        confirmPanel?.SetActive(false);
    }

    /// <summary>Deletes the picture the confirming step was about.</summary>
    public void ConfirmDelete()
    {
        var picture = _pendingDelete;
        CancelDelete();
        if (picture is null) return;
        PlayClick();
        int page = pager?._currentPage ?? 0;
        if (MyPictureLibrary.Delete(picture, out var pristine))
        {
            if (pristine != null) _resets.Add((picture, pristine));
            _thumbnails.Release(picture.File);
            ShowStatus("Picture deleted");
        }
        else
        {
            ShowStatus("The picture could not be deleted");
        }
        Refresh(page);
    }

    private void FinishResets(bool wait = false)
    {
        for (int i = _resets.Count - 1; i >= 0; i--)
        {
            var (picture, work) = _resets[i];
            if (!work.IsCompleted && !wait) continue;
            _resets.RemoveAt(i);
            try
            {
                MyPictureLibrary.ApplyPristine(picture.Album, picture.Page, work.GetAwaiter().GetResult());
            }
            catch (Exception e)
            {
                Log.Exception(e, "drawing the uncoloured page " + picture.Page);
            }
        }
    }

    /// <summary>Back to where the user came from: the gallery or the title.</summary>
    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        PlayClick();
        Preferences.SetInt("isFirstStart", ReturnToGallery ? 1 : 0);
        Scenes.Load(AppScenes.Main);
    }

    /// <summary>From the empty screen: to the gallery to pick a page.</summary>
    public void GoColouring()
    {
        ReturnToGallery = true;
        Back();
    }

    private void ShowStatus(string text, bool translated = false)
    {
        if (status is null) return;
        status.text = translated ? text : LanguageManager.getLanguageText(text);
        status.gameObject.SetActive(true);
        _statusUntil = Time.UnscaledTime + StatusSeconds;
    }

    private void PlayClick()
    {
        if (pager?.clickSource is { } source && source.Exists() && pager.clickClip != null) source.PlayOneShot(pager.clickClip);
    }

    protected override void OnDestroy()
    {
        // a page being made uncoloured must reach the album before the next screen shows it
        FinishResets(wait: true);
        _thumbnails.Dispose();
    }
}

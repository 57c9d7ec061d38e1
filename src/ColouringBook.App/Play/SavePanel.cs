using System.Globalization;
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// The save panel of the play screen: slides down into view each time it is shown, previews the
/// page as coloured so far, saves it to the photo gallery album "MyArt" as
/// "colouring-" + local time "yyyy-MM-dd-HHmmss", shares it, and closes with an interstitial request.
/// </summary>
public partial class SavePanel : Behaviour
{
    public const string GalleryAlbum = "MyArt";
    public const string FilePrefix = "colouring-";
    // the whole date, sortable, and no space: colouring-2027-01-05-103547
    public const string TimeFormat = "yyyy-MM-dd-HHmmss";

    /// <summary>Share text, copied from the play controller when the scene starts.</summary>
    public string TextToShare = "";

    public Button? ShareBtn;
    public Button? SaveBtn;
    public Button? CloseBtn;

    /// <summary>Shows the page picture.</summary>
    public Image? ImageView;

    /// <summary>The catalogue's current album, taken when the panel opens.</summary>
    public SpriteManager.Album? album;

    /// <summary>Local time for file names; tests replace it.</summary>
    public static Func<DateTime> LocalNow = () => DateTime.Now;

    // The buttons are bound once per panel, so one tap acts once however often the panel is shown.
    private bool _handlersAdded;

    static SavePanel() => StaticState.Register(() => LocalNow = () => DateTime.Now);

    protected override void Start() => CopyShareText();

    // Takes the play controller's share text (see SavePanel.Controller.cs).
    partial void CopyShareText();

    protected override void OnEnable()
    {
        var rect = gameObject.RectTransform;
        if (rect != null)
        {
            // From the parked place for the panel's present height (the window may have changed
            // since it was built or last hidden).
            Park(rect);
            Tween.AnchoredY(rect, 0f, 0.3f);
        }

        if (!_handlersAdded)
        {
            _handlersAdded = true;
            CloseBtn?.onClick.AddListener(OnCloseClick);
            SaveBtn?.onClick.AddListener(_save);
            ShareBtn?.onClick.AddListener(OnShareClick);
        }

        ShowPage();
    }

    protected override void OnDisable()
    {
        var rect = gameObject.RectTransform;
        if (rect != null) Park(rect);
    }

    /// <summary>Just above its place, ready to slide in.</summary>
    private static void Park(RectTransform rect) => rect.anchoredPosition = new Vector2(0f, rect.rect.height + 10f);

    /// <summary>Saves the previewed picture to the gallery album "MyArt".</summary>
    public void _save()
    {
        var texture = ImageView?.sprite?.Texture;
        if (texture == null || texture.IsDestroyed)
        {
            Log.Warning("SavePanel: no page picture to save");
            return;
        }
        SaveToGallery(texture);
    }

    /// <summary>Saves a picture to the gallery album "MyArt" and tells the user where, or that it could not be saved.</summary>
    public static bool SaveToGallery(Texture2D texture)
    {
        int noticesBefore = StorageNotices.Count;
        var saved = PhotoGallery.SaveTexture(texture, GalleryAlbum, FileName(LocalNow()));
        if (saved is not null) Toasts.Show($"Saved to {saved}", $"已保存到 {saved}");
        // a gallery that said where and why already needs no second, vaguer line
        else if (StorageNotices.Count == noticesBefore) Toasts.Show("The picture could not be saved", "图片无法保存");
        return saved is not null;
    }

    /// <summary>Asks for an interstitial, then hides the panel.</summary>
    public void OnCloseClick()
    {
        var ads = ADManager._instance;
        if (ads.Exists()) ads.showInsert();
        gameObject.SetActive(false);
    }

    /// <summary>Writes the previewed picture to a share file and opens the share sheet with <see cref="TextToShare"/>.</summary>
    public void OnShareClick()
    {
        var texture = ImageView?.sprite?.Texture;
        if (texture == null || texture.IsDestroyed)
        {
            Log.Warning("SavePanel: no page picture to share");
            return;
        }
        string path;
        try
        {
            var folder = ShareSheet.StagingFolder();
            path = Path.Combine(folder, FileName(LocalNow()) + ".png");
            File.WriteAllBytes(path, texture.EncodeShownToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SavePanel: the picture could not be written for sharing: {e.Message}");
            Toasts.Show("The picture could not be prepared for sharing", "无法准备要分享的图片");
            return;
        }
        StartRoutine(ShareRoutine(path, TextToShare));
    }

    /// <summary>Opens the share sheet for a picture file, giving a file still being written 0.05 s once.</summary>
    public IEnumerator<object?> ShareRoutine(string path, string text)
    {
        if (!File.Exists(path)) yield return new WaitForSeconds(0.05f);
        ShareSheet.Share(path, text, text, (result, app) =>
        {
            Log.Info("Share result: " + result + ", selected app: " + app);
            if (result != "Completed")
                Toasts.Show($"Nothing was found to share with; the picture is at {path}", $"找不到可用于分享的程序，图片在 {path}");
        });
    }

    /// <summary>"colouring-" + the time as "yyyy-MM-dd-HHmmss".</summary>
    public static string FileName(DateTime localTime) =>
        FilePrefix + localTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private void ShowPage()
    {
        var catalogue = SpriteManager.instance;
        if (!catalogue.Exists() || catalogue!.selectedAlbum < 0 || catalogue.selectedAlbum >= catalogue.albums.Count)
        {
            Log.Warning("SavePanel: no current album");
            return;
        }
        album = catalogue.albums[catalogue.selectedAlbum];
        if (album.ImageId < 0 || album.ImageId >= album.mysprite.Count)
        {
            Log.Warning("SavePanel: no current page");
            return;
        }
        var pageImage = album.mysprite[album.ImageId].history.spriteReference;
        if (ImageView != null && pageImage.Exists()) ImageView.sprite = pageImage!.sprite;
    }
}

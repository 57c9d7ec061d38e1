/*
 * Shows the save panel over an 8 × 8 page picture and checks its slide, preview, saving, sharing
 * and closing. The constructor puts a recording gallery, share sheet and host bridge into the
 * world, fixes the clock and makes the picture the current page of a small catalogue, all before
 * the panel is built. Tests call Show, press a button by name and then read what the recorders
 * hold. Sharing runs as a routine over several frames, so those tests step the host before they
 * look.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

public sealed class SavePanelTests : IDisposable
{
    private sealed class FakeGallery : IPhotoGallery
    {
        public readonly List<(byte[] png, string album, string name)> Saved = new();
        /// <summary>
        /// Returns the path that the panel quotes in its toast; a null result stands for a failed
        /// save.
        /// </summary>
        public string? SavePng(byte[] png, string album, string fileName)
        {
            Saved.Add((png, album, fileName));
            return "/pictures/" + album + "/" + fileName + ".png";
        }
    }

    private sealed class FakeShare : IShareSheet
    {
        public readonly List<(string path, string subject, string text, bool existed)> Shared = new();
        public void Share(string filePath, string subject, string text, Action<string, string>? completed = null)
        {
            // File.Exists is asked at the moment of sharing, since the test may delete the file
            // later. The callback runs at once, inside the call.
            Shared.Add((filePath, subject, text, File.Exists(filePath)));
            completed?.Invoke("Completed", "mail");
        }
    }

    private readonly TestHost _host = new();
    private readonly Host.RecordingHost _bridge = new();
    private readonly FakeGallery _gallery = new();
    private readonly FakeShare _share = new();
    private readonly SavePanel _panel;
    private readonly Texture2D _page;

    public SavePanelTests()
    {
        _host.World.Set<IPhotoGallery>(_gallery);
        _host.World.Set<IShareSheet>(_share);
        HostBridge.Install(_host.World, _bridge);
        // The clock is static and is set before every test, so file names come out as
        // colouring-2024-03-07-090502 whatever the real time is.
        SavePanel.LocalNow = () => new DateTime(2024, 3, 7, 9, 5, 2);

        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        var shape = new SpriteManager.SpriteShape();
        album.mysprite.Add(new SpriteManager.SpriteShape());
        album.mysprite.Add(shape);
        // The second shape is current and the first has no picture, so a panel that took the first
        // page would have nothing to show.
        album.ImageId = 1;
        catalogue.albums.Add(album);

        var canvas = UiKit.OverlayCanvas("Canvas");
        _page = new Texture2D(8, 8, "page copy");
        var pageImage = UiKit.Rect("Page", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(8, 8)).gameObject.AddComponent<Image>();
        pageImage.sprite = Sprite.Create(_page);
        // The panel finds its preview through this reference, so it has to be set before the panel
        // is shown.
        shape.history.spriteReference = pageImage;

        _panel = SavePanelBuilder.Build(canvas.transform);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Activating the panel starts the slide, and the step moves it by one frame.
    /// </summary>
    private void Show()
    {
        _panel.gameObject.SetActive(true);
        _host.Step();
    }

    private Button Btn(string name) => _panel.transform.Find(name)!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void Slides_down_on_showing_and_parks_above_on_hiding()
    {
        var rect = _panel.gameObject.RectTransform!;
        Show();
        // one frame into the slide from the parked place
        Assert.InRange(rect.anchoredPosition.Y, rect.rect.height * 0.8f, rect.rect.height + 10f);
        _host.StepSeconds(0.4f);
        Assert.Equal(0f, rect.anchoredPosition.Y, 3);
        // No step follows before the check: hiding must park the panel at once, its height plus 10
        // above the resting place.
        _panel.gameObject.SetActive(false);
        Assert.Equal(rect.rect.height + 10f, rect.anchoredPosition.Y);
    }

    [Fact]
    public void Preview_shows_the_current_page_copy_with_its_fills()
    {
        _page.SetPixel32(3, 3, new Color32(10, 200, 30, 255));
        _page.Apply();
        Show();
        // The preview uses the page's own texture, not a duplicate, so fills painted on the page
        // appear in it.
        Assert.Same(_page, _panel.ImageView!.sprite!.Texture);
        Assert.Same(SpriteManager.instance!.albums[0], _panel.album);
        Assert.Equal(new Color32(10, 200, 30, 255), _panel.ImageView.sprite.Texture.GetPixel32(3, 3));
    }

    [Fact]
    public void One_tap_saves_once_even_after_several_showings()
    {
        // Three rounds of showing and hiding come before the real one. If each showing added
        // another press handler, a single tap would save four times.
        for (int i = 0; i < 3; i++)
        {
            Show();
            _panel.gameObject.SetActive(false);
            _host.Step();
        }
        Show();
        Btn("SaveBtn").Press();

        var saved = Assert.Single(_gallery.Saved);
        Assert.Equal("MyArt", saved.album);
        Assert.Equal("colouring-2024-03-07-090502", saved.name);
        // Decoding proves that the bytes are a real picture: LoadImage resizes the 1 × 1 texture
        // to the 8 pixels of the page.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(saved.png));
        Assert.Equal(8, back.width);
        // the user is told where the picture went
        Assert.Equal("Saved to /pictures/MyArt/colouring-2024-03-07-090502.png", Assert.Single(_bridge.Toasts));

        // Two saves in the same second share a name; the gallery decides what to keep.
        Btn("SaveBtn").Press();
        Assert.Equal(2, _gallery.Saved.Count);
        Assert.Equal(_gallery.Saved[0].name, _gallery.Saved[1].name);
    }

    [Fact]
    public void A_failed_save_or_share_tells_the_user()
    {
        // Replaces the services after the panel was built, which works only because the panel
        // looks them up when a button is pressed.
        _host.World.Set<IPhotoGallery>(new FailingGallery());
        _host.World.Set<IShareSheet>(new FailingShare());
        Show();
        Btn("SaveBtn").Press();
        Btn("ShareBtn").Press();
        // The share routine needs some frames before its callback can raise the second toast; the
        // failed save raises the first one at the press.
        _host.Step(5);
        Assert.Equal(2, _bridge.Toasts.Count);
        Assert.Equal("The picture could not be saved", _bridge.Toasts[0]);
        Assert.StartsWith("Nothing was found to share with; the picture is at ", _bridge.Toasts[1]);

        // a gallery that reported where and why itself (the desktop's shows that) gets no second line
        _host.World.Set<IPhotoGallery>(new ReportingGallery());
        Btn("SaveBtn").Press();
        Assert.Equal(2, _bridge.Toasts.Count);
        // The notice is still waiting to be taken, so the panel stayed silent without using it up.
        Assert.True(StorageNotices.TryTake(out _));
    }

    private sealed class ReportingGallery : IPhotoGallery
    {
        public string? SavePng(byte[] png, string album, string fileName)
        {
            StorageNotices.Report(StorageNoticeKind.Pictures, "/pictures/" + album, StorageNotices.NoPermission);
            return null;
        }
    }

    private sealed class FailingGallery : IPhotoGallery
    {
        public string? SavePng(byte[] png, string album, string fileName) => null;
    }

    /// <summary>
    /// Reports "Failed" with an empty app name at once, which leads to the toast that gives the
    /// picture's path.
    /// </summary>
    private sealed class FailingShare : IShareSheet
    {
        public void Share(string filePath, string subject, string text, Action<string, string>? completed = null) =>
            completed?.Invoke("Failed", "");
    }

    [Fact]
    public void Close_hides_the_panel_and_asks_for_one_interstitial()
    {
        AdServiceObject.Create();
        _host.Step(2);
        for (int i = 0; i < 2; i++)
        {
            Show();
            _panel.gameObject.SetActive(false);
        }
        Show();
        // Cleared after the last showing, so only what the press itself logs is counted. The
        // earlier showings check that the request is not repeated for each of them.
        _host.Logs.Clear();
        Btn("CloseBtn").Press();
        Assert.False(_panel.gameObject.ActiveSelf);
        Assert.Equal(1, _host.Logs.Count("==showInsert=="));
        Assert.Empty(_gallery.Saved);
    }

    [Fact]
    public void Share_writes_the_picture_and_opens_the_sheet_with_the_share_text()
    {
        _panel.TextToShare = "Look what I coloured";
        Show();
        Btn("ShareBtn").Press();
        // Lets the routine get past its wait for the written file before the recorder is read.
        _host.Step(3);
        var shared = Assert.Single(_share.Shared);
        Assert.True(shared.existed);
        Assert.EndsWith("colouring-2024-03-07-090502.png", shared.path);
        Assert.Equal("Look what I coloured", shared.subject);
        Assert.Equal("Look what I coloured", shared.text);
        Assert.True(_host.Logs.Contains("Share result: Completed, selected app: mail"));
        // The panel wrote a real file to disk, so the test removes it.
        File.Delete(shared.path);
    }

    [Fact]
    public void Share_routine_waits_once_for_a_missing_file()
    {
        Show();
        // The random name makes sure that no such file exists, so the routine has to take its
        // waiting path.
        var missing = Path.Combine(Path.GetTempPath(), "cb-missing-" + Guid.NewGuid().ToString("N") + ".png");
        _panel.StartRoutine(_panel.ShareRoutine(missing, "t"));
        // Nothing is shared yet because the routine is in its wait. After 0.1 seconds it opens the
        // sheet although the file never appeared, so a missing file delays sharing but does not
        // stop it.
        Assert.Empty(_share.Shared);
        _host.StepSeconds(0.1f);
        var shared = Assert.Single(_share.Shared);
        Assert.False(shared.existed);
    }

    [Fact]
    public void Nothing_to_save_is_logged_not_thrown()
    {
        // The panel is not shown first, because showing it would put the page picture back into
        // the preview.
        _panel.ImageView!.sprite = null;
        _panel._save();
        Assert.Empty(_gallery.Saved);
        Assert.True(_host.Logs.Contains("SavePanel: no page picture to save"));
    }

    /// <summary>
    /// The first case has two digits in every part; the second needs leading zeros, down to
    /// midnight as 000000.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 31, 23, 59, 58, "colouring-2024-12-31-235958")]
    [InlineData(2025, 1, 2, 0, 0, 0, "colouring-2025-01-02-000000")]
    public void File_name_is_the_whole_date_and_time_without_a_space(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, SavePanel.FileName(new DateTime(y, mo, d, h, mi, s)));
}

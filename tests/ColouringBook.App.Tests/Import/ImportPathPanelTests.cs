




/*
 * Drives the gallery's typed-path import through a test host, with button presses and typed keys
 * as a user would give them. OpenGallery builds the world, walks it to the open gallery and hands
 * back the path panel; each UI test then presses Import, types a path and reads the panel's
 * message, the toasts recorded by the bridge and the page count. An import is only started by
 * Enter or the button, so Finish has to run before its result can be checked. The last theory
 * tests the path rules alone, without a host.
 */
using ColouringBook.App.Carousels;
using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Menus;
using ColouringBook.App.PageModel;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Import;

/// <summary>
/// The gallery's Import button where the desktop has no file chooser: a panel takes a typed path,
/// says in one line what is wrong with it and stays open until a good picture is imported or the
/// user cancels.
/// </summary>
public sealed class ImportPathPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its own
    /// under the temp directory for its settings, pages and typed files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-typed-" + Guid.NewGuid().ToString("N"));
    private readonly Host.RecordingHost _bridge = new();
    private TestHost? _host;
    private SpriteManager? _catalogue;

    /// <summary>
    /// The host goes first so that it no longer holds files in the folder when that is deleted. A
    /// folder that was never created raises DirectoryNotFoundException, which is an IOException and
    /// so is swallowed too.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Brings the app to the open gallery and returns its path panel. The order matters: the
    /// bridge, with its language, and the settings are installed before the scenes are built, and
    /// the catalogue has its content before the main scene loads. Putting the privacy panel away
    /// and calling Playbtn then leads from the title to the gallery.
    /// </summary>
    private ImportPathPanel OpenGallery(int language = 0)
    {
        _bridge.Language = language;
        _host = new TestHost(store: new SqlitePreferenceStore(_data));
        _host.SetScreenSize(1280, 800);
        HostBridge.Install(_host.World, _bridge);
        AppSettings.Install(_host.World, new AppSettings { PageSize = 96, DataDirectory = _data });
        _catalogue = SpriteManager.Create();
        _host.RegisterScene(AppScenes.Play, PlayScene.Build);
        _host.RegisterScene(AppScenes.Main, MainScene.Build);
        _host.Step();
        _catalogue.EnsureContent();
        _host.LoadScene(AppScenes.Main);
        _host.Step(2);
        Preferences.SetInt("PersonalizeAds", 0);
        Manager.Instance!.PrivacyPolicyPanel!.SetActive(false);
        Manager.Instance.Playbtn();
        _host.Step(2);
        var panel = Manager.Instance.ImportPathPanel!;
        // With the home folder pointed at the test's own folder, "~" and relative paths lead to
        // files that File writes, whatever machine runs the test.
        panel.homeDirectory = _data;
        return panel;
    }

    private void PressImportButton()
    {
        // Single throws unless exactly one button matches, so the parent's name is checked as well
        // as the button's own.
        var button = GameObject.FindAllOfType<Button>().Single(b => b.gameObject.name == "ImportButton" && b.transform.Parent?.gameObject.name == "ImageScroll");
        button.Press();
        _host!.Step();
    }

    private void Type(ImportPathPanel panel, string text)
    {
        // Typed text goes to the focused field and would join what is already there, so the field
        // is emptied first. The panel must be open with its field focused; this helper does not
        // focus it.
        panel.field!.text = "";
        _host!.TypeText(text);
    }

    /// <summary>
    /// CompleteAll carries the started import to its end, and the steps after it let the panel, the
    /// toast and the scene change catch up before anything is asserted.
    /// </summary>
    private void Finish() { PageImporter.CompleteAll(_catalogue!); _host!.Step(3); }

    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_data, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The album of imported pages may not be in the list yet, which counts as 0 pages. A deleted
    /// page keeps its place in the album with isRemoved set, so it is left out of the count.
    /// </summary>
    private int MyPageCount() => _catalogue!.albums.Count <= ImportedPages.AlbumIndex ? 0
        : _catalogue.albums[ImportedPages.AlbumIndex].mysprite.Count(p => !p.isRemoved);

    [Fact]
    public void A_wrong_path_is_explained_in_the_panel_and_a_good_one_opens_the_new_page()
    {
        var panel = OpenGallery();
        PressImportButton();
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.True(panel.field!.isFocused);

        // "~" becomes the test folder, which has no "nowhere" in it, so the path is well formed
        // but leads to no file.
        Type(panel, "~/nowhere/ring.png");
        _host!.PressKey(Key.Enter);
        Assert.Equal(TypedPath.NotFound, panel.message!.text);
        Assert.True(panel.gameObject.activeInHierarchy);

        Type(panel, "~");
        panel.importButton!.Press();
        Assert.Equal(TypedPath.Folder, panel.message.text);

        // Spaces alone are trimmed to nothing and get the message for an empty path, not the one
        // for a missing file.
        Type(panel, "   ");
        _host.PressKey(Key.Enter);
        Assert.Equal(TypedPath.Empty, panel.message.text);

        // a file the import refuses: its reason shows in the panel, not as a toast, and nothing is added
        File("notes.png", "not a picture"u8.ToArray());
        Type(panel, "~/notes.png");
        _host.PressKey(Key.Enter);
        // This state exists only between Enter and Finish: the import has begun, and the disabled
        // button keeps a second one from being started.
        Assert.Equal(ImportPathPanel.Importing, panel.message.text);
        Assert.False(panel.importButton.interactable);
        Finish();
        Assert.Equal(ImportMessages.Text(ImportFailure.NotAPicture), panel.message.text);
        Assert.Equal(UiStyle.ErrorColour, panel.message.color);
        Assert.True(panel.importButton.interactable);
        Assert.True(panel.field.isFocused);
        Assert.Empty(_bridge.Toasts);
        Assert.Equal(0, MyPageCount());

        // quoted, as a file manager copies a path, and relative to the home folder
        File("ring.png", ImportFixtures.Png(ImportFixtures.Drawing()));
        // The quotes are taken off and the rest is joined to homeDirectory, giving ring.png in the
        // test folder.
        Type(panel, "'ring.png'");
        _host.PressKey(Key.Enter);
        Finish();
        Assert.False(panel.gameObject.activeInHierarchy);
        // The whole list is compared, so this also shows that the refused file before it left no
        // toast behind.
        Assert.Equal([ImportMessages.Added], _bridge.Toasts);
        Assert.Equal(1, MyPageCount());
        Assert.Equal(AppScenes.Play, _host.World.ActiveSceneName);
        Assert.Equal(ImportedPages.AlbumIndex, Preferences.GetInt("AlbumId", 0));
    }

    [Fact]
    public void Escape_and_Cancel_close_only_the_panel_and_a_chooser_when_there_is_one_is_asked_instead()
    {
        var panel = OpenGallery();
        PressImportButton();
        _host!.TypeText("/tmp/x.png");
        _host.PressKey(Key.Right); // the gallery's arrow keys stay with the panel
        _host.PressKey(Key.Escape);
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.True(Manager.Instance!.imageScroll!.activeInHierarchy); // still the gallery, not the title
        // Still at the first album: had the Right key reached the gallery behind the panel, the
        // selection would have moved on.
        Assert.Equal(0, Manager.Instance._Group!.GetComponent<SnapScrolling>()!.selectedPanID);

        PressImportButton(); // the path stays, to be mended
        Assert.Equal("/tmp/x.png", panel.field!.text);
        // The search is narrowed to descendants of this panel, as a button's name alone need not
        // be unique in the scene.
        GameObject.FindAllOfType<Button>().Single(b => b.gameObject.name == "CancelButton" && b.transform.IsChildOf(panel.transform)).Press();
        _host.Step();
        Assert.False(panel.gameObject.activeInHierarchy);

        var picked = File("ring.svg", System.Text.Encoding.UTF8.GetBytes(ImportFixtures.Svg));
        int asked = 0;
        // Once a chooser is in the world, the same Import button asks it and leaves the path panel
        // closed. The counter shows that one press asks once.
        _host.World.Set<IFileChooser>(new PickedFile(() => { asked++; return picked; }));
        PressImportButton();
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.Equal(1, asked);
        _host.Step();
        // the chosen picture is previewed before it is added
        var preview = GameObject.FindAllOfType<ImportPreviewPanel>(includeInactive: true).Single();
        // The preview is made in the background, so the loop sleeps and steps, for 500 rounds or
        // about five seconds at least. It does not assert on running out; a preview that was not
        // ready would show up in the page count below.
        for (int i = 0; i < 500 && !preview.Ready; i++) { Thread.Sleep(10); _host.Step(); }
        preview.Add();
        Finish();
        Assert.Equal(1, MyPageCount());
    }

    [Fact]
    public void The_panel_and_its_messages_are_in_Chinese_on_a_Chinese_device()
    {
        var panel = OpenGallery(language: 1);
        PressImportButton();
        // Passing true takes in inactive texts as well, so labels are found whether or not they
        // are showing.
        var texts = panel.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains("导入一张图片", texts);
        Assert.Contains("取消", texts);
        Type(panel, "/nowhere/图片.png");
        _host!.PressKey(Key.Enter);
        // The Chinese wording is written out here, so the test fails if the message falls back to
        // English. The typed path must also survive unchanged, Chinese characters included.
        Assert.Equal("这个路径上没有文件", panel.message!.text);
        Assert.Equal("/nowhere/图片.png", panel.field!.text);
    }

    /// <summary>
    /// Typed text beside the full path expected for home "/home/u", or null where nothing is left.
    /// For example "Pictures/../cat.png" is joined to home as "/home/u/Pictures/../cat.png" and
    /// folds to "/home/u/cat.png". Only "~" alone or before a slash means home, so "~other" is an
    /// ordinary folder name. In a file URL "%20" turns back into a space.
    /// </summary>
    public static TheoryData<string, string?> Paths() => new()
    {
        { "~/Pictures/cat.png", "/home/u/Pictures/cat.png" },
        { "~", "/home/u" },
        { "  \"/tmp/my cat.png\"  ", "/tmp/my cat.png" },
        { "file:///tmp/my%20cat.png", "/tmp/my cat.png" },
        { "Pictures/../cat.png", "/home/u/cat.png" },
        { "~other/cat.png", "/home/u/~other/cat.png" },
        { "''", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_typed_path_becomes_a_full_path(string typed, string? expected)
    {
        // Home is passed in and the paths need not exist, so the result depends on the text alone.
        Assert.Equal(expected, TypedPath.Normalise(typed, "/home/u"));
    }

    /// <summary>
    /// A chooser that answers at once: pick runs inside Choose and its result comes back as a
    /// finished task, so no waiting is needed. Reporting itself available is what makes the Import
    /// button prefer it to the typed path.
    /// </summary>
    private sealed class PickedFile(Func<string?> pick) : IFileChooser
    {
        public bool Available => true;
        public Task<string?> Choose(string title) => Task.FromResult(pick());
    }
}

using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The "Settings" screen: each choice (language, sound, ads, page size) is a row of buttons with the
/// chosen one lit; a press stores the change in the settings file and it takes effect at once (a new
/// language redraws the screen in it). The data and pictures folders are shown with a button that
/// opens each. Escape or the home button goes back where the screen was opened from.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>Whether the gallery opened the screen (else the title); kept by the world across scenes.</summary>
    public sealed class Origin
    {
        public bool gallery;
    }

    public readonly List<(Image Face, Func<UserSettings, bool> Chosen)> options = new();
    public Text? dataFolder, picturesFolder, status;

    private UserSettings? _shown;

    private static IUserSettings Store => MemoryUserSettings.Of(World.Require);

    /// <summary>Opens the screen, remembering whether the gallery or the title opened it.</summary>
    public static void Open(bool fromGallery)
    {
        World.Require.GetOrCreate(static _ => new Origin()).gallery = fromGallery;
        Scenes.Load(AppScenes.Settings);
    }

    protected override void Start()
    {
        var store = Store;
        if (dataFolder != null) dataFolder.text = store.DataFolder.Length > 0 ? store.DataFolder : LanguageManager.getLanguageText("Nothing is kept on disk");
        if (picturesFolder != null) picturesFolder.text = store.PicturesFolder;
        Refresh();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown && !ModalPanel.BackTaken) Back();
        if (!ReferenceEquals(_shown, Store.Current)) Refresh();
    }

    private void Refresh()
    {
        _shown = Store.Current;
        foreach (var (face, chosen) in options) face.color = chosen(_shown) ? UiStyle.Accent : UiStyle.Quiet;
    }

    /// <summary>Changes one setting: stored, applied at once; a new language redraws the screen in it.</summary>
    public void Choose(Func<UserSettings, UserSettings> change)
    {
        var store = Store;
        var before = store.Current;
        var after = change(before);
        if (after == before) return;
        store.Change(after);
        Log.Info($"settings: language '{after.Language}', sound {(after.Sound ? "on" : "off")}, ads {(after.Ads ? "on" : "off")}, pages {after.PageSize} px");
        // switched on with nothing chosen yet: the consent question comes on the title or in the gallery
        if (after.Ads && !before.Ads) ConsentThisRun.Of(World.Require).dismissed = false;
        if (after.Language != before.Language)
        {
            LanguageManager._instance?.AskHostLanguage();
            Scenes.Load(AppScenes.Settings);
            return;
        }
        Refresh();
    }

    public void OpenDataFolder() => OpenFolder(Store.DataFolder);

    public void OpenPicturesFolder() => OpenFolder(Store.PicturesFolder);

    private void OpenFolder(string folder)
    {
        if (folder.Length == 0) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"settings: {folder}: {e.Message}"); }
        bool opened = Store.OpenFolder(folder);
        // without a file manager, say where the folder is instead
        if (status != null) status.text = opened ? "" : LanguageManager.getLanguageText("No file manager could open it. The folder is:") + " " + folder;
    }

    /// <summary>Back where the screen was opened from: the gallery or the title.</summary>
    public void Back()
    {
        if (World.Require.GetOrCreate(static _ => new Origin()).gallery) Preferences.SetInt("isFirstStart", 1);
        Scenes.Load(AppScenes.Main);
    }
}

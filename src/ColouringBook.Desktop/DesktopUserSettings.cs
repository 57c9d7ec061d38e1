using System.Text;
using ColouringBook.App.Host;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop;

/// <summary>
/// The settings screen's store: a change goes into the settings file (what the file held before,
/// with only that change, so the run's command-line flags are not written into it) and into the
/// running program at once: the host's language and ads, the app's ads and page size, the sound.
/// </summary>
public sealed class DesktopUserSettings : IUserSettings
{
    private readonly World _world;
    private readonly DesktopHost _host;
    private readonly string? _file;
    private readonly DesktopOpener? _opener;
    private DesktopSettings _running;

    public DesktopUserSettings(World world, DesktopHost host, DesktopSettings running, string? file, string dataFolder, string picturesFolder,
        DesktopOpener? opener)
    {
        _world = world;
        _host = host;
        _running = running;
        _file = file;
        _opener = opener;
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
        AudioOutput.Of(world).Volume = running.Sound ? 1f : 0f;
    }

    public UserSettings Current => new(_running.Language ?? "", _running.Sound, _running.AdsEnabled,
        _running.PageSize ?? AppSettings.Defaults.PageSize);

    public string DataFolder { get; }
    public string PicturesFolder { get; }

    public void Change(UserSettings settings)
    {
        DesktopSettings With(DesktopSettings s) => s with
        {
            Language = settings.Language.Length == 0 ? null : settings.Language,
            Sound = settings.Sound,
            AdsEnabled = settings.Ads,
            PageSize = settings.PageSize,
        };
        _running = With(_running);
        _host.UseSettings(_running);
        AppSettings.Install(_world, AppSettings.Current with { AdsEnabled = settings.Ads, PageSize = settings.PageSize });
        AudioOutput.Of(_world).Volume = settings.Sound ? 1f : 0f;
        if (_file is null) return;
        try
        {
            var stored = File.Exists(_file) ? DesktopSettings.Load(_file) : new DesktopSettings();
            DurableFile.Write(_file, Encoding.UTF8.GetBytes(With(stored).ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: could not write {_file}: {e.Message}");
        }
    }

    public bool OpenFolder(string folder) => _opener is { CanOpen: true } opener && opener.OpenFolder(folder);
}

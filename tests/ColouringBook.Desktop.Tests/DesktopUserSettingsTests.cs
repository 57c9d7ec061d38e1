using ColouringBook.App.Host;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Desktop.Tests;

/// <summary>The settings screen's store: the settings file gets exactly the change, and the running program takes it at once.</summary>
public sealed class DesktopUserSettingsTests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_change_is_written_over_what_the_file_held_and_applied_to_the_host_the_app_and_the_sound()
    {
        var file = Path.Combine(_test.ConfigDirectory, DesktopSettings.FileName);
        File.WriteAllText(file, """{ "region": "domestic", "width": 1000, "height": 700 }""");
        // this run's command line set another window size: it stays out of the file, the choices go in
        var running = DesktopSettings.Load(file) with { AdsEnabled = true, Width = 900 };
        var host = new DesktopHost(_test.World, running, new DesktopApplicationInfo("x", _ => null));
        HostBridge.Install(_test.World, host);
        var store = new DesktopUserSettings(_test.World, host, running, file, "/data", "/pictures", opener: null);
        Assert.Equal(new UserSettings("", true, true, AppSettings.Defaults.PageSize), store.Current);

        store.Change(new UserSettings("zh", false, true, 4096));
        var written = DesktopSettings.Load(file);
        Assert.Equal(("zh", false, true, 4096, "domestic", 1000, 700),
            (written.Language, written.Sound, written.AdsEnabled, written.PageSize, written.Region, written.Width, written.Height));
        Assert.Equal(1, HostBridge.QueryInt(App.Host.HostProtocol.GetLanguageType)); // the host speaks Chinese now
        Assert.Equal(0f, AudioOutput.Of(_test.World).Volume);
        Assert.Equal(4096, AppSettings.Current.PageSize);
        Assert.True(AppSettings.Current.AdsEnabled);
        Assert.False(store.OpenFolder("/pictures")); // no way to open a folder here

        store.Change(store.Current with { Ads = false, Language = "" });
        written = DesktopSettings.Load(file);
        Assert.Equal((null, false), (written.Language, written.AdsEnabled));
        Assert.False(host.AdsEnabled);
    }
}






using ColouringBook.App.Host;
using ColouringBook.App.Play;
using ColouringBook.Desktop.Host;
using ColouringBook.Desktop.Os;
using ColouringBook.Desktop.Settings;
using ColouringBook.Desktop.Startup;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop;

/// <summary>Puts the desktop's stand-ins for the phone's services into a world: host, URLs, file chooser, gallery, share, app facts, app settings.</summary>
public static class DesktopServices
{
    /// <param name="dataDirectory">The folder the app keeps its files in; none keeps them in memory.</param>
    /// <param name="portal">The desktop's portal, tried before the programs; none uses only the programs.</param>
    public static DesktopHost Install(World world, DesktopSettings settings, XdgPaths paths, IProcessRunner runner,
        Func<string, string?>? environment = null, string? dataDirectory = null, Task<IDesktopPortal?>? portal = null, string? settingsFile = null)
    {
        var info = new DesktopApplicationInfo(settings.PackageIdentifier, environment);
        world.Set<IApplicationInfo>(info);
        DesktopHost? host = null;
        var mainThread = MainThreadQueue.For(world);
        // no browser or mail program: say so instead of doing nothing visible
        world.Set<IUrlLauncher>(new XdgUrlLauncher(runner, url => mainThread.Post(() => host?.ShowToast(host.Texts.CannotOpen(url)))));
        // the portal's chooser where one runs (it may answer after the first frame), else zenity or kdialog
        world.Set<IFileChooser>(new DesktopFileChooser(portal));
        var pictures = string.IsNullOrWhiteSpace(settings.PicturesDir) ? paths.PicturesDirectory : Path.GetFullPath(settings.PicturesDir);
        var opener = new DesktopOpener(runner, portal);
        var gallery = new PictureFolderGallery(pictures, opener);
        world.Set<IPhotoGallery>(gallery);
        // pictures a kill or power cut kept from their names get them once the title is up, off the start's path
        StartupWarmup.AfterTitle(() => gallery.FinishAllInterruptedSaves(InterruptedWrites.DefaultMinimumAge));
        world.Set<IShareSheet>(new DesktopShareSheet(runner, mainThread, paths.ShareDirectory, opener));
        AppSettings.Install(world, settings.ToAppSettings(dataDirectory));
        host = new DesktopHost(world, settings, info);
        HostBridge.Install(world, host);
        world.Set(host);
        world.Set<IUserSettings>(new DesktopUserSettings(world, host, settings, settingsFile, dataDirectory ?? "", pictures, opener));
        world.AddSystem(new StorageNoticeToasts(host, DesktopHost.LanguageCode(settings.Language, info.SystemLanguage) == 1));
        return host;
    }
}

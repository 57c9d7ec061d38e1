using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// Opens files and folders in the user's own programs: through the desktop's portal where one runs,
/// else with xdg-open (the path one argument, never read by a shell).
/// </summary>
public sealed class DesktopOpener
{
    private readonly IProcessRunner _runner;
    private readonly Task<IDesktopPortal?> _portal;

    public DesktopOpener(IProcessRunner runner, Task<IDesktopPortal?>? portal = null)
    {
        _runner = runner;
        _portal = portal ?? Task.FromResult<IDesktopPortal?>(null);
    }

    /// <summary>Whether anything here can open a folder.</summary>
    public bool CanOpen => _portal is { IsCompletedSuccessfully: true, Result: not null } || _runner.Exists(XdgUrlLauncher.Program);

    /// <summary>Shows the folder that holds <paramref name="file"/>; false when nothing could be started.</summary>
    public bool ShowInFolder(string file) =>
        Open(file, Path.GetDirectoryName(file) ?? ".", (portal, path) => portal.ShowInFolder(path));

    /// <summary>Opens <paramref name="folder"/> in the file manager; false when nothing could be started.</summary>
    public bool OpenFolder(string folder) => Open(folder, folder, (portal, path) => portal.OpenFile(path));

    private bool Open(string target, string folder, Func<IDesktopPortal, string, Task<bool>> ask)
    {
        if (_portal.IsCompletedSuccessfully && _portal.Result is null) return XdgOpen(folder);
        // the portal answers later; when it cannot do it, xdg-open still gets its turn
        _ = Task.Run(async () =>
        {
            if (!await Portal(target, ask).ConfigureAwait(false) && !XdgOpen(folder)) Log.Warning($"open: nothing could open {folder}");
        });
        return true;
    }

    /// <summary>
    /// Shows the folder that holds <paramref name="file"/> and says how: "portal", or the program
    /// started; none when nothing could. Any thread may wait for it.
    /// </summary>
    public async Task<string?> ShowInFolderAsync(string file)
    {
        if (await Portal(file, (portal, path) => portal.ShowInFolder(path)).ConfigureAwait(false)) return "portal";
        var folder = Path.GetDirectoryName(file) ?? ".";
        var exited = new TaskCompletionSource<int>();
        if (!_runner.Start(XdgUrlLauncher.Program, [folder], code => exited.TrySetResult(code))) return null;
        return await exited.Task.ConfigureAwait(false) == 0 ? XdgUrlLauncher.Program : null;
    }

    private async Task<bool> Portal(string target, Func<IDesktopPortal, string, Task<bool>> ask)
    {
        try
        {
            return await _portal.ConfigureAwait(false) is { } portal && await ask(portal, target).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException)
        {
            Log.Warning($"portal: could not open {target}: {e.Message}");
            return false;
        }
    }

    private bool XdgOpen(string folder) => _runner.Start(XdgUrlLauncher.Program, [folder], code =>
    {
        if (code != 0) Log.Warning($"open: {XdgUrlLauncher.Program} ended with code {code} for {folder}");
    });
}

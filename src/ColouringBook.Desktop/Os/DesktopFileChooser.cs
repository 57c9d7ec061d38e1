using System.Diagnostics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// The desktop's own file chooser for picking a picture to import: the portal's where one runs,
/// else zenity or kdialog. A program is started with an argument list, never through a shell; what
/// it prints is the chosen path.
/// </summary>
public sealed class DesktopFileChooser : IFileChooser
{
    public static readonly string[] Patterns = ["*.png", "*.jpg", "*.jpeg", "*.webp", "*.svg", "*.PNG", "*.JPG", "*.JPEG", "*.WEBP", "*.SVG"];

    private readonly Task<IDesktopPortal?> _portal;
    private readonly string? _program;

    public DesktopFileChooser(Task<IDesktopPortal?>? portal = null, string? program = null)
    {
        _portal = portal ?? Task.FromResult<IDesktopPortal?>(null);
        _program = program ?? Find();
    }

    /// <summary>The chooser program found on the path, or none.</summary>
    public static string? Find() => ProcessRunner.FindOnPath("zenity") ?? ProcessRunner.FindOnPath("kdialog");

    /// <summary>Whether a chooser is known to be there now (the portal may still be answering).</summary>
    public bool Available => _program is not null || _portal is { IsCompletedSuccessfully: true, Result: not null };

    /// <summary>Asks for a picture file; none when it was cancelled or no chooser could ask.</summary>
    public async Task<string?> Choose(string title)
    {
        if (await _portal.ConfigureAwait(false) is { } portal)
        {
            var (answered, path) = await portal.ChooseFile(title, "Pictures", Patterns).ConfigureAwait(false);
            if (answered) return path;
            Log.Info("file chooser: the portal could not ask; trying a chooser program");
        }
        return _program is null ? null : await Choose(_program, title).ConfigureAwait(false);
    }

    /// <summary>Asks through one chooser program; none when it was cancelled or the chooser failed.</summary>
    public static async Task<string?> Choose(string program, string title)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var patterns = string.Join(' ', Patterns);
        if (Path.GetFileName(program) == "kdialog")
        {
            info.ArgumentList.Add("--title");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add("--getopenfilename");
            info.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            info.ArgumentList.Add(patterns + "|Pictures");
        }
        else
        {
            info.ArgumentList.Add("--file-selection");
            info.ArgumentList.Add("--title=" + title);
            info.ArgumentList.Add("--file-filter=Pictures | " + patterns);
        }
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            var path = output.Trim('\r', '\n');
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"file chooser {program} failed: {e.Message}");
            return null;
        }
    }
}

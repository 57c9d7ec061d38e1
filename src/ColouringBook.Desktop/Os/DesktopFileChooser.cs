using System.Diagnostics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// The desktop's own file chooser (zenity or kdialog) for picking a picture to import. The program
/// is started with an argument list, never through a shell; what it prints is the chosen path.
/// </summary>
public static class DesktopFileChooser
{
    private const string Patterns = "*.png *.jpg *.jpeg *.webp *.svg *.PNG *.JPG *.JPEG *.WEBP *.SVG";

    /// <summary>The chooser program found on the path, or none.</summary>
    public static string? Find() => ProcessRunner.FindOnPath("zenity") ?? ProcessRunner.FindOnPath("kdialog");

    /// <summary>Asks for a picture file; none when it was cancelled or the chooser failed.</summary>
    public static async Task<string?> Choose(string program, string title)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileName(program) == "kdialog")
        {
            info.ArgumentList.Add("--title");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add("--getopenfilename");
            info.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            info.ArgumentList.Add(Patterns + "|Pictures");
        }
        else
        {
            info.ArgumentList.Add("--file-selection");
            info.ArgumentList.Add("--title=" + title);
            info.ArgumentList.Add("--file-filter=Pictures | " + Patterns);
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

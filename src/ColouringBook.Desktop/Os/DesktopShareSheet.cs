




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// Shares a picture file: with xdg-email (subject, body, attachment) when it is installed, else by
/// opening the file's folder so the user can take it from there. The outcome is logged and reported
/// on the engine's thread.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string MailProgram = "xdg-email";
    public const string Completed = "Completed";
    public const string Failed = "Failed";

    private readonly IProcessRunner _runner;
    private readonly MainThreadQueue _mainThread;

    private readonly DesktopOpener _opener;

    public DesktopShareSheet(IProcessRunner runner, MainThreadQueue mainThread, string? stagingFolder = null, DesktopOpener? opener = null)
    {
        _runner = runner;
        _opener = opener ?? new DesktopOpener(runner);
        _mainThread = mainThread;
        _stagingFolder = stagingFolder;
    }

    private readonly string? _stagingFolder;

    /// <summary>The user's own share folder, made readable by the user alone.</summary>
    public string? StagingFolder
    {
        get
        {
            if (_stagingFolder is null) return null;
            try
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(_stagingFolder);
                else Directory.CreateDirectory(_stagingFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                return _stagingFolder;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"share: could not make {_stagingFolder}: {e.Message}");
                return null;
            }
        }
    }

    public void Share(string filePath, string subject, string text, Action<string, string>? completed = null)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            Report(Failed, "", $"share: no picture file at '{filePath}'", completed);
            return;
        }
        var full = Path.GetFullPath(filePath);
        if (_runner.Exists(MailProgram))
        {
            Start(MailProgram, ["--subject", subject ?? "", "--body", text ?? "", "--attach", full], completed);
            return;
        }
        Log.Info($"share: {MailProgram} is not installed; showing the picture in its folder {Path.GetDirectoryName(full)}");
        _opener.ShowInFolderAsync(full).ContinueWith(t =>
        {
            var how = t.IsCompletedSuccessfully ? t.Result : null;
            _mainThread.Post(() => Report(how is null ? Failed : Completed, how ?? XdgUrlLauncher.Program,
                how is null ? "share: the picture's folder could not be opened" : $"share: the picture's folder was opened by {how}", completed));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Start(string program, string[] arguments, Action<string, string>? completed)
    {
        // a program that could not start is reported by both the runner's exit code and its answer:
        // the user hears of one share once (both paths run on the engine's thread)
        bool reported = false;
        void Once(string result, string line)
        {
            if (reported) return;
            reported = true;
            Report(result, program, line, completed);
        }
        bool started = _runner.Start(program, arguments, code => _mainThread.Post(() =>
            Once(code == 0 ? Completed : Failed, $"share: {program} ended with code {code}")));
        if (!started) Once(Failed, $"share: could not start {program}");
    }

    private static void Report(string result, string app, string line, Action<string, string>? completed)
    {
        if (result == Completed) Log.Info(line); else Log.Warning(line);
        completed?.Invoke(result, app);
    }
}

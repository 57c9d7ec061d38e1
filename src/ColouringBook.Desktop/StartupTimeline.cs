using System.Diagnostics;
using ColouringBook.App;
using ColouringBook.Engine;

namespace ColouringBook.Desktop;

/// <summary>
/// Logs, once each, how long after the process started the window opened, the menu scene was first
/// presented and the album's pages were ready to open, so start-up time can be read off a normal run
/// (the bench parses these lines). Costs one comparison a frame once both are seen.
/// </summary>
internal sealed class StartupTimeline
{
    public const string Prefix = "startup: ";
    private readonly DateTime _processStart;
    private bool _menuShown;
    private bool _pagesReady;

    public StartupTimeline()
    {
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    private double Elapsed => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    public void WindowOpen() => Log.Info($"{Prefix}window open after {Elapsed:0} ms");

    /// <summary>Call after a frame was presented.</summary>
    public void FramePresented(string activeScene)
    {
        if (_menuShown && _pagesReady) return;
        if (!_menuShown && activeScene == AppScenes.Main)
        {
            _menuShown = true;
            Log.Info($"{Prefix}{AppScenes.Main} presented after {Elapsed:0} ms");
        }
        if (!_pagesReady && SpriteManager.instance is { } pages && pages.IsContentReady && pages.albums.Count > 0)
        {
            _pagesReady = true;
            Log.Info($"{Prefix}pages ready after {Elapsed:0} ms");
        }
    }
}

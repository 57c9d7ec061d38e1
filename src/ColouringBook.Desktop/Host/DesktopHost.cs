using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.Desktop.Settings;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Desktop.Host;

/// <summary>
/// The desktop's stand-in for the publisher's host activity. It accepts the host's calls by method
/// name and answers with the same callbacks to "ADManager": the banner, interstitial and rewarded
/// video are labelled placeholders, toasts are short on-screen messages, the privacy policy and more
/// games open their addresses, exit asks for confirmation. All state here is read by the overlay
/// drawing and changed by <see cref="Update"/>, <see cref="PointerPressed"/> and <see cref="BackPressed"/>.
/// </summary>
public sealed class DesktopHost : IHostBridge
{
    public const float ToastSeconds = 2f;
    public const int MaxToasts = 3;

    private readonly World _world;
    private DesktopSettings _settings;
    private readonly IApplicationInfo _info;
    private readonly List<HostPanelKind> _panels = new();
    private readonly List<HostToast> _toasts = new();
    private double _now;
    private double _lastInterstitial = double.NegativeInfinity;

    public DesktopHost(World world, DesktopSettings settings, IApplicationInfo info)
    {
        _world = world;
        _settings = settings;
        _info = info;
        Texts = HostTexts.For(LanguageCode(settings.Language, info.SystemLanguage) == 1);
    }

    /// <summary>The placeholders' words, in the interface language.</summary>
    public HostTexts Texts { get; private set; }

    /// <summary>The settings screen changed the language or ads: the host answers and shows by the new ones.</summary>
    public void UseSettings(DesktopSettings settings)
    {
        _settings = settings;
        Texts = HostTexts.For(LanguageCode(settings.Language, _info.SystemLanguage) == 1);
    }

    /// <summary>
    /// Whether a button or finger is down in the window (the input gate keeps it current). A real ad
    /// network never covers a stroke or drag in progress, so neither does this host.
    /// </summary>
    public bool PointerHeld { get; set; }

    /// <summary>Window pixels the banner keeps for itself along the bottom edge (0 while none shows).</summary>
    public float BannerInset => BannerVisible && AdsEnabled ? HostLayout.BannerHeight : 0f;

    public bool AdsEnabled => _settings.AdsEnabled;
    public bool BannerVisible { get; private set; }
    public int BannerShows { get; private set; }
    public int InterstitialShows { get; private set; }

    /// <summary>Seconds left on the rewarded video's countdown while it plays.</summary>
    public float VideoRemaining { get; private set; }

    /// <summary>Length of the rewarded video's countdown.</summary>
    public float VideoLength => _settings.VideoSeconds;

    /// <summary>Open panels, the top one last.</summary>
    public IReadOnlyList<HostPanelKind> Panels => _panels;
    public HostPanelKind? TopPanel => _panels.Count == 0 ? null : _panels[^1];

    /// <summary>True while a panel is open: the app gets no pointer or key input.</summary>
    public bool IsModal => _panels.Count > 0;

    public IReadOnlyList<HostToast> Toasts => _toasts;

    // ---- calls from the app ----

    public void CallStatic(string className, string method, params object[] args)
    {
        switch (method)
        {
            case HostProtocol.ShowBanner:
                if (!AdsEnabled) { Log.Info("host: ads are off, no banner"); return; }
                BannerVisible = true;
                BannerShows++;
                break;
            case HostProtocol.ShowInsert:
                if (!AdsEnabled) { Log.Info("host: ads are off, no interstitial"); return; }
                if (InterstitialRefusal() is { } why)
                {
                    // the interstitial call has no answer: a refused request simply shows nothing, as "no fill" does
                    Log.Info($"host: no fill for the interstitial ({why})");
                    return;
                }
                InterstitialShows++;
                _lastInterstitial = _now;
                Open(HostPanelKind.Interstitial);
                break;
            case HostProtocol.ShowVideo:
                ShowVideo();
                break;
            case HostProtocol.PrivacyPolicy:
                UrlLauncher.Open(AppSettings.Current.PrivacyPolicyUrl);
                break;
            case HostProtocol.MoreGames:
                UrlLauncher.Open(AppSettings.Current.MoreGamesUrl);
                break;
            case HostProtocol.ExitGame:
                if (!_panels.Contains(HostPanelKind.ExitConfirm)) Open(HostPanelKind.ExitConfirm);
                break;
            case HostProtocol.EnterGameCenter:
                Log.Info("host: the desktop has no game centre; reporting it opened");
                HostProtocol.SendCallback(_world, HostProtocol.OnGameCenterEntered);
                break;
            case HostProtocol.Toast:
                Toast(args.Length > 0 ? args[0]?.ToString() ?? "" : "");
                break;
            default:
                Log.Warning($"host: unknown call {method} on {className}");
                break;
        }
    }

    public int QueryInt(string method)
    {
        switch (method)
        {
            case HostProtocol.GetAdPolicy:
                return _settings.AdPolicy;
            case HostProtocol.GetLanguageType:
                return LanguageCode(_settings.Language, _info.SystemLanguage);
            default:
                Log.Warning($"host: unknown query {method}, answering 0");
                return 0;
        }
    }

    /// <summary>The host's language code: 1 Chinese, 0 English; the setting first, else the system locale.</summary>
    public static int LanguageCode(string? setting, string systemLanguage)
    {
        var lang = string.IsNullOrWhiteSpace(setting) ? systemLanguage : setting;
        return lang.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? 1 : 0;
    }

    /// <summary>Why the host would not show an interstitial now, or null when it would.</summary>
    private string? InterstitialRefusal()
    {
        if (_panels.Count > 0) return "a panel is already open";
        if (PointerHeld) return "a press or drag is in progress";
        if (_now < _settings.InterstitialQuietStartSeconds) return $"only {_now:0} s since launch";
        if (_now - _lastInterstitial < _settings.InterstitialSpacingSeconds)
            return $"only {_now - _lastInterstitial:0} s since the last one";
        return null;
    }

    private void ShowVideo()
    {
        if (!AdsEnabled || !_settings.VideoFill)
        {
            Log.Info("host: no rewarded video to show");
            HostProtocol.SendCallback(_world, HostProtocol.OnVideoFailed);
            return;
        }
        if (_panels.Contains(HostPanelKind.Video)) return;
        VideoRemaining = _settings.VideoSeconds;
        Open(HostPanelKind.Video);
        HostProtocol.SendCallback(_world, HostProtocol.OnVideoShow);
    }

    private void Toast(string text) => ShowToast(text, ToastSeconds);

    /// <summary>Shows a short message over the app (the host's own, or one the app asked for).</summary>
    public void ShowToast(string text) => ShowToast(text, ToastSeconds);

    /// <summary>A toast that stays <paramref name="seconds"/>; lines split at '\n' (the storage warnings use two).</summary>
    public void ShowToast(string text, float seconds)
    {
        _toasts.Add(new HostToast(text, _now + seconds));
        if (_toasts.Count > MaxToasts) _toasts.RemoveAt(0);
        Log.Info($"host: toast {text}");
    }

    private void Open(HostPanelKind kind)
    {
        _panels.Add(kind);
        Log.Info($"host: showing {kind}");
    }

    private void Close(HostPanelKind kind) => _panels.Remove(kind);

    // ---- time and input from the window ----

    /// <summary>Moves the countdown and the toasts on by <paramref name="realSeconds"/>.</summary>
    public void Update(float realSeconds)
    {
        _now += realSeconds;
        for (int i = _toasts.Count - 1; i >= 0; i--)
            if (_toasts[i].Until <= _now) _toasts.RemoveAt(i);
        if (_panels.Contains(HostPanelKind.Video))
        {
            VideoRemaining -= realSeconds;
            if (VideoRemaining <= 0)
            {
                VideoRemaining = 0;
                Close(HostPanelKind.Video);
                HostProtocol.SendCallback(_world, HostProtocol.OnVideoComplete);
            }
        }
    }

    /// <summary>
    /// Real seconds until the host's placeholders look different on their own: 0 while the video
    /// counts down, the next toast's end otherwise (infinite when nothing is timed).
    /// </summary>
    public double SecondsToNextChange()
    {
        if (_panels.Contains(HostPanelKind.Video)) return 0;
        double next = double.PositiveInfinity;
        foreach (var t in _toasts) next = Math.Min(next, Math.Max(0, t.Until - _now));
        return next;
    }

    /// <summary>A value that changes whenever the drawn placeholders would (banner, panels, toasts, the video's progress).</summary>
    public int LookKey()
    {
        var h = new HashCode();
        h.Add(BannerVisible && AdsEnabled);
        foreach (var p in _panels) h.Add(p);
        foreach (var t in _toasts) h.Add(t);
        if (_panels.Contains(HostPanelKind.Video)) h.Add(VideoRemaining);
        return h.ToHashCode();
    }

    /// <summary>
    /// A press at <paramref name="p"/> (window pixels, top-left origin). True when the host used it,
    /// so the app does not see it: every press while a panel is open, and presses on the banner.
    /// </summary>
    public bool PointerPressed(Vector2 p, float width, float height)
    {
        if (TopPanel is not { } top)
            return BannerVisible && AdsEnabled && HostLayout.Banner(width, height).Contains(p);
        switch (top)
        {
            case HostPanelKind.Interstitial:
                if (HostLayout.CloseButton(top, width, height).Contains(p)) Close(top);
                break;
            case HostPanelKind.Video:
                if (HostLayout.CloseButton(top, width, height).Contains(p)) CloseVideoEarly();
                break;
            case HostPanelKind.ExitConfirm:
                if (HostLayout.ConfirmButton(width, height).Contains(p)) ConfirmExit();
                else if (HostLayout.CancelButton(width, height).Contains(p)) Close(top);
                break;
        }
        return true;
    }

    /// <summary>The back key: closes the top panel (a video closed early). True when a panel took it.</summary>
    public bool BackPressed()
    {
        if (TopPanel is not { } top) return false;
        if (top == HostPanelKind.Video) CloseVideoEarly();
        else Close(top);
        return true;
    }

    private void CloseVideoEarly()
    {
        Close(HostPanelKind.Video);
        VideoRemaining = 0;
        HostProtocol.SendCallback(_world, HostProtocol.OnVideoClose);
    }

    private void ConfirmExit()
    {
        Close(HostPanelKind.ExitConfirm);
        Log.Info("host: exit confirmed");
        HostProtocol.SendCallback(_world, HostProtocol.OnExitConfirmed);
        // the app's exit callback runs with the message; the host then closes the program as a phone host would
        _world.Scheduler.DelayRealtime(() => _world.Quit(), 0.1f);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Settings;

/// <summary>
/// The program's settings, kept as JSON in the XDG config folder (settings.json). Command-line flags
/// override them for one run. A missing file gives the defaults; an unreadable one is reported and ignored.
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>Folder of the preference store; empty: the XDG data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder the gallery albums go in; empty: the XDG pictures folder.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>"zh" or "en"; empty: the system locale.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// Shows the ad placeholders (banner, interstitial, rewarded video). Off by default: the desktop
    /// has no ad network, the placeholders only show how the ad flow looks.
    /// </summary>
    public bool AdsEnabled { get; init; }

    /// <summary>Least seconds between two interstitials the host shows; closer requests get no fill.</summary>
    public float InterstitialSpacingSeconds { get; init; } = 120f;

    /// <summary>Seconds after launch before the host shows its first interstitial.</summary>
    public float InterstitialQuietStartSeconds { get; init; } = 60f;

    /// <summary>The ad policy the host reports: 0 no ads; 1, 2, 3 ad policies.</summary>
    public int AdPolicy { get; init; } = 1;

    /// <summary>Whether the rewarded-video placeholder has a video to show.</summary>
    public bool VideoFill { get; init; } = true;

    /// <summary>Length of the rewarded-video placeholder's countdown.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Sounds play.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Side in pixels of the album's pages; none: the app's default.</summary>
    public int? PageSize { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public bool Fullscreen { get; init; }

    public string PackageIdentifier { get; init; } = ApplicationInfo.DefaultPackageIdentifier;

    /// <summary>"overseas" or "domestic": the build's region (domestic shows the logo cover, more-games and policy buttons).</summary>
    public string Region { get; init; } = RegionOverseas;

    /// <summary>Timed interstitials (every 60 s) in overseas builds.</summary>
    public bool TimedInterstitials { get; init; } = true;

    /// <summary>Store details-page address the package identifier is appended to, for the rate button; empty: no rating.</summary>
    public string StoreUrlPrefix { get; init; } = AppSettings.Defaults.StoreUrlPrefix;

    /// <summary>Privacy-policy address (http, https or mailto).</summary>
    public string PrivacyPolicyUrl { get; init; } = AppSettings.Defaults.PrivacyPolicyUrl;

    /// <summary>More-games address (http, https or mailto).</summary>
    public string MoreGamesUrl { get; init; } = AppSettings.Defaults.MoreGamesUrl;

    public const string RegionOverseas = "overseas";
    public const string RegionDomestic = "domestic";

    /// <summary>The settings the app reads (region, timed interstitials, addresses, ads on or off, its data folder).</summary>
    public AppSettings ToAppSettings(string? dataDirectory = null) => AppSettings.Defaults with
    {
        DataDirectory = dataDirectory,
        Locale_area = Region == RegionDomestic ? gnhw.CN : gnhw.EN,
        hasInsert_Seconds = TimedInterstitials,
        AdsEnabled = AdsEnabled,
        PageSize = PageSize ?? AppSettings.Defaults.PageSize,
        StoreUrlPrefix = StoreUrlPrefix,
        PrivacyPolicyUrl = PrivacyPolicyUrl,
        MoreGamesUrl = MoreGamesUrl,
    };

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The largest settings file read; real ones are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the settings file; defaults when it is missing or cannot be read (with a warning). A file
    /// named on the command line (<paramref name="given"/>) that does not exist is reported too.
    /// </summary>
    public static DesktopSettings Load(string file, bool given = false)
    {
        try
        {
            // only a regular file (a link is followed) is read: a pipe would block, a device never end
            var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes, out var refusal, out var reason);
            if (bytes == null)
            {
                if (refusal != FileRefusal.Missing || given) Log.Warning($"settings: {SafeFile.Describe(file, refusal, reason)}; using the defaults");
                return new DesktopSettings();
            }
            if (bytes.Length == 0)
            {
                Log.Warning($"settings: {file} is empty; using the defaults");
                return new DesktopSettings();
            }
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0; // a UTF-8 mark some editors write
            var loaded = JsonSerializer.Deserialize<DesktopSettings>(bytes.AsSpan(start), Json);
            return (loaded ?? new DesktopSettings()).Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"settings: could not read {file} ({e.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void Save(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, JsonSerializer.Serialize(this, Json));
    }

    /// <summary>Out-of-range values back to their defaults, each with a warning.</summary>
    public DesktopSettings Checked()
    {
        var s = this;
        var d = new DesktopSettings();
        if (s.Language is { Length: > 0 } lang && lang is not ("zh" or "en"))
        {
            Log.Warning($"settings: language '{lang}' is not zh or en; using the system locale");
            s = s with { Language = null };
        }
        if (s.PageSize is { } side && Array.IndexOf(UserSettings.PageSizes, side) < 0)
        {
            Log.Warning($"settings: page size {side} is not one of {string.Join(", ", UserSettings.PageSizes)}; using the default");
            s = s with { PageSize = null };
        }
        if (s.AdPolicy < 0)
        {
            Log.Warning($"settings: ad policy {s.AdPolicy} is negative; using {d.AdPolicy}");
            s = s with { AdPolicy = d.AdPolicy };
        }
        if (!(s.VideoSeconds > 0 && s.VideoSeconds <= 120))
        {
            Log.Warning($"settings: video length {s.VideoSeconds} s is out of range; using {d.VideoSeconds}");
            s = s with { VideoSeconds = d.VideoSeconds };
        }
        if (!(s.InterstitialSpacingSeconds >= 0 && s.InterstitialSpacingSeconds <= 86400))
        {
            Log.Warning($"settings: interstitial spacing {s.InterstitialSpacingSeconds} s is out of range; using {d.InterstitialSpacingSeconds}");
            s = s with { InterstitialSpacingSeconds = d.InterstitialSpacingSeconds };
        }
        if (!(s.InterstitialQuietStartSeconds >= 0 && s.InterstitialQuietStartSeconds <= 86400))
        {
            Log.Warning($"settings: interstitial quiet start {s.InterstitialQuietStartSeconds} s is out of range; using {d.InterstitialQuietStartSeconds}");
            s = s with { InterstitialQuietStartSeconds = d.InterstitialQuietStartSeconds };
        }
        if (s.Width < DesktopWindowLimits.MinWidth || s.Height < DesktopWindowLimits.MinHeight || s.Width > DesktopWindowLimits.MaxSide || s.Height > DesktopWindowLimits.MaxSide)
        {
            Log.Warning($"settings: window size {s.Width}x{s.Height} is out of range; using {d.Width}x{d.Height}");
            s = s with { Width = d.Width, Height = d.Height };
        }
        if (string.IsNullOrWhiteSpace(s.PackageIdentifier)) s = s with { PackageIdentifier = d.PackageIdentifier };
        if (s.Region is not (RegionOverseas or RegionDomestic))
        {
            Log.Warning($"settings: region '{s.Region}' is not {RegionOverseas} or {RegionDomestic}; using {d.Region}");
            s = s with { Region = d.Region };
        }
        // Addresses go to the system's URL handler, so only web and mail addresses are kept.
        // (the built-in addresses are known good: parsing addresses costs a start about 15 ms)
        if (s.StoreUrlPrefix is null || (s.StoreUrlPrefix.Length > 0 && s.StoreUrlPrefix != d.StoreUrlPrefix && !IsWebAddress(s.StoreUrlPrefix, allowMail: false)))
        {
            Log.Warning($"settings: store address '{s.StoreUrlPrefix}' is not an http(s) address; using {d.StoreUrlPrefix}");
            s = s with { StoreUrlPrefix = d.StoreUrlPrefix };
        }
        if (s.PrivacyPolicyUrl != d.PrivacyPolicyUrl && !IsWebAddress(s.PrivacyPolicyUrl, allowMail: true))
        {
            Log.Warning($"settings: privacy-policy address '{s.PrivacyPolicyUrl}' is not an http(s) or mailto address; using {d.PrivacyPolicyUrl}");
            s = s with { PrivacyPolicyUrl = d.PrivacyPolicyUrl };
        }
        if (s.MoreGamesUrl != d.MoreGamesUrl && !IsWebAddress(s.MoreGamesUrl, allowMail: true))
        {
            Log.Warning($"settings: more-games address '{s.MoreGamesUrl}' is not an http(s) or mailto address; using {d.MoreGamesUrl}");
            s = s with { MoreGamesUrl = d.MoreGamesUrl };
        }
        return s;
    }

    private static bool IsWebAddress(string? text, bool allowMail) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (allowMail && uri.Scheme == Uri.UriSchemeMailto));
}

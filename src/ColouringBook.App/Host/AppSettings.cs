using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// The settings the program hands to the app (from its settings file and command line): the
/// build's region, timed interstitials, and the outside addresses. Set once per world with
/// <see cref="Install"/>; without it every value is the default below.
/// </summary>
public sealed record AppSettings
{
    /// <summary>Region of the build; domestic builds show the logo cover, more-games and privacy buttons.</summary>
    public gnhw Locale_area { get; init; } = gnhw.EN;

    /// <summary>Timed interstitials in overseas builds.</summary>
    public bool hasInsert_Seconds { get; init; } = true;

    /// <summary>Whether the host shows ads at all (read by the desktop host; the app logs and spaces regardless).</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>
    /// Store details-page address that the app's package identifier is appended to, for the rate
    /// button. Empty: rating is unavailable. The default is a placeholder.
    /// </summary>
    public string StoreUrlPrefix { get; init; } = "https://example.com/store/apps/details?id=";

    /// <summary>Privacy-policy address (a setting; the default is a placeholder).</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://example.com/privacy";

    /// <summary>More-games address (a setting; the default is a placeholder).</summary>
    public string MoreGamesUrl { get; init; } = "https://example.com/more-games";

    public static readonly AppSettings Defaults = new();

    /// <summary>The current world's settings, or the defaults.</summary>
    public static AppSettings Current => World.Current?.Get<AppSettings>() ?? Defaults;

    public static void Install(World world, AppSettings settings) => world.Set(settings);
}






using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>
/// The settings the program hands to the app (from its settings file and command line): the
/// build's region, timed interstitials, the outside addresses, and where files go. Set once per world with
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

    /// <summary>
    /// The folder the app keeps its files in (beside the preference store): the page cache and the
    /// saved colourings. None: nothing is written; pages render at every start and colourings stay in memory.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep rendered pages in the data folder between runs.</summary>
    public bool KeepPageCache { get; init; } = true;

    /// <summary>Side of a page picture of the built-in album, in pixels.</summary>
    public int PageSize { get; init; } = PageLibrary.DefaultPageSize;

    public static readonly AppSettings Defaults = new();

    /// <summary>The current world's settings, or the defaults.</summary>
    public static AppSettings Current => World.Current?.Get<AppSettings>() ?? Defaults;

    public static void Install(World world, AppSettings settings) => world.Set(settings);
}

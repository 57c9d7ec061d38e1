




/*
 * Handles main menu clicks by passing them to the live menu object or by opening web addresses
 * through `UrlLauncher`. With no menu present, the handlers that need one do nothing beyond, for
 * play, a logged warning.
 */
using ColouringBook.App.Host;
using ColouringBook.App.Menus;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Play;

/// <summary>The main menu's handlers: play, rate, more games and the privacy controls.</summary>
public sealed partial class BtnEvents
{
    /// <summary>
    /// Checked afresh on each read, so callers get null rather than a menu that `Exists()` rejects.
    /// </summary>
    private static Manager? Menu => Manager.Instance.Exists() ? Manager.Instance : null;

    public void OnClickPlay()
    {
        // Leaving here also skips the interstitial request and the click sound.
        if (Menu is null)
        {
            Log.Warning("OnClickPlay: no main menu");
            return;
        }
        Menu.Playbtn();
        RequestInterstitial();
        Menu.PlayClickSound();
    }

    public void OnClickMoreGame(string ApplicationURL)
    {
        Log.Info("aaaaaaaaaaaaaaaaaaaaaaaaaa====");
        if (!string.IsNullOrEmpty(ApplicationURL)) UrlLauncher.Open(ApplicationURL);
    }

    /// <summary>Opens the store's details page for this app: the configured address followed by the app's identifier.</summary>
    public void OnClickRateGame()
    {
        var prefix = AppSettings.Current.StoreUrlPrefix;
        var id = ApplicationInfo.PackageIdentifier;
        if (string.IsNullOrWhiteSpace(prefix) || string.IsNullOrWhiteSpace(id))
        {
            Log.Warning("OnClickRateGame: no store address is configured");
            return;
        }
        // Only the identifier is escaped ("a&b" becomes "a%26b"); the prefix is used verbatim, so
        // it must end exactly where the identifier belongs.
        UrlLauncher.Open(prefix + Uri.EscapeDataString(id));
    }

    public void SetPersonalizeAds(bool Set)
    {
        // Stored inverted: true writes 0, false writes 1.
        Preferences.SetInt("PersonalizeAds", Set ? 0 : 1);
        Menu?.PrivacyPolicyPanel?.SetActive(false);
    }

    public void GoToPrivacyPolicyUrl()
    {
        var url = Menu?.PrivacyPolicyUrl;
        if (!string.IsNullOrEmpty(url)) UrlLauncher.Open(url);
    }

    public void ShowPrivacyPolicyPanel() => Menu?.PrivacyPolicyPanel?.SetActive(true);
}

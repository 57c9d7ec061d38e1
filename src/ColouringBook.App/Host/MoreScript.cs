




/*
 * Shows its button in domestic builds alone and passes clicks to the ad manager; YszcScripte
 * shares the region test.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>The more-games button: domestic builds only.</summary>
public class MoreScript : Behaviour
{
    protected override void Start()
    {
        if (!IsDomesticBuild()) gameObject.SetActive(false);
    }

    public void clickMore()
    {
        if (ADManager._instance.Exists()) ADManager._instance.more();
        else Log.Warning("MoreScript: no ad service");
    }

    /// <summary>
    /// The ad manager's flag wins while one exists; otherwise the region in AppSettings decides.
    /// </summary>
    internal static bool IsDomesticBuild() =>
        ADManager._instance.Exists() ? ADManager._instance.isGuoNei : AppSettings.Current.Locale_area == gnhw.CN;
}

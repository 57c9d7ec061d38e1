




/*
 * Hides its button where MoreScript.IsDomesticBuild is false, and passes clicks to the ad
 * manager's yizc or logs that none exists.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>The privacy-policy button: domestic builds only.</summary>
public class YszcScripte : Behaviour
{
    protected override void Start()
    {
        if (!MoreScript.IsDomesticBuild()) gameObject.SetActive(false);
    }

    public void clickMore()
    {
        if (ADManager._instance.Exists()) ADManager._instance.yizc();
        else Log.Warning("YszcScripte: no ad service");
    }
}

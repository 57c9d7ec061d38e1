




using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>Hides its object shortly after every activation when ads are off.</summary>
public class ADGGType : Behaviour
{
    protected override void OnEnable() => Invoke(HideWhenNoAds, 0.01f);

    private void HideWhenNoAds()
    {
        var ads = ADManager._instance;
        if (ads.Exists() && ads.ggtype == 0) gameObject.SetActive(false);
    }
}

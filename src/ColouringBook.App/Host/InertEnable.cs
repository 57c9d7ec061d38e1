




using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>Requests an interstitial whenever its object is shown (after the first few activations of the run).</summary>
public class InertEnable : Behaviour
{
    public bool isdelay;

    /// <summary>Activations counted over all of these objects for the whole run.</summary>
    public static int intime;

    static InertEnable() => StaticState.Register(() => intime = 0);

    protected override void OnEnable()
    {
        intime += 1;
        if (isdelay) Invoke(Request, 0.01f);
        else Request();
    }

    private void Request()
    {
        Log.Info(name + "==onenable" + intime);
        var ads = ADManager._instance;
        if (!ads.Exists())
        {
            Log.Warning("InertEnable: no ad service");
            return;
        }
        if (intime > ads!.startAdtime) ads.showInsert();
    }
}

#pragma warning disable CS8981 // the component keeps its established lower-case name





using ColouringBook.Engine.Core;

namespace ColouringBook.App.Localisation;

/// <summary>Shows its object only in Chinese, with a loading cover the first time in a run.</summary>
public class guoneishow : Behaviour
{
    /// <summary>Loading cover shown once per run; may be unset.</summary>
    public GameObject? loading;

    public static bool hasshow;

    static guoneishow() => StaticState.Register(() => hasshow = false);

    protected override void Start()
    {
        if (LanguageManager.getLanguageType() == 1)
        {
            gameObject.SetActive(true);
            if (loading.Exists() && !hasshow)
            {
                hasshow = true;
                loading!.SetActive(true);
            }
        }
        else
        {
            gameObject.SetActive(false);
            if (loading.Exists()) loading.SetActive(false);
        }
    }
}

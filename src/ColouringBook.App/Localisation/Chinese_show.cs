




/*
 * Compares the device's language index with chinaShow at start and on every enable, then switches
 * the whole game object on or off to match.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Localisation;

/// <summary>Shows its object only in Chinese, or only in any other language.</summary>
public class Chinese_show : Behaviour
{
    public enum showType
    {
        chinese_show = 0,
        english_show = 1,
    }

    public showType chinaShow = showType.chinese_show;

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        bool chinese = LanguageManager.getLanguageType() == 1;
        // Only index 1 counts as Chinese, so english_show also shows the object for index 3.
        bool show = chinaShow == showType.chinese_show ? chinese : !chinese;
        if (gameObject.ActiveSelf != show) gameObject.SetActive(show);
    }
}

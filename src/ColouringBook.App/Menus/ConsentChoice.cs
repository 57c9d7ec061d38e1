




using ColouringBook.App.Localisation;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// Shows on the privacy panel which choice is stored ("PersonalizeAds": 0 personalised, 1 not):
/// a line saying it, and the chosen button in the accent colour. Refreshed each time the panel shows.
/// </summary>
public sealed class ConsentChoice : Behaviour
{
    public const string PersonalisedText = "Your choice: personalised ads";
    public const string NotPersonalisedText = "Your choice: no personalised ads";

    public Text? label;
    public Image? accept;
    public Image? decline;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int stored = Preferences.HasKey("PersonalizeAds") ? Preferences.GetInt("PersonalizeAds", 1) : -1;
        if (label != null)
            label.text = stored switch
            {
                0 => LanguageManager.getLanguageText(PersonalisedText),
                1 => LanguageManager.getLanguageText(NotPersonalisedText),
                _ => "",
            };
        // before any choice the accept button leads, as it always did
        if (accept != null) accept.color = stored == 1 ? UiStyle.Quiet : UiStyle.Accent;
        if (decline != null) decline.color = stored == 1 ? UiStyle.Accent : UiStyle.Quiet;
    }
}

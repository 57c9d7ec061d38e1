




using ColouringBook.App.Localisation;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// Shows on the privacy panel which choice is stored ("PersonalizeAds": 0 personalised, 1 not):
/// a line saying it. Neither button is drawn over the other: both are quiet, before and after a choice,
/// so the question does not lean either way. Refreshed each time the panel shows.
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
        if (accept != null) accept.color = UiStyle.Quiet;
        if (decline != null) decline.color = UiStyle.Quiet;
    }
}

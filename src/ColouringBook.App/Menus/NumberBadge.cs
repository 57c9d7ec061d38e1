using System.Globalization;
using System.Numerics;
using ColouringBook.App.Localisation;
using ColouringBook.App.Numbering;
using ColouringBook.App.PageModel;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The badge on a gallery card whose page can be coloured by number: it says so, with the page's
/// progress once it was begun ("62 %"), and a press on it opens the page by number.
/// </summary>
public static class NumberBadge
{
    public const string Name = "ByNumberBadge";

    /// <summary>Puts the badge on <paramref name="card"/> when the page has a colouring of its own.</summary>
    public static Button? Add(GameObject card, int album, int index, SpriteManager.SpriteShape page, Action<int, int> open)
    {
        if (page.referenceColouring == null) return null;
        var pill = UiKit.Panel(Name, card.transform, Anchors.Bottom, new Vector2(0f, 34f), new Vector2(210f, 44f), UiStyle.Accent, "panel");
        pill.rectTransform.pivot = Anchors.Centre;
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pill;
        button.onClick.AddListener(() =>
        {
            Preferences.SetInt(NumberingKeys.Mode, 1);
            open(album, index);
        });
        var label = UiKit.Label("Text", pill.transform, Caption(album, index), 22, Anchors.Centre, Vector2.Zero, new Vector2(200f, 40f));
        label.fontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>"By number", and the progress when the page was begun by number.</summary>
    public static string Caption(int album, int index)
    {
        string text = LanguageManager.getLanguageText("By number");
        int percent = Preferences.GetInt(NumberingKeys.Progress(album, index), -1);
        return percent < 0 ? text : text + "  " + percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}

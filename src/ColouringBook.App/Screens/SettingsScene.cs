/*
 * Assembles the settings canvas in code and wires it to a SettingsScreen component, which takes
 * the clicks. Build adds that component before the rows, because the buttons are bound to its
 * methods as they are made. A choice row is given as data: a text, a test of whether given
 * settings match it, and a function returning the changed settings. Row turns these into buttons
 * and leaves the tests in screen.options, while Folder returns its path label for Build to store
 * on the screen.
 */
using System.Globalization;
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>
/// "Settings": a card of rows, each a name and its choices (language, sound, ads, page size), then
/// the data and pictures folders with a button to open each, and a line for what could not be done.
/// </summary>
public static class SettingsScene
{
    private static readonly Vector2 CardSize = new(940, 640), ChoiceSize = new(170, 58);
    /// <summary>
    /// Row 0 sits at y 170 and row 5 at -250, within the card's -320 to 320. Choices stand at x
    /// -110, 80 and 270, with 20 units between buttons 170 wide; a fourth would be centred at 460,
    /// with the card's edge at 470.
    /// </summary>
    private const float NameX = -320, FirstChoiceX = -110, ChoiceStep = 190, RowStep = 84, FirstRowY = 170;

    public static void Build()
    {
        SplashScene.EnsureServices();
        var canvas = UiKit.OverlayCanvas("SettingsCanvas");
        canvas.gameObject.AddComponent<TranslateObject>();
        var root = canvas.transform;
        UiKit.Cover("Background", root, UiStyle.Backdrop, blocks: false);
        var screen = canvas.gameObject.AddComponent<SettingsScreen>();

        UiKit.IconOnlyButton("BackButton", root, "home", Anchors.TopLeft, new Vector2(24 + 36, -24 - 36), 72f, screen.Back);
        var card = UiKit.Frame("Card", root, Anchors.Centre, Vector2.Zero, CardSize, Color.white).transform;
        UiKit.Label("Title", card, "Settings", 40, Anchors.Centre, new Vector2(0, CardSize.Y / 2 - 52), new Vector2(500, 56));

        // The with expression copies the settings and changes one property, so a choice leaves the
        // other settings as they were.
        Row(screen, card, 0, "Language",
            ("System", s => s.Language == "", s => s with { Language = "" }),
            ("English", s => s.Language == "en", s => s with { Language = "en" }),
            ("中文", s => s.Language == "zh", s => s with { Language = "zh" }));
        Row(screen, card, 1, "Sound",
            ("On", s => s.Sound, s => s with { Sound = true }),
            ("Off", s => !s.Sound, s => s with { Sound = false }));
        Row(screen, card, 2, "Ads",
            ("On", s => s.Ads, s => s with { Ads = true }),
            ("Off", s => !s.Ads, s => s with { Ads = false }));
        // Each pair of lambdas captures its own side, so a button tests and sets its own size. The
        // casts are needed because an untyped lambda inside a tuple gives Select nothing to infer
        // a type from.
        Row(screen, card, 3, "Page size", UserSettings.PageSizes
            .Select(side => (side.ToString(CultureInfo.InvariantCulture), (Func<UserSettings, bool>)(s => s.PageSize == side),
                (Func<UserSettings, UserSettings>)(s => s with { PageSize = side })))
            .ToArray());

        screen.dataFolder = Folder(card, 4, "Data folder", "OpenDataFolder", screen.OpenDataFolder);
        screen.picturesFolder = Folder(card, 5, "Pictures folder", "OpenPicturesFolder", screen.OpenPicturesFolder);
        screen.status = UiKit.Label("Status", card, "", 20, Anchors.Centre, new Vector2(0, -CardSize.Y / 2 + 34), new Vector2(CardSize.X - 60, 40));
        screen.status.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    private static float RowY(int row) => FirstRowY - row * RowStep;

    private static void Row(SettingsScreen screen, Transform card, int row, string name,
        params (string Text, Func<UserSettings, bool> Chosen, Func<UserSettings, UserSettings> Change)[] choices)
    {
        float y = RowY(row);
        UiKit.Label(name.Replace(" ", ""), card, name, 26, Anchors.Centre, new Vector2(NameX, y), new Vector2(200, 50), TextAnchor.MiddleLeft);
        for (int i = 0; i < choices.Length; i++)
        {
            var (text, chosen, change) = choices[i];
            var button = UiKit.TextButton(name.Replace(" ", "") + "-" + text, card, text, Anchors.Centre,
                new Vector2(FirstChoiceX + i * ChoiceStep, y), ChoiceSize, UiStyle.Quiet, () => screen.Choose(change));
            // Pairs the button's face with its test, so the screen can match choices to settings;
            // a button whose target graphic is not an Image still takes clicks but is not listed.
            if (button.targetGraphic is Image face) screen.options.Add((face, chosen));
        }
    }

    /// <summary>
    /// The path label starts empty; the caller keeps the returned reference so that its text can be
    /// set later.
    /// </summary>
    private static Text Folder(Transform card, int row, string name, string buttonName, Action open)
    {
        float y = RowY(row) - 6;
        UiKit.Label(name.Replace(" ", ""), card, name, 24, Anchors.Centre, new Vector2(NameX, y), new Vector2(200, 50), TextAnchor.MiddleLeft);
        var path = UiKit.Label(name.Replace(" ", "") + "Path", card, "", 18, Anchors.Centre, new Vector2(70, y), new Vector2(560, 56), TextAnchor.MiddleLeft);
        path.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.TextButton(buttonName, card, "Open", Anchors.Centre, new Vector2(CardSize.X / 2 - 100, y), new Vector2(130, 56), UiStyle.Quiet, open);
        return path;
    }
}






/*
 * Guards the translation table against labels that have no row. Missing builds a scene in a
 * TestHost, lets it run and compares every text found, hidden ones included, with the English
 * column of LanguageConfig. Other tests run the splash, main and picker screens with a set device
 * language and check which column the labels come from. Numbers and counters are filtered out by
 * NeedsRow throughout the scene checks.
 */
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.App.Menus;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Localisation;

/// <summary>Every text the UI shows has a row in the translation table, so the Chinese UI has no untranslated label.</summary>
public class UiTextCoverageTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly HashSet<string> EnglishTexts = BuildEnglishTexts();

    private static HashSet<string> BuildEnglishTexts()
    {
        // Compared ordinally because the lookup in the app is exact too: a label that differs in
        // case or spacing would stay untranslated. Rows that repeat an English text collapse into
        // one entry.
        var set = new HashSet<string>(StringComparer.Ordinal);
        var table = LanguageConfig.languageArray;
        for (int i = 0; i < table.GetLength(0); i++) set.Add(table[i, LanguageConfig.EnglishColumn]);
        return set;
    }

    // Numbers and counters such as "3/5" are not words.
    private static bool NeedsRow(string text) =>
        !FileManager.IsNumeric(text) && !System.Text.RegularExpressions.Regex.IsMatch(text, @"^[\d\s/+\-.:%]*$");

    /// <summary>
    /// Returns each uncovered text once, however many labels show it. The build action runs as a
    /// registered scene, so its objects start as they would after a scene load.
    /// </summary>
    private static List<string> Missing(Action build)
    {
        using var host = new TestHost();
        host.RegisterScene("Scene", build);
        host.LoadScene("Scene");
        host.Step(3);
        var missing = new List<string>();
        foreach (var text in GameObject.FindAllOfType<Text>(includeInactive: true))
        {
            if (NeedsRow(text.text) && !EnglishTexts.Contains(text.text)) missing.Add(text.text);
        }
        return missing.Distinct().ToList();
    }

    /// <summary>
    /// "Panels" is no scene of the app. It stands for the colour picker and the save panel, which
    /// are built on a bare canvas.
    /// </summary>
    public static TheoryData<string> SceneNames => new() { AppScenes.Splash, AppScenes.Main, AppScenes.Play, AppScenes.MyPictures, AppScenes.Sketch, "Panels" };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_text_of_the_scene_has_a_row(string scene)
    {
        // The last arm takes any name without an arm of its own. A scene added to SceneNames needs
        // an arm here too, or the panels would be tested in its place.
        Action build = scene switch
        {
            AppScenes.Splash => SplashScene.Build,
            AppScenes.Main => MainScene.Build,
            AppScenes.Play => PlayScene.Build,
            AppScenes.MyPictures => MyPicturesScene.Build,
            AppScenes.Sketch => SketchScene.Build,
            _ => () =>
            {
                var canvas = UiKit.OverlayCanvas("Canvas");
                PickerScene.BuildPicker(canvas.transform);
                SavePanelBuilder.Build(canvas.transform);
            }
        };
        var missing = Missing(build);
        Assert.True(missing.Count == 0, "No translation row for: " + string.Join(" | ", missing.Select(LanguageConfig.Escape)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Splash_and_main_come_up_in_the_device_language(int hostLanguage, bool chinese)
    {
        using var host = new TestHost();
        HostBridge.Install(host.World, new Host.RecordingHost { Policy = 7, Language = hostLanguage });
        // domestic, so the more-games and policy buttons are there too
        AppSettings.Install(host.World, new AppSettings { Locale_area = gnhw.CN });
        host.RegisterScene(AppScenes.Splash, SplashScene.Build);
        host.RegisterScene(AppScenes.Main, MainScene.Build);
        // The host and the settings are installed and both scenes registered before the first
        // load. Manager.Instance is read only after the main scene is there.
        host.LoadScene(AppScenes.Splash);
        host.LoadScene(AppScenes.Main);
        var menu = Manager.Instance!;
        menu.Playbtn(); // the gallery's count label too
        host.Step(3);

        var table = LanguageConfig.languageArray;
        var english = new HashSet<string>(StringComparer.Ordinal);
        var zh = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < table.GetLength(0); i++)
        {
            // A word spelt alike in both columns is left out of the English set, so the failure
            // message does not list it as untranslated. The Chinese set takes every row, which
            // lets such a word pass the Chinese check.
            if (table[i, 1] != table[i, 2]) english.Add(table[i, 2]);
            zh.Add(table[i, 1]);
        }
        var texts = GameObject.FindAllOfType<Text>(includeInactive: true).Select(t => t.text).Where(NeedsRow).ToList();
        Assert.NotEmpty(texts);
        Assert.Contains(chinese ? "涂色书" : "Colouring Book", texts);
        Assert.Contains(chinese ? "个性化广告" : "Personalise ads", texts);
        Assert.Contains(chinese ? "更多游戏" : "More games", texts);
        if (chinese)
            Assert.True(texts.All(zh.Contains), "Still in English: " + string.Join(" | ", texts.Where(english.Contains)));
        else
            Assert.DoesNotContain(texts, zh.Contains);
        // NeedsRow drops counters, so the sheet count gets its own check: it starts at sheet 1, as
        // in "1/3", in either language.
        Assert.Matches(@"^1/\d+$", menu.imageScroll!.GetComponentsInChildren<Text>(true).Single(t => t.name == "CountText").text);
    }

    [Fact]
    public void Chinese_device_sees_the_play_screen_in_Chinese()
    {
        var (host, _) = LanguageManagerTests.Start(1, font: "cjk");
        using var _ = host;
        var canvas = UiKit.OverlayCanvas("Canvas");
        var panel = PickerScene.BuildPicker(canvas.transform);
        host.Step(2);
        // The panel is switched on only after the first steps, and the later steps let the
        // translation that follows its showing finish before the texts are read.
        panel.SetActive(true);
        host.Step(2);
        var texts = canvas.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToList();
        Assert.Contains("选择颜色", texts);
        Assert.Contains("完成", texts);
        Assert.DoesNotContain("Pick a Colour", texts);
    }
}

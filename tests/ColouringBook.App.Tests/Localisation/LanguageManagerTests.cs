/*
 * Checks the translation layer against a fake device. Start puts a FakeHost with a chosen language
 * code into a TestHost, creates the LanguageManager service and steps once; the tests then build
 * small UI trees and compare texts, fonts and sprites after a translation pass. Two inputs decide
 * the result: the device language, and the language the UI was authored in, held in changeType as
 * 2 for English and 1 for Chinese. The manager and its settings are reached through static
 * members, so each test works inside one live host and disposes it at the end.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Localisation;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Localisation;

public class LanguageManagerTests
{
    /// <summary>
    /// Stands in for the device. Only the language query has a settable answer; any other query
    /// returns 0, and static calls do nothing.
    /// </summary>
    internal sealed class FakeHost : IHostBridge
    {
        public int Language;
        public bool Fail;
        public int Queries;
        public void CallStatic(string className, string method, params object[] args) { }
        public int QueryInt(string method)
        {
            // Counted before the failure check, so a query that throws still shows up in Queries.
            Queries++;
            if (Fail) throw new InvalidOperationException("no host activity");
            return method == HostProtocol.GetLanguageType ? Language : 0;
        }
    }

    /// <summary>
    /// Serves artwork from memory. A folder that was not registered yields an empty list, so a test
    /// lists just the folders it cares about.
    /// </summary>
    internal sealed class FakeFolders : ISpriteFolderSource
    {
        public readonly Dictionary<string, List<Sprite>> Folders = new();
        public IReadOnlyList<Sprite> LoadAll(string folder) =>
            Folders.TryGetValue(folder, out var list) ? list : new List<Sprite>();
    }

    /// <summary>
    /// The texture and the sprite share one name, because artwork is matched by sprite name. The
    /// size matters where the key also holds width and height, as for button sprites.
    /// </summary>
    internal static Sprite MakeSprite(string name, int w = 4, int h = 4) => Sprite.Create(new Texture2D(w, h, name), name: name);

    /// <summary>A host whose device answers <paramref name="hostCode"/>, with a started language service.</summary>
    internal static (TestHost host, LanguageManager manager) Start(int hostCode, bool authoredInChinese = false,
        string font = "", FakeFolders? folders = null)
    {
        // The order matters: the bridge and the folders must be in the world before the service
        // starts, since it asks for the language and loads its artwork then. The caller owns the
        // returned host and has to dispose it.
        var host = new TestHost();
        HostBridge.Install(host.World, new FakeHost { Language = hostCode });
        if (folders != null) host.World.Set<ISpriteFolderSource>(folders);
        var manager = LanguageManager.CreateService(authoredInChinese, font);
        host.Step();
        return (host, manager);
    }

    /// <summary>
    /// Builds a label with the marker font "authored", so a test can tell a replaced font from an
    /// untouched one.
    /// </summary>
    private static Text Label(Transform parent, string name, string text)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.font = "authored";
        return label;
    }

    /// <summary>
    /// Pairs of device code and table index. The codes 4 and -1 get index 2, the same as code 0, so
    /// a code without a language of its own falls back to English.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 3)]
    [InlineData(10, 4)]
    [InlineData(9, 5)]
    [InlineData(3, 6)]
    [InlineData(13, 7)]
    [InlineData(8, 8)]
    [InlineData(4, 2)]
    [InlineData(-1, 2)]
    public void Host_code_maps_to_language_index(int hostCode, int index)
    {
        var (host, manager) = Start(hostCode);
        using var _ = host;
        // The raw device code stays in languagType, while getLanguageType returns the mapped
        // index: code 10 is kept as 10 but reads as 4.
        Assert.Equal(hostCode, manager.languagType);
        Assert.Equal(index, LanguageManager.getLanguageType());
        Assert.True(host.Logs.Contains("====Awake===000="));
    }

    /// <summary>
    /// Code 1 is Chinese and the UI is English, so changeTextPart looks each text up and swaps it.
    /// "42" has no row and keeps its text, yet still takes the new font. The label under the
    /// inactive object shows that hidden children are reached as well.
    /// </summary>
    [Fact]
    public void English_ui_on_a_Chinese_device_rewrites_texts_and_fonts()
    {
        var (host, manager) = Start(1, font: "cjk");
        using var _ = host;
        var root = new GameObject("Canvas");
        var player = Label(root.transform, "a", "Player");
        var number = Label(root.transform, "b", "42");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.SetActive(false);
        var deep = Label(hidden.transform, "c", "Save");
        host.Step();

        manager.changeTextPart(root);
        Assert.Equal("玩家", player.text);
        Assert.Equal("42", number.text);
        Assert.Equal("保存", deep.text);
        Assert.All(new[] { player, number, deep }, t => Assert.Equal("cjk", t.font));
        // The log line joins the device's index and the authored column: 1 for Chinese, 2 for
        // English.
        Assert.True(host.Logs.Contains("1+2"));

        // A second pass looks the Chinese texts up in the English column: nothing changes.
        manager.changeTextPart(root);
        Assert.Equal("玩家", player.text);
    }

    /// <summary>
    /// Device and UI share a language, so neither the texts nor the fonts may change. The "玩家!" on
    /// the ItemTransalte would show up in the label if that component applied itself here.
    /// </summary>
    [Fact]
    public void English_ui_on_an_English_device_changes_nothing()
    {
        var (host, manager) = Start(0, font: "cjk");
        using var _ = host;
        var root = new GameObject("Canvas");
        var player = Label(root.transform, "a", "Player");
        var item = player.gameObject.AddComponent<ItemTransalte>();
        item.transstr = "玩家!";
        // Two steps give the added component time to start before the label is checked.
        host.Step(2);

        manager.changeTextPart(root);
        Assert.Equal("Player", player.text);
        Assert.Equal("authored", player.font);
        Assert.True(host.Logs.Contains("2+2"));
    }

    /// <summary>
    /// Code 10 maps to index 4, neither Chinese nor English. Such a device keeps the English words,
    /// but gets the service's font and the sprites from the Chinese folders.
    /// </summary>
    [Fact]
    public void Other_languages_keep_English_texts_but_take_the_font_and_Chinese_artwork()
    {
        var folders = new FakeFolders();
        var chineseTitle = MakeSprite("title");
        folders.Folders["chinese/UI 2.0/2.0"] = new() { chineseTitle };
        var (host, manager) = Start(10, font: "cjk", folders: folders);
        using var _ = host;
        Assert.Equal(4, LanguageManager.getLanguageType());

        var root = new GameObject("Canvas");
        var label = Label(root.transform, "a", "Player");
        var imageObject = new GameObject("img");
        imageObject.transform.SetParent(root.transform, false);
        var image = imageObject.AddComponent<Image>();
        image.sprite = MakeSprite("title");
        var other = new GameObject("img2").AddComponent<Image>();
        other.transform.SetParent(root.transform, false);
        var keep = MakeSprite("unknown");
        other.sprite = keep;
        host.Step();

        manager.changeTextPart(root);
        Assert.Equal("Player", label.text);
        Assert.Equal("cjk", label.font);
        // The authored sprite and the replacement are different objects with the same name
        // "title", so Assert.Same proves that a swap took place. "unknown" has no namesake in the
        // folder and stays.
        Assert.Same(chineseTitle, image.sprite);
        Assert.Same(keep, other.sprite);
    }

    /// <summary>
    /// Two folders both hold an "icon". The name table ht keeps the one from chinese/Textures,
    /// while spriteArr holds just the list of chinese/UI 2.0/2.0.
    /// </summary>
    [Fact]
    public void Earlier_folder_wins_in_the_name_table_and_images_use_the_last_folder()
    {
        var folders = new FakeFolders();
        var first = MakeSprite("icon");
        var last = MakeSprite("icon");
        var onlyFirst = MakeSprite("only-first");
        folders.Folders["chinese/Textures"] = new() { first, onlyFirst };
        folders.Folders["chinese/UI 2.0/2.0"] = new() { last };
        var (host, manager) = Start(1, folders: folders);
        using var _ = host;

        Assert.Same(first, manager.ht["icon"]);
        Assert.Same(onlyFirst, manager.ht["only-first"]);
        Assert.Equal(new[] { last }, manager.spriteArr);

        var image = new GameObject("img").AddComponent<Image>();
        image.sprite = MakeSprite("only-first");
        var before = image.sprite;
        // changeEnglishImage searches spriteArr and not ht. "only-first" is in ht alone, so the
        // image keeps its sprite.
        manager.changeEnglishImage(image);
        Assert.Same(before, image.sprite); // not in the last folder's list
    }

    /// <summary>
    /// Button artwork is found by a key made of name, width and height. The 8 by 4 sprite "play"
    /// gives "play_8_4", which is the name of the Chinese sprite in the folder.
    /// </summary>
    [Fact]
    public void Button_sprite_states_are_swapped_by_name_and_size()
    {
        var folders = new FakeFolders();
        var pressedCn = MakeSprite("play_8_4");
        folders.Folders["chinese/Textures"] = new() { pressedCn };
        var (host, manager) = Start(1, folders: folders);
        using var _ = host;

        var go = new GameObject("btn");
        var button = go.AddComponent<Button>();
        button.transition = Transition.SpriteSwap;
        var pressed = Sprite.Create(new Texture2D(8, 4, "play"), name: "play");
        var highlighted = MakeSprite("other");
        var states = button.spriteState;
        states.pressedSprite = pressed;
        states.highlightedSprite = highlighted;
        button.spriteState = states;
        host.Step();

        Assert.Equal("play_8_4", LanguageManager.ButtonSpriteKey(pressed));
        // The size comes from the sprite's rect and not from its texture: a 127.5 by 2 rect in a
        // 256 by 4 texture gives "half_127.5_2", with the fraction kept.
        Assert.Equal("half_127.5_2", LanguageManager.ButtonSpriteKey(
            new Sprite(new Texture2D(256, 4), new Rect(0, 0, 127.5f, 2), new Vector2(0.5f, 0.5f), 100f, "half")));

        manager.changeTextPart(go);
        // Each state is looked up on its own. The highlighted sprite has no match and stays, and
        // the empty disabled state stays null instead of failing the pass.
        Assert.Same(pressedCn, button.spriteState.pressedSprite);
        Assert.Same(highlighted, button.spriteState.highlightedSprite);
        Assert.Null(button.spriteState.disabledSprite);
    }

    /// <summary>
    /// Start cannot be used here, as its host always answers. When the language query throws, the
    /// manager still registers itself and keeps code 1, but skips the artwork although a folder has
    /// some.
    /// </summary>
    [Fact]
    public void Failing_host_leaves_Chinese_and_loads_no_artwork()
    {
        using var host = new TestHost();
        HostBridge.Install(host.World, new FakeHost { Fail = true });
        var folders = new FakeFolders();
        folders.Folders["chinese/Textures"] = new() { MakeSprite("x") };
        host.World.Set<ISpriteFolderSource>(folders);
        var manager = LanguageManager.CreateService();
        host.Step();

        Assert.Same(manager, LanguageManager._instance);
        Assert.Equal(1, manager.languagType);
        // The two stores differ after a failure: ht is an empty table, while spriteArr is null, so
        // code that reads spriteArr has to allow for null.
        Assert.Empty(manager.ht);
        Assert.Null(manager.spriteArr);
        Assert.NotEmpty(host.Logs.Errors);
    }

    /// <summary>
    /// Both scenes create a manager. The one from scene A outlives the load of scene B, and the
    /// second removes itself without querying the device, which is why the query count stays at 1.
    /// </summary>
    [Fact]
    public void First_manager_survives_scene_loads_and_duplicates_destroy_themselves()
    {
        using var host = new TestHost();
        var fake = new FakeHost { Language = 1 };
        HostBridge.Install(host.World, fake);
        host.RegisterScene("A", () => LanguageManager.CreateService());
        host.RegisterScene("B", () => LanguageManager.CreateService(authoredInChinese: true));
        host.LoadScene("A");
        var first = LanguageManager._instance;
        Assert.NotNull(first);

        host.LoadScene("B");
        // The step lets the duplicate's destruction take effect before the managers are counted.
        host.Step();
        Assert.Same(first, LanguageManager._instance);
        Assert.False(first!.gameObject.IsDestroyed);
        Assert.Single(GameObject.FindAllOfType<LanguageManager>());
        Assert.Equal(1, fake.Queries);
        Assert.Equal(2, LanguageManager.changeType); // the duplicate's authoring does not count
    }

    /// <summary>
    /// The lookup compares whole texts exactly, so a different case or a trailing space finds no
    /// row. A text without a row comes back unchanged, not as null or an error.
    /// </summary>
    [Fact]
    public void Lookup_takes_the_first_row_and_follows_the_authored_column()
    {
        var (host, _) = Start(1);
        using var _h = host;
        Assert.Equal("无", LanguageManager.getLanguageText("None"));
        Assert.Equal("nothing like this", LanguageManager.getLanguageText("nothing like this"));
        Assert.Equal("player", LanguageManager.getLanguageText("player")); // case counts
        Assert.Equal("Player ", LanguageManager.getLanguageText("Player ")); // whitespace counts

        // Chinese-authored UI: the Chinese column is searched.
        LanguageManager.changeType = 1;
        // Both calls return their input, but by different ways: "玩家" is found and answered from
        // the device's Chinese column, while "Player" is not in the searched column and falls
        // through.
        Assert.Equal("玩家", LanguageManager.getLanguageText("玩家"));
        Assert.Equal("Player", LanguageManager.getLanguageText("Player")); // no such Chinese text
    }

    /// <summary>
    /// The reverse direction: changeType is 1, so texts are searched in the Chinese column and
    /// answered from the English one, "保存" becoming "Save".
    /// </summary>
    [Fact]
    public void Chinese_ui_on_an_English_device_reads_the_English_column()
    {
        var (host, manager) = Start(0, authoredInChinese: true);
        using var _ = host;
        Assert.Equal(1, LanguageManager.changeType);
        Assert.Equal("Player", LanguageManager.getLanguageText("玩家"));
        var root = new GameObject("Canvas");
        var label = Label(root.transform, "a", "保存");
        host.Step();
        manager.changeTextPart(root);
        Assert.Equal("Save", label.text);
        Assert.True(host.Logs.Contains("2+1"));
    }

    /// <summary>
    /// TranslateObject covers its whole subtree, including the inactive panel.
    /// TranslateObject_enable works again each time its object is shown, which suits labels whose
    /// text is set while they are hidden.
    /// </summary>
    [Fact]
    public void TranslateObject_rewrites_once_and_the_enable_variant_on_every_showing()
    {
        var (host, _) = Start(1);
        using var _h = host;
        var once = new GameObject("once");
        once.AddComponent<TranslateObject>();
        var hiddenPanel = new GameObject("panel");
        hiddenPanel.transform.SetParent(once.transform, false);
        hiddenPanel.SetActive(false);
        var inside = Label(hiddenPanel.transform, "in", "Close");

        var shown = new GameObject("shown");
        var shownLabel = shown.AddComponent<Text>();
        shownLabel.text = "Undo";
        shown.AddComponent<TranslateObject_enable>();
        host.Step(2);

        Assert.Equal("关闭", inside.text);
        Assert.Equal("撤销", shownLabel.text);
        Assert.True(host.Logs.Contains("Undo"));

        // The English text is put in while the object is inactive; showing it again has to
        // translate the new word, not restore the earlier one.
        shown.SetActive(false);
        shownLabel.text = "Redo";
        shown.SetActive(true);
        host.Step();
        Assert.Equal("重做", shownLabel.text);
    }

    /// <summary>
    /// An item applies when exactly one of the two sides is Chinese, either the device or the
    /// authored UI. If both or neither are, the authored text, font and sprite stay.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]   // Chinese device, English UI
    [InlineData(0, true, true)]    // English device, Chinese UI
    [InlineData(0, false, false)]  // same language
    [InlineData(1, true, false)]
    public void ItemTransalte_applies_only_across_languages(int hostCode, bool authoredInChinese, bool applies)
    {
        var (host, _) = Start(hostCode, authoredInChinese, font: "cjk");
        using var _h = host;
        var go = new GameObject("item");
        var text = go.AddComponent<Text>();
        text.text = "authored";
        var image = go.AddComponent<Image>();
        var authoredSprite = MakeSprite("authored");
        image.sprite = authoredSprite;
        var item = go.AddComponent<ItemTransalte>();
        item.transstr = "other";
        item.trancsprite = MakeSprite("other");

        // A RawImage shows a texture and not a sprite, so here the item has to hand over the
        // texture of trancsprite. With no translation the texture stays null.
        var rawGo = new GameObject("raw");
        var raw = rawGo.AddComponent<RawImage>();
        var rawItem = rawGo.AddComponent<ItemTransalte>();
        rawItem.transstr = "x";
        rawItem.trancsprite = item.trancsprite;
        host.Step(2);

        Assert.Equal(applies ? "other" : "authored", text.text);
        Assert.Equal(applies ? "cjk" : "", text.font);
        Assert.Same(applies ? item.trancsprite : authoredSprite, image.sprite);
        Assert.Same(applies ? item.trancsprite.Texture : null, raw.texture);
    }

    /// <summary>
    /// chinese_show needs device code 1. english_show is not limited to English devices: code 10
    /// shows it too.
    /// </summary>
    [Theory]
    [InlineData(1, Chinese_show.showType.chinese_show, true)]
    [InlineData(0, Chinese_show.showType.chinese_show, false)]
    [InlineData(1, Chinese_show.showType.english_show, false)]
    [InlineData(10, Chinese_show.showType.english_show, true)]
    public void Chinese_show_follows_the_device_language(int hostCode, Chinese_show.showType type, bool shown)
    {
        var (host, _) = Start(hostCode);
        using var _h = host;
        var go = new GameObject("x");
        go.AddComponent<Chinese_show>().chinaShow = type;
        // The type is set after the component is added, so visibility is read only once the steps
        // have let the component act on it.
        host.Step(2);
        Assert.Equal(shown, go.ActiveSelf);
    }

    /// <summary>
    /// The first guoneishow opens its cover and sets hasshow. The second finds the flag set and
    /// leaves cover2 hidden, while its own object stays active in both cases.
    /// </summary>
    [Fact]
    public void guoneishow_shows_the_loading_cover_once_per_run_on_Chinese_devices()
    {
        var (host, _) = Start(1);
        using var _h = host;
        var cover1 = new GameObject("cover1");
        cover1.SetActive(false);
        var a = new GameObject("a");
        a.AddComponent<guoneishow>().loading = cover1;
        host.Step(2);
        Assert.True(a.ActiveSelf);
        Assert.True(cover1.ActiveSelf);
        Assert.True(guoneishow.hasshow);

        var cover2 = new GameObject("cover2");
        cover2.SetActive(false);
        var b = new GameObject("b");
        b.AddComponent<guoneishow>().loading = cover2;
        host.Step(2);
        Assert.True(b.ActiveSelf);
        Assert.False(cover2.ActiveSelf);
    }

    /// <summary>
    /// On a device with code 0 the component switches off its own object and its cover. The bare
    /// one has no cover assigned and must still hide itself. hasshow stays false, so the one
    /// showing is not used up.
    /// </summary>
    [Fact]
    public void guoneishow_hides_itself_and_its_cover_elsewhere()
    {
        var (host, _) = Start(0);
        using var _h = host;
        var cover = new GameObject("cover");
        var a = new GameObject("a");
        a.AddComponent<guoneishow>().loading = cover;
        var bare = new GameObject("bare");
        bare.AddComponent<guoneishow>();
        host.Step(2);
        Assert.False(a.ActiveSelf);
        Assert.False(cover.ActiveSelf);
        Assert.False(bare.ActiveSelf);
        Assert.False(guoneishow.hasshow);
    }
}

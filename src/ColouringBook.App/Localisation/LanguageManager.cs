using System.Globalization;
using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Localisation;

/// <summary>
/// The language service, on a persistent object. It learns the device language from the host once,
/// at creation, and rewrites texts, fonts and artwork of marked UI subtrees when the device
/// language differs from the language the scenes are authored in.
/// </summary>
public class LanguageManager : Behaviour
{
    /// <summary>Name of the service's object.</summary>
    public const string ObjectName = "LanguageManager";

    /// <summary>Folders of the Chinese artwork, loaded in this order; the first folder with a name wins in <see cref="ht"/>.</summary>
    public static readonly string[] ResourceFolders =
    {
        "chinese/Textures", "chinese/Textures/LevelIcon", "chinese/UI 2.0", "chinese/UI 2.0/2.0",
    };

    public static LanguageManager? _instance;

    /// <summary>The host's language code (1 Chinese, 0 English, others for other languages).</summary>
    public int languagType = 1;

    /// <summary>The scenes' UI is authored in Chinese.</summary>
    public bool isChinese;

    /// <summary>Font given to every rewritten text.</summary>
    public string font = "";

    /// <summary>Lets the text harvester write its file.</summary>
    public bool printTextArrr;

    /// <summary>The sprites of the last resource folder loaded; searched by image replacement.</summary>
    public List<Sprite>? spriteArr;

    /// <summary>Authored language index: 2 English, 1 Chinese.</summary>
    public static int changeType = 2;

    /// <summary>Every loaded Chinese sprite under its name; searched by button replacement.</summary>
    public Dictionary<string, Sprite> ht = new();

    static LanguageManager() => StaticState.Register(() =>
    {
        _instance = null;
        changeType = 2;
    });

    /// <summary>Makes the service's object (it registers itself when it wakes at the next frame).</summary>
    public static LanguageManager CreateService(bool authoredInChinese = false, string textFont = "")
    {
        var go = new GameObject(ObjectName);
        var manager = go.AddComponent<LanguageManager>();
        manager.isChinese = authoredInChinese;
        manager.font = textFont;
        return manager;
    }

    protected override void Awake()
    {
        // a later scene brought its own copy: the first one stays in charge
        if (!SceneSurvivor.KeepFirst(ref _instance, this)) return;

        Log.Debug("====Awake===000=");
        if (isChinese) changeType = 1;
        ht = new Dictionary<string, Sprite>();
        try
        {
            languagType = HostBridge.QueryInt(HostProtocol.GetLanguageType);
        }
        catch (Exception e)
        {
            // The language stays at its initial code and no artwork is loaded.
            Log.Exception(e, "asking the host for the device language");
            return;
        }
        LoadArtwork();
    }

    /// <summary>Asks the host for the language again (the user changed it in the settings); screens built from now on use it.</summary>
    public void AskHostLanguage()
    {
        try { languagType = HostBridge.QueryInt(HostProtocol.GetLanguageType); }
        catch (Exception e) { Log.Exception(e, "asking the host for the language"); }
    }

    private void LoadArtwork()
    {
        var source = World.Current?.Get<ISpriteFolderSource>();
        foreach (var folder in ResourceFolders)
        {
            IReadOnlyList<Sprite> sprites;
            try
            {
                sprites = source?.LoadAll(folder) ?? Array.Empty<Sprite>();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"loading the pictures of {folder}");
                sprites = Array.Empty<Sprite>();
            }
            spriteArr = new List<Sprite>(sprites);
            foreach (var sprite in sprites)
            {
                if (sprite != null) ht.TryAdd(sprite.Name, sprite);
            }
        }
    }

    /// <summary>The language index of the device: 1 Chinese, 2 English, 3–8 other languages.</summary>
    public static int getLanguageType()
    {
        // Without the service nothing is rewritten: report the authored English.
        if (!_instance.Exists()) return 2;
        return _instance.languagType switch
        {
            1 => 1,
            0 => 2,
            2 => 3,
            10 => 4,
            9 => 5,
            3 => 6,
            13 => 7,
            8 => 8,
            _ => 2,
        };
    }

    /// <summary>
    /// The translation of <paramref name="str"/> for the device language: the first table row whose
    /// authored-language text equals it exactly gives the Chinese text on a Chinese device and the
    /// English text on any other; without a row the text comes back unchanged.
    /// </summary>
    public static string getLanguageText(string str)
    {
        if (str == null) return str!;
        var table = LanguageConfig.languageArray;
        int column = changeType == 1 ? LanguageConfig.ChineseColumn : LanguageConfig.EnglishColumn;
        int rows = table.GetLength(0);
        for (int i = 0; i < rows; i++)
        {
            if (!string.Equals(table[i, column], str, StringComparison.Ordinal)) continue;
            // Languages other than Chinese read the English column (there is no other column).
            return getLanguageType() == 1 ? table[i, LanguageConfig.ChineseColumn] : table[i, LanguageConfig.EnglishColumn];
        }
        return str;
    }

    /// <summary>Rewrites <paramref name="gopart"/> and everything below it, hidden objects included.</summary>
    public void changeTextPart(GameObject? gopart)
    {
        int authored = changeType == 2 ? 2 : 1;
        int language = getLanguageType();
        Log.Info(language + "+" + authored);
        if (language == authored) return;
        if (!gopart.Exists())
        {
            Log.Warning("changeTextPart: no object to rewrite");
            return;
        }
        Rewrite(gopart!.transform);
    }

    /// <summary>Rewrites the object named "Canvas".</summary>
    public void changeText() => changeTextPart(GameObject.Find("Canvas"));

    /// <summary>Swaps the image's sprite for the loaded sprite of the same name, if there is one.</summary>
    public void changeEnglishImage(Image img)
    {
        var current = img.sprite;
        if (current == null || spriteArr == null) return;
        foreach (var sprite in spriteArr)
        {
            if (sprite != null && sprite.Name == current.Name)
            {
                img.sprite = sprite;
                return;
            }
        }
    }

    private void Rewrite(Transform node)
    {
        var go = node.GameObject;
        var text = go.GetComponent<Text>();
        if (text != null)
        {
            if (!string.IsNullOrEmpty(font)) text.font = font;
            text.text = getLanguageText(text.text);
        }
        else if (go.GetComponent<Image>() is { } image)
        {
            changeEnglishImage(image);
        }
        else if (go.GetComponent<Button>() is { transition: Transition.SpriteSwap } button)
        {
            var states = button.spriteState;
            states.highlightedSprite = Replacement(states.highlightedSprite);
            states.pressedSprite = Replacement(states.pressedSprite);
            states.disabledSprite = Replacement(states.disabledSprite);
            button.spriteState = states;
        }

        for (int i = 0; i < node.ChildCount; i++) Rewrite(node.GetChild(i));
    }

    private Sprite? Replacement(Sprite? sprite)
    {
        if (sprite == null) return null;
        return ht.TryGetValue(ButtonSpriteKey(sprite), out var found) ? found : sprite;
    }

    /// <summary>Key of a button state's sprite: name, width and height of its rectangle, e.g. "play_256_127.5".</summary>
    public static string ButtonSpriteKey(Sprite sprite) =>
        sprite.Name + "_" + sprite.Rect.width.ToString(CultureInfo.InvariantCulture)
            + "_" + sprite.Rect.height.ToString(CultureInfo.InvariantCulture);
}

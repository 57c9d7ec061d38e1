




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Localisation;

/// <summary>Gives one object its own text and picture for the other language.</summary>
public class ItemTransalte : Behaviour
{
    /// <summary>The object's text in the other language.</summary>
    public string transstr = "";

    /// <summary>The object's picture in the other language.</summary>
    public Sprite? trancsprite;

    protected override void Start()
    {
        var manager = LanguageManager._instance;
        if (!manager.Exists())
        {
            Log.Warning($"ItemTransalte on {name}: no LanguageManager");
            return;
        }
        // Only when the device language is not the authored one.
        bool chineseDevice = LanguageManager.getLanguageType() == 1;
        if (chineseDevice == manager!.isChinese) return;

        if (GetComponent<Text>() is { } text)
        {
            if (!string.IsNullOrEmpty(manager.font) && text.font != manager.font) text.font = manager.font;
            text.text = transstr;
        }
        if (GetComponent<Image>() is { } image && trancsprite != null) image.sprite = trancsprite;
        if (GetComponent<RawImage>() is { } raw && trancsprite != null) raw.texture = trancsprite.Texture;
    }
}

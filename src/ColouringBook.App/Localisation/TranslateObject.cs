




/*
 * Hands its object to the language manager's changeTextPart at start, which changes nothing when
 * the device language is already the authored one.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Localisation;

/// <summary>Rewrites its object's subtree once, when it starts.</summary>
public class TranslateObject : Behaviour
{
    protected override void Start()
    {
        var manager = LanguageManager._instance;
        if (!manager.Exists())
        {
            Log.Warning($"TranslateObject on {name}: no LanguageManager");
            return;
        }
        manager!.changeTextPart(gameObject);
    }
}






/*
 * Passes its object to the language manager's changeTextPart on every enable; a text matching no
 * authored-language table row keeps its wording.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Localisation;

/// <summary>Rewrites its object's subtree each time the object is shown.</summary>
public class TranslateObject_enable : Behaviour
{
    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        // Comes before the rewrite, so the log holds the text as it stood before this pass.
        Log.Info(label != null ? label.text : $"{name}: no text");
        var manager = LanguageManager._instance;
        if (!manager.Exists())
        {
            Log.Warning($"TranslateObject_enable on {name}: no LanguageManager");
            return;
        }
        manager!.changeTextPart(gameObject);
    }
}

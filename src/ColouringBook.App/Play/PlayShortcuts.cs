




using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Play;

/// <summary>
/// Desktop keys for the play screen: Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, Ctrl+S save, and B, P, E, Z for
/// the bucket, brush, eraser and zoom tools (through their toggles, so the controls follow).
/// </summary>
public sealed class PlayShortcuts : Behaviour
{
    public Toggle? bucketToggle, brushToggle, eraserToggle, zoomToggle;
    public Button? undoButton, redoButton, saveButton;

    protected override void Update()
    {
        // an open panel owns the keys
        if (ModalPanel.AnyOpen) return;
        // the modifiers held when each key went down, so a chord counts however fast it is typed
        const KeyModifiers none = KeyModifiers.None, ctrl = KeyModifiers.Control;
        if (Input.GetKeyDown(Key.Z, ctrl)) Press(undoButton);
        else if (Input.GetKeyDown(Key.Y, ctrl) || Input.GetKeyDown(Key.Z, ctrl | KeyModifiers.Shift)) Press(redoButton);
        else if (Input.GetKeyDown(Key.S, ctrl)) Press(saveButton);
        else if (Input.GetKeyDown(Key.B, none)) TurnOn(bucketToggle);
        else if (Input.GetKeyDown(Key.P, none)) TurnOn(brushToggle);
        else if (Input.GetKeyDown(Key.E, none)) TurnOn(eraserToggle);
        else if (Input.GetKeyDown(Key.Z, none)) TurnOn(zoomToggle);
    }

    // Only what the button itself would allow: a disabled undo stays a no-op.
    private static void Press(Button? button)
    {
        if (button.Exists() && button.interactable && button.gameObject.ActiveInHierarchy) button.onClick.Invoke();
    }

    private static void TurnOn(Toggle? toggle)
    {
        if (toggle.Exists() && !toggle!.isOn) toggle.isOn = true;
    }
}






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
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(Key.Z) && !shift) Press(undoButton);
            else if (Input.GetKeyDown(Key.Y) || (Input.GetKeyDown(Key.Z) && shift)) Press(redoButton);
            else if (Input.GetKeyDown(Key.S)) Press(saveButton);
            return;
        }
        if (Input.GetKeyDown(Key.B)) TurnOn(bucketToggle);
        else if (Input.GetKeyDown(Key.P)) TurnOn(brushToggle);
        else if (Input.GetKeyDown(Key.E)) TurnOn(eraserToggle);
        else if (Input.GetKeyDown(Key.Z)) TurnOn(zoomToggle);
    }

    // Only what the button itself would allow: a disabled undo stays a no-op.
    private static void Press(Button? button)
    {
        if (button.Exists() && button!.interactable && button.gameObject.ActiveInHierarchy) button.onClick.Invoke();
    }

    private static void TurnOn(Toggle? toggle)
    {
        if (toggle.Exists() && !toggle!.isOn) toggle.isOn = true;
    }
}






using ColouringBook.App.Host;
using ColouringBook.App.Import;
using ColouringBook.App.Localisation;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The gallery's typed-path import, for when the desktop has no file chooser: the user types or
/// pastes a picture's path; Import (or Enter) imports it and the new page opens, Cancel (or
/// Escape) closes the panel. A path that names no file, or a file that is no good picture, leaves
/// the panel open with one line saying why, so the path can be mended.
/// </summary>
public sealed class ImportPathPanel : Behaviour
{
    public const string Importing = "Importing the picture…";

    public InputField? field;
    public Text? message;
    public Button? importButton;

    /// <summary>The folder "~" and relative paths start from; the user's home folder when unset.</summary>
    public string? homeDirectory;

    private bool _busy;
    private long _submittedFrame = -1;

    /// <summary>Whether an import from the panel is under way.</summary>
    public bool Busy => _busy;

    /// <summary>Shows the panel with the field focused (the last path stays, to be mended).</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        Show("", error: false);
        SetBusy(false);
        field?.ActivateInputField();
        if (field != null) field.caretPosition = field.text.Length;
    }

    public void Cancel()
    {
        // an import under way goes on; its outcome then shows as a toast
        gameObject.SetActive(false);
    }

    /// <summary>Import: checks the path and starts the import; a problem shows in the panel.</summary>
    public void Submit()
    {
        // Enter reaches both the panel and its field; one frame imports once
        if (_busy || field == null || _submittedFrame == Time.FrameCount) return;
        _submittedFrame = Time.FrameCount;
        var home = homeDirectory ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var path = TypedPath.Resolve(field.text, home, out var problem);
        if (path == null)
        {
            Log.Info($"Import: typed path '{field.text}' refused: {problem}");
            Show(problem, error: true);
            field.ActivateInputField();
            return;
        }
        SetBusy(true);
        Show(Importing, error: false);
        PageImporter.Import(path, Finished);
    }

    private void Finished(ImportFailure failure)
    {
        bool showing = this.Exists() && gameObject.activeInHierarchy;
        if (showing) SetBusy(false);
        if (failure == ImportFailure.None)
        {
            if (this.Exists()) gameObject.SetActive(false);
            return;
        }
        var text = ImportMessages.Text(failure);
        if (!showing)
        {
            Toasts.Show(text);
            return;
        }
        Show(text, error: true);
        field?.ActivateInputField();
    }

    private void SetBusy(bool busy)
    {
        _busy = busy;
        if (importButton != null) importButton.interactable = !busy;
        if (field != null) field.interactable = !busy;
    }

    private void Show(string text, bool error)
    {
        if (message == null) return;
        message.text = text.Length == 0 ? "" : LanguageManager.getLanguageText(text);
        message.color = error ? UiStyle.ErrorColour : UiStyle.InkColour;
    }

    protected override void Update()
    {
        // Enter imports whether or not the field has the caret (the field itself submits when it has)
        if (ModalPanel.Top?.gameObject == gameObject && field is { isFocused: false } && Input.GetKeyDown(Key.Enter)) Submit();
    }
}

/*
 * Builds the import dialog under root: a dimming cover, a card with a hint, a path field and a
 * message line, and two buttons. An ImportPathPanel on the cover handles the input: the Import
 * button and the field's submit event both reach Submit, while the Cancel button and the modal's
 * close both reach Cancel. The dialog is returned inactive.
 */
using System.Numerics;
using ColouringBook.App.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>The gallery's panel for typing a picture's path, hidden until the Import button shows it.</summary>
public static class ImportPathPanelBuilder
{
    public const string Hint = "Type or paste the path of a PNG, JPEG, WebP or SVG file. You can also drop a file onto the window.";
    public const string Example = "For example ~/Pictures/drawing.png";

    public static ImportPathPanel Build(Transform root)
    {
        var cover = UiKit.Cover("ImportPathPanel", root, UiStyle.Dim);
        var card = UiKit.Frame("Card", cover.transform, Anchors.Centre, Vector2.Zero, new Vector2(920, 480), Color.white);
        UiKit.Label("Title", card.transform, "Import a picture", 38, Anchors.Centre, new Vector2(0, 164), new Vector2(760, 56));
        var hint = UiKit.Label("Hint", card.transform, Hint, 24, Anchors.Centre, new Vector2(0, 94), new Vector2(820, 70));
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        var field = UiKit.TextField("PathField", card.transform, Anchors.Centre, new Vector2(0, 14), new Vector2(780, 74), Example);
        field.characterLimit = 4096;
        var message = UiKit.Label("Message", card.transform, "", 24, Anchors.Centre, new Vector2(0, -56), new Vector2(780, 56));
        message.horizontalOverflow = HorizontalWrapMode.Wrap;

        // Added before the buttons because their click handlers are its methods. Its importButton,
        // field and message are assigned only afterwards, so code that runs while the component is
        // being added cannot rely on them.
        var panel = cover.gameObject.AddComponent<ImportPathPanel>();
        var buttonSize = new Vector2(240, 76);
        UiKit.TextButton("CancelButton", card.transform, "Cancel", Anchors.Centre, new Vector2(-140, -146), buttonSize, UiStyle.Quiet, panel.Cancel);
        panel.importButton = UiKit.TextButton("ImportButton", card.transform, "Import", Anchors.Centre, new Vector2(140, -146), buttonSize,
            UiStyle.Accent, panel.Submit);
        panel.field = field;
        panel.message = message;
        // Submit takes no argument, so the text the event passes is dropped.
        field.onSubmit.AddListener(_ => panel.Submit());
        var modal = cover.gameObject.AddComponent<ModalPanel>();
        modal.close = panel.Cancel;
        cover.gameObject.SetActive(false);
        return panel;
    }
}

/*
 * Builds the import preview as a hidden cover with a card on it, and returns the
 * ImportPreviewPanel component that drives it. The component is added first, so the buttons can
 * call its Choose, Cancel and Add, and its fields are filled in as each part is made. MainScene
 * calls Build once while setting up the gallery and lists the result among the covers given to the
 * gallery's keys.
 */
using System.Numerics;
using ColouringBook.App.Menus;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Screens;

/// <summary>The gallery's preview of a picture about to become a page, hidden until a picture is chosen or dropped.</summary>
public static class ImportPreviewPanelBuilder
{
    public static ImportPreviewPanel Build(Transform root)
    {
        var cover = UiKit.Cover("ImportPreviewPanel", root, UiStyle.Dim);
        var card = UiKit.Frame("Card", cover.transform, Anchors.Centre, Vector2.Zero, new Vector2(960, 640), Color.white);
        var panel = cover.gameObject.AddComponent<ImportPreviewPanel>();
        UiKit.Label("Title", card.transform, "Preview", 38, Anchors.Centre, new Vector2(0, 262), new Vector2(760, 56));

        // the page as it would be added, on a light edge so its white shows
        var edge = UiKit.Rect("PageEdge", card.transform, Anchors.Centre, new Vector2(-190, -22), new Vector2(468, 468));
        // The edge is 468 units square and the page 460, which leaves a 4 unit border on each
        // side.
        UiKit.Fill(edge, UiStyle.SliderTrackColour, raycast: false);
        var page = UiKit.Rect("Page", edge, Anchors.Centre, Vector2.Zero, new Vector2(460, 460));
        var image = page.gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        panel.preview = image;

        UiKit.Label("DetailTitle", card.transform, "Detail", 30, Anchors.Centre, new Vector2(240, 166), new Vector2(320, 44));
        var backs = new List<Image>();
        string[] names = ["Simple", "Medium", "Detailed"];
        for (int i = 0; i < names.Length; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy each button
            // would pass 3, the value of i after the loop.
            int detail = i;
            var button = UiKit.TextButton(names[i] + "Button", card.transform, names[i], Anchors.Centre, new Vector2(240, 96 - 84 * i),
                new Vector2(280, 70), UiStyle.Quiet, () => panel.Choose(detail));
            // Added in button order, so a back's index equals the number its button passes to
            // Choose: 0 Simple, 1 Medium, 2 Detailed.
            backs.Add((Image)button.targetGraphic!);
        }
        panel.detailBacks = [.. backs];
        var message = UiKit.Label("Message", card.transform, "", 24, Anchors.Centre, new Vector2(240, -156), new Vector2(380, 60));
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.message = message;

        var buttonSize = new Vector2(180, 72);
        UiKit.TextButton("CancelButton", card.transform, "Cancel", Anchors.Centre, new Vector2(160, -246), buttonSize, UiStyle.Quiet, panel.Cancel);
        panel.addButton = UiKit.TextButton("AddButton", card.transform, "Add page", Anchors.Centre, new Vector2(370, -246), buttonSize,
            UiStyle.Accent, panel.Add);
        var modal = cover.gameObject.AddComponent<ModalPanel>();
        modal.close = panel.Cancel;
        cover.gameObject.SetActive(false);
        // Runs once the panel's fields are set and the cover is hidden.
        panel.TakePictures();
        return panel;
    }
}

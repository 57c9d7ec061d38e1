/*
 * Builds a text box as a small tree of rectangles and hands its parts to an InputField. The root
 * carries the edge image and the field itself; over it lie the face and a masked viewport holding
 * hint, selection, text and caret. Creation order sets the layering, so later siblings cover
 * earlier ones.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

// The one-line text box.
public static partial class UiKit
{
    /// <summary>
    /// A one-line text box centred on its anchor: an inked edge round a white face, the text
    /// clipped inside it, a grey hint while it is empty, and an ink caret.
    /// </summary>
    public static InputField TextField(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string hint,
        int fontSize = 26)
    {
        // The pivot is the centre, so a 200 wide box at x = 120 spans 20 to 220 from its anchor.
        var rt = Centred(name, parent, anchor, position, size);
        var edge = rt.gameObject.AddComponent<Image>();
        edge.sprite = ButtonSprite();
        edge.type = ImageType.Sliced;
        edge.pixelsPerUnitMultiplier = 2f;
        edge.color = UiStyle.FieldEdge;
        // Inset by 3 on each side, the face leaves a 3 unit rim of the edge image showing.
        var face = Stretch("Face", rt, 3, 3, 3, 3).gameObject.AddComponent<Image>();
        face.sprite = edge.sprite;
        face.type = ImageType.Sliced;
        face.pixelsPerUnitMultiplier = 2f;
        face.color = Color.white;
        face.raycastTarget = false;

        // Insets count from the root, not the face: a 300 wide box leaves 260 for text.
        var view = Stretch("Viewport", rt, 20, 4, 20, 4);
        view.gameObject.AddComponent<RectMask2D>();
        var placeholder = Stretch("Placeholder", view).gameObject.AddComponent<Text>();
        placeholder.text = hint;
        placeholder.fontSize = fontSize;
        placeholder.alignment = TextAnchor.MiddleLeft;
        // Overflow keeps a long hint on one line, and the viewport's mask cuts off the rest.
        placeholder.horizontalOverflow = HorizontalWrapMode.Overflow;
        placeholder.color = UiStyle.HintColour;
        placeholder.raycastTarget = false;
        // behind the text: the whole line, while Ctrl+A has it selected
        var selection = Rect("Selection", view, Anchors.Left, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        selection.color = new Color(UiStyle.Accent.r, UiStyle.Accent.g, UiStyle.Accent.b, 0.45f);
        selection.raycastTarget = false;
        selection.enabled = false;
        var text = Stretch("Text", view).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = UiStyle.InkColour;
        text.raycastTarget = false;
        // Anchor and pivot are both at the left, so x runs from the viewport's left edge; size 26
        // gives a height of 33.8.
        var caret = Rect("Caret", view, Anchors.Left, Vector2.Zero, new Vector2(3, fontSize * 1.3f)).gameObject.AddComponent<Image>();
        caret.color = UiStyle.InkColour;
        caret.raycastTarget = false;
        caret.enabled = false;

        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = edge;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.caret = caret;
        field.selection = selection;
        field.textViewport = view;
        return field;
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Menus;

/// <summary>
/// The gallery's arrow keys: Left and Right press the previous and next buttons, so a key turns the
/// carousel exactly as a click would (with the same interstitial request). It lives on the gallery
/// object, so it acts only while the gallery shows, and not while a cover is shown over it.
/// </summary>
public sealed class GalleryKeys : Behaviour
{
    public Button? prevButton;
    public Button? nextButton;

    /// <summary>Panels that, when shown, take the keys away from the gallery (the waiting cover, the consent panel).</summary>
    public GameObject?[] covers = [];

    /// <summary>A text box whose caret the arrow keys move while it is focused.</summary>
    public InputField? typing;

    protected override void Update()
    {
        bool left = Input.GetKeyDown(Key.Left), right = Input.GetKeyDown(Key.Right);
        if (left == right) return;
        if (typing != null && typing.isFocused) return;
        foreach (var cover in covers)
            if (cover.Exists() && cover.ActiveInHierarchy) return;
        var button = left ? prevButton : nextButton;
        if (button.Exists()) button.Press();
    }
}

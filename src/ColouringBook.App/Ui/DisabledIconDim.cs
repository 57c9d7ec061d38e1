




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Ui;

/// <summary>
/// Fades a card button's icon while the button takes no press: the card's grey alone left a
/// disabled undo or redo looking as usable as the others.
/// </summary>
public sealed class DisabledIconDim : Behaviour
{
    public const float DimmedAlpha = 0.35f;

    public Button? button;
    public Image? icon;

    private bool? _shownUsable;

    protected override void LateUpdate()
    {
        if (button is null || icon is null) return;
        bool usable = button.IsInteractable();
        if (_shownUsable == usable) return;
        _shownUsable = usable;
        var c = icon.color;
        c.a = usable ? 1f : DimmedAlpha;
        icon.color = c;
    }
}

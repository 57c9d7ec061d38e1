




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>A plain colour swatch: releasing the pointer over it makes its image colour current.</summary>
public sealed class SelectColor : Behaviour, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData)
    {
        var brush = BrushOwner.CurrentBrush;
        var image = GetComponent<Image>();
        if (brush == null || image == null) return;
        brush.CurrentColor = image.color;
        brush.ColorSelection();
    }
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>Holds the current colour and shows it on a swatch. Writers assign, then call <see cref="ColorSelection"/>.</summary>
public sealed class Brush : Behaviour
{
    public Color CurrentColor = Color.white;
    public Image? image;

    protected override void Start() => ColorSelection();

    public void ColorSelection()
    {
        if (image.Exists()) image.color = CurrentColor;
    }
}

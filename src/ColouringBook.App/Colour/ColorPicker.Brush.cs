




/*
 * Passes the picker's colour to the current brush, setting it before ColorSelection runs; without
 * a brush it only logs a warning.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

public partial class ColorPicker
{
    partial void HandToBrush(Color color)
    {
        var brush = BrushOwner.CurrentBrush;
        if (!brush.Exists())
        {
            Log.Warning("ColorPicker: no current brush to take the colour");
            return;
        }
        brush!.CurrentColor = color;
        brush.ColorSelection();
    }
}

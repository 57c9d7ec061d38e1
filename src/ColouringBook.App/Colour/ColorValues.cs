namespace ColouringBook.App.Colour;

/// <summary>Channel selector for <see cref="ColorPicker.AssignColor"/>.</summary>
public enum ColorValues
{
    R = 0,
    G = 1,
    B = 2,
    A = 3,
    Hue = 4,
    Saturation = 5,
    Value = 6,
}





/*
 * Plain data with no behaviour; as a struct it is copied on assignment, so editing a copy leaves
 * the source unchanged.
 */
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>The tints of a control's states for the colour-tint transition.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh value on each read. Start from this rather than default(ColorBlock), whose
    /// colorMultiplier and fadeDuration are both 0.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

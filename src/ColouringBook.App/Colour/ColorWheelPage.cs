




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>
/// The "Wheel" page of the picker panel. While it shows, the colour wheel and its camera are on;
/// when the panel closes with this page showing, the wheel's colour goes to the current brush, as
/// the HSV picker's does when it is hidden, and to the HSV picker too, so the opener (which shows
/// the picker's colour) and the square's next opening show it.
/// </summary>
public sealed class ColorWheelPage : Behaviour
{
    public GameObject? panel;
    public GameObject? wheel;
    public Camera? wheelCamera;
    public ColorSelector? selector;
    public ColorPicker? picker;

    /// <summary>The panel opens on <paramref name="colour"/>: the wheel starts from it too.</summary>
    public void OpenOn(Color colour) => selector?.ShowColour(colour);

    protected override void OnEnable()
    {
        wheel?.SetActive(true);
        if (wheelCamera != null) wheelCamera.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        wheel?.SetActive(false);
        if (wheelCamera != null) wheelCamera.gameObject.SetActive(false);
        // a page switch is not a close, and a panel torn down with its scene hands nothing over
        if (panel == null || panel.activeSelf || IsTornDown() || ColorSelector.myslf == null) return;
        var colour = Paintable(ColorSelector.GetColor());
        HandToBrush(colour);
        // the picker is closed already: this only shows the colour, it hands nothing over again
        picker?.OpenOn(colour);
    }

    /// <summary>
    /// The wheel's colour as the painter takes it: channels clamped to 0..1 (the wheel's own colour may
    /// run past them near its edges) and never pure black, which the painter keeps for outlines.
    /// </summary>
    public static Color Paintable(Color c)
    {
        var clamped = new Color(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);
        float max = Math.Max(clamped.r, Math.Max(clamped.g, clamped.b));
        if (max < ColorPicker.MinimumValue)
            clamped = new Color(ColorPicker.MinimumValue, ColorPicker.MinimumValue, ColorPicker.MinimumValue, 1f);
        return clamped;
    }

    private static void HandToBrush(Color color)
    {
        var brush = BrushOwner.CurrentBrush;
        if (!brush.Exists())
        {
            Log.Warning("ColorWheelPage: no current brush to take the colour");
            return;
        }
        brush!.CurrentColor = color;
        brush.ColorSelection();
    }

    private bool IsTornDown()
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.gameObject.IsDestroyRequested) return true;
        return false;
    }
}

using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>
/// The picker's opener button. Pressing it lowers every pen, makes sure the strip's tool toggle is
/// on and shows the picker panel on the current colour; the current colour stays as it is until the
/// picker closes with its own. Its background image mirrors the picker's colour.
/// </summary>
public partial class ColorPickerSelector : Behaviour, IPointerDownHandler
{
    public ColorPicker? picker;
    public ColorWheelPage? wheel;

    /// <summary>The panel shown by a press.</summary>
    public GameObject? ColorPickerPanel;

    public Color SelectedPickerColor = Color.white;

    /// <summary>Shows the picker colour on the opener.</summary>
    public Image? BgImage;

    private ColorPicker? _followed;

    protected override void Awake()
    {
        if (!picker.Exists())
        {
            Log.Warning($"ColorPickerSelector on {name}: no picker");
            return;
        }
        _followed = picker;
        picker!.onValueChanged.AddListener(PickerColorChanged);
    }

    protected override void OnDestroy()
    {
        _followed?.onValueChanged.RemoveListener(PickerColorChanged);
        _followed = null;
    }

    public void OnPointerDown(PointerEventData eventData) => OpenPicker();

    /// <summary>Drops all pens, switches on the strip's tool toggle and shows the picker panel.</summary>
    public void OpenPicker()
    {
        if (BgImage.Exists())
            Tween.Scale(BgImage!.transform, 1f, 0.8f).SetEase(Ease.OutBounce);

        // the user expects to start from the colour they have, and the swatch keeps showing it meanwhile
        var brush = BrushOwner.CurrentBrush;
        Color? current = brush.Exists() ? brush.CurrentColor : null;
        DropPens();
        if (current is { } c)
        {
            brush!.CurrentColor = c;
            brush.ColorSelection();
            if (picker.Exists()) picker.OpenOn(c);
            if (wheel.Exists()) wheel.OpenOn(c);
        }

        if (ColorPickerPanel.Exists()) ColorPickerPanel.SetActive(true);
        else Log.Warning("ColorPickerSelector: no picker panel to show");
    }

    // Switches on the strip's tool toggle and drops every pen (see ColorPickerSelector.Pens.cs).
    partial void DropPens();

    private void PickerColorChanged(Color newColor)
    {
        SelectedPickerColor = newColor;
        if (BgImage != null) BgImage.color = newColor;
    }
}

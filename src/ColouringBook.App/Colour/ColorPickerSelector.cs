using System.Numerics;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// The picker's opener button. Pressing it drops every pen (the current colour turns white until the
/// picker closes), makes sure the strip's tool toggle is on and shows the picker panel. Its
/// background image mirrors the picker's colour.
/// </summary>
public partial class ColorPickerSelector : Behaviour, IPointerDownHandler
{
    public ColorPicker? picker;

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

        DropPens();

        if (ColorPickerPanel.Exists()) ColorPickerPanel!.SetActive(true);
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

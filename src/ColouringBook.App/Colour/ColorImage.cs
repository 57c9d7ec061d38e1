




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>A UI image that shows the colour of a picker while it changes.</summary>
public class ColorImage : Behaviour
{
    /// <summary>The picker to follow.</summary>
    public ColorPicker? picker;

    /// <summary>This object's image, found when created.</summary>
    public Image? image;

    private ColorPicker? _followed;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (!picker.Exists())
        {
            Log.Warning($"ColorImage on {name}: no picker to follow");
            return;
        }
        _followed = picker;
        picker!.onValueChanged.AddListener(ColorChanged);
    }

    protected override void OnDestroy()
    {
        // The picker may outlive this image; it must not keep painting a dead one.
        _followed?.onValueChanged.RemoveListener(ColorChanged);
        _followed = null;
    }

    private void ColorChanged(Color newColor)
    {
        if (image != null) image.color = newColor;
    }
}

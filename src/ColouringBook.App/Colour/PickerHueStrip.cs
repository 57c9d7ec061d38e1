




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>Paints the hue bar of the picker: a vertical strip of every hue at full saturation and value.</summary>
public class PickerHueStrip : Behaviour
{
    public const int Steps = 360;

    private Texture2D? _texture;

    protected override void Awake()
    {
        var raw = GetComponent<RawImage>();
        if (raw == null)
        {
            Log.Warning($"PickerHueStrip on {name}: no raw image");
            return;
        }
        _texture = new Texture2D(1, Steps, "ColorPicker hue");
        var pixels = _texture.Pixels;
        for (int y = 0; y < Steps; y++)
            pixels[y] = HSVUtil.ConvertHsvToRgb(y * 360.0 / Steps, 1, 1, 1f);
        _texture.Apply();
        raw.texture = _texture;
    }

    protected override void OnDestroy()
    {
        _texture?.Destroy();
        _texture = null;
    }
}

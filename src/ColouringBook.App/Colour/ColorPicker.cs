




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>
/// The HSV colour picker: one colour kept in RGBA and HSV at once, edited through a
/// saturation/value square (a generated texture under a two-axis slider) and a hue control.
/// Every effective change raises <see cref="onValueChanged"/> then <see cref="onHSVChanged"/>;
/// when the picker is hidden its colour goes to the current brush.
/// </summary>
public partial class ColorPicker : Behaviour
{
    /// <summary>Side of the saturation/value texture.</summary>
    public const int SVTextureSize = 100;

    /// <summary>Side of the saturation/brightness texture.</summary>
    public const int HSBTextureSize = 512;

    /// <summary>The darkest value handed to the brush: the painter refuses pure black.</summary>
    public const float MinimumValue = 0.04f;

    private float _hue;
    private float _saturation;
    private float _brightness;
    private float _red = 1f;
    private float _green;
    private float _blue;
    private float _alpha = 1f;

    /// <summary>Hue the saturation/value texture was last built for; −1 forces the first build.</summary>
    public float lastH = -1f;

    /// <summary>False while the picker itself moves the slider, so the slider's echo is ignored once.</summary>
    public bool listen = true;

    /// <summary>Shows the saturation/value texture; found on this object at start.</summary>
    public RawImage? sprite;

    /// <summary>Configured reference; nothing reads it.</summary>
    public Image? colorSelector;

    public ColorChangedEvent onValueChanged = new();
    public HSVChangedEvent onHSVChanged = new();

    /// <summary>Saturation (x) / value (y) control; found on this object at start.</summary>
    public BoxSlider? slider;

    /// <summary>The colour last handed to the brush.</summary>
    public Color cc = new(0f, 0f, 0f, 0f);

    // Textures this picker made; only these are destroyed on a rebuild (a texture set by the scene
    // may be shared with other images).
    private Texture2D? _ownTexture;
    private readonly Color32[] _column = new Color32[SVTextureSize];
    private bool _started;

    public float H { get => _hue; set => Set(ref _hue, value, HSVChangedFromFields); }
    public float S { get => _saturation; set => Set(ref _saturation, value, HSVChangedFromFields); }
    public float V { get => _brightness; set => Set(ref _brightness, value, HSVChangedFromFields); }
    public float R { get => _red; set => Set(ref _red, value, RGBChanged); }
    public float G { get => _green; set => Set(ref _green, value, RGBChanged); }
    public float B { get => _blue; set => Set(ref _blue, value, RGBChanged); }
    public float A { get => _alpha; set => Set(ref _alpha, value, null); }

    /// <summary>
    /// One channel's setter: an effective change brings the other colour space up to date
    /// (<paramref name="update"/>), then raises the change events.
    /// </summary>
    private void Set(ref float field, float value, Action? update)
    {
        if (field == value) return;
        field = value;
        update?.Invoke();
        SendChangedEvent();
    }

    public Color CurrentColor
    {
        get => new(_red, _green, _blue, _alpha);
        set
        {
            if (CurrentColor == value) return;
            _red = value.r;
            _green = value.g;
            _blue = value.b;
            _alpha = value.a;
            RGBChanged();
            SendChangedEvent();
        }
    }

    protected override void Start()
    {
        _started = true;
        sprite = GetComponent<RawImage>();
        slider = GetComponent<BoxSlider>();
        RegenerateSVTexture();
        if (slider != null) slider.onValueChanged.AddListener(SliderChanged);
        else Log.Warning($"ColorPicker on {name}: no two-axis slider");
        onHSVChanged.AddListener(HSVChanged);
        SliderChanged(0f, 1f);
        if (_openOn is { } first)
        {
            _openOn = null;
            CurrentColor = first;
        }
    }

    private Color? _openOn;

    /// <summary>Shows <paramref name="colour"/> as the picker's colour, at once or, before the first frame, as soon as it starts.</summary>
    public void OpenOn(Color colour)
    {
        colour.a = 1f;
        if (_started) CurrentColor = colour;
        else _openOn = colour;
    }

    /// <summary>Closing the picker hands its colour, never darker than value 0.04, to the current brush.</summary>
    protected override void OnDisable()
    {
        // A picker that never started has no colour of its own yet; one torn down with its scene
        // (a scene change or quit while it is open) is not being closed, and the brush goes with it.
        if (!_started || IsTornDown()) return;
        if ((double)_brightness < MinimumValue) V = MinimumValue;
        cc = CurrentColor;
        HandToBrush(cc);
    }

    private bool IsTornDown()
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.gameObject.IsDestroyRequested) return true;
        return false;
    }

    // The play screen's current brush takes the colour (see ColorPicker.Brush.cs).
    partial void HandToBrush(Color color);

    protected override void OnDestroy()
    {
        if (_ownTexture != null)
        {
            _ownTexture.Destroy();
            _ownTexture = null;
        }
    }

    /// <summary>Routes a value to the setter of one channel; numbers outside the channels are ignored.</summary>
    public void AssignColor(ColorValues type, float value)
    {
        switch (type)
        {
            case ColorValues.R: R = value; break;
            case ColorValues.G: G = value; break;
            case ColorValues.B: B = value; break;
            case ColorValues.A: A = value; break;
            case ColorValues.Hue: H = value; break;
            case ColorValues.Saturation: S = value; break;
            case ColorValues.Value: V = value; break;
        }
    }

    /// <summary>Listener of the two-axis slider: x is saturation, y is value.</summary>
    public void SliderChanged(float saturation, float value)
    {
        if (listen)
        {
            AssignColor(ColorValues.Saturation, saturation);
            AssignColor(ColorValues.Value, value);
        }
        listen = true;
    }

    /// <summary>Listener of a hue control on 0..1.</summary>
    public void SliderHueChanged(float newValue)
    {
        if (listen) AssignColor(ColorValues.Hue, newValue);
        listen = true;
    }

    /// <summary>The picker's own HSV listener: rebuilds the square for a new hue and moves the slider.</summary>
    public void HSVChanged(float h, float s, float v)
    {
        if (h != lastH)
        {
            lastH = h;
            RegenerateSVTexture();
        }
        if (slider == null) return;
        if (slider.normalizedValue != s)
        {
            listen = false;
            slider.normalizedValue = s;
        }
        if (slider.normalizedValueY != v)
        {
            listen = false;
            slider.normalizedValueY = v;
        }
    }

    /// <summary>Builds the 100 × 100 saturation (right) / value (up) texture for the current hue.</summary>
    public void RegenerateSVTexture()
    {
        double h = _hue * 360.0;
        var texture = NewOwnTexture(SVTextureSize, "ColorPicker SV");
        for (int x = 0; x < SVTextureSize; x++)
        {
            for (int y = 0; y < SVTextureSize; y++)
                _column[y] = HSVUtil.ConvertHsvToRgb(h, x / 100f, y / 100f, 1f);
            texture.SetPixels32(x, 0, 1, SVTextureSize, _column);
        }
        texture.Apply();
        Show(texture);
    }

    /// <summary>Builds a 512 × 512 saturation/brightness texture for the hue and alpha of <paramref name="color"/>.</summary>
    public void CreateHSBTexture(HSBColor color)
    {
        var texture = NewOwnTexture(HSBTextureSize, "ColorPicker HSB");
        var pixels = texture.Pixels;
        for (int y = 0; y < HSBTextureSize; y++)
        {
            float b = Mathf.Clamp01(y / 511f);
            for (int x = 0; x < HSBTextureSize; x++)
            {
                float s = Mathf.Clamp01(x / 511f);
                pixels[y * HSBTextureSize + x] = HSBColor.ToColor(new HSBColor(color.h, s, b, color.a));
            }
        }
        texture.Apply();
        Show(texture);
    }

    public HSBColor SliderValueToHSBColor(float value) => new(value, 1f, 1f, 1f);

    /// <summary>Writes hue (0..1), saturation and value to the preference store and flushes it.</summary>
    public void _save()
    {
        Preferences.SetFloat(LoadValue.HueKey, _hue);
        Preferences.SetFloat(LoadValue.SaturationKey, _saturation);
        Preferences.SetFloat(LoadValue.ValueKey, _brightness);
        Preferences.Flush();
    }

    private Texture2D NewOwnTexture(int size, string textureName)
    {
        if (_ownTexture != null)
        {
            // Immediately, so rebuilt squares do not pile up.
            _ownTexture.Destroy();
            _ownTexture = null;
        }
        _ownTexture = new Texture2D(size, size) { Name = textureName };
        return _ownTexture;
    }

    private void Show(Texture2D texture)
    {
        if (sprite == null) sprite = GetComponent<RawImage>();
        if (sprite != null) sprite.texture = texture;
    }

    private void RGBChanged()
    {
        var hsv = HSVUtil.ConvertRgbToHsv((int)(_red * 255f), (int)(_green * 255f), (int)(_blue * 255f));
        _hue = (float)(hsv.H / 360.0);
        _saturation = (float)hsv.S;
        _brightness = (float)hsv.V;
    }

    private void HSVChangedFromFields()
    {
        var color = HSVUtil.ConvertHsvToRgb(_hue * 360.0, _saturation, _brightness, _alpha);
        _red = color.r;
        _green = color.g;
        _blue = color.b;
    }

    private void SendChangedEvent()
    {
        onValueChanged.Invoke(CurrentColor);
        onHSVChanged.Invoke(_hue, _saturation, _brightness);
    }
}

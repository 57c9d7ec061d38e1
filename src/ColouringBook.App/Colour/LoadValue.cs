using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>Reads back the HSV values the colour picker saved, with defaults when nothing was saved.</summary>
public static class LoadValue
{
    public const string HueKey = "hueValue";
    public const string SaturationKey = "saturationValue";
    public const string ValueKey = "Value";

    public static float hueValue() => Preferences.HasKey(HueKey) ? Preferences.GetFloat(HueKey) : 0f;

    public static float saturationValue() => Preferences.HasKey(SaturationKey) ? Preferences.GetFloat(SaturationKey) : 0f;

    public static float Value() => Preferences.HasKey(ValueKey) ? Preferences.GetFloat(ValueKey) : 1f;
}

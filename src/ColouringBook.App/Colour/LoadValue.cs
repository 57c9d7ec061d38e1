




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Colour;

/// <summary>Reads back the HSV values the colour picker saved, with defaults when nothing was saved.</summary>
public static class LoadValue
{
    public const string HueKey = "hueValue";
    public const string SaturationKey = "saturationValue";
    public const string ValueKey = "Value";

    public static float hueValue() => Read(HueKey, 0f);

    public static float saturationValue() => Read(SaturationKey, 0f);

    public static float Value() => Read(ValueKey, 1f);

    // The picker saves values in 0..1; anything else (NaN, infinities) came from a damaged store.
    private static float Read(string key, float fallback)
    {
        if (!Preferences.HasKey(key)) return fallback;
        float v = Preferences.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Log.Warning($"Stored {key} {v} is outside 0..1; using {fallback}");
        return fallback;
    }
}

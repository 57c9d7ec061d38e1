




/*
 * Checks the stored picker values and the two picker event types without building any UI.
 * LoadValue reads three floats from Preferences and falls back to a default for each one that is
 * missing or outside 0 to 1. A test host is created first in each test, as it supplies the log
 * that some of them inspect.
 */
using ColouringBook.App.Colour;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Colour;

public class PickerValueTests
{
    [Fact]
    public void LoadValue_defaults_then_reads_saved_floats()
    {
        using var host = new TestHost();
        Assert.Equal(0f, LoadValue.hueValue());
        Assert.Equal(0f, LoadValue.saturationValue());
        Assert.Equal(1f, LoadValue.Value());

        Preferences.SetFloat("hueValue", 0.25f);
        Preferences.SetFloat("saturationValue", 0.5f);
        // A stored 0 must come back as 0 and not as the default 1, so a missing key and a zero are
        // told apart.
        Preferences.SetFloat("Value", 0f);
        Assert.Equal(0.25f, LoadValue.hueValue());
        Assert.Equal(0.5f, LoadValue.saturationValue());
        Assert.Equal(0f, LoadValue.Value());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    [InlineData(1e30f)]
    public void A_stored_value_outside_0_to_1_reads_as_the_default_with_a_warning(float stored)
    {
        using var host = new TestHost();
        Preferences.SetFloat("hueValue", stored);
        Preferences.SetFloat("Value", stored);
        // The two defaults differ, which rules out clamping: 1e30 would clamp to 1 for the hue and
        // -0.5 to 0 for the value. Each read logs one warning, hence two.
        Assert.Equal((0f, 1f), (LoadValue.hueValue(), LoadValue.Value()));
        Assert.Equal(2, host.Logs.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Events_call_listeners_in_order_and_survive_a_throwing_one()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        var colour = new ColorChangedEvent();
        colour.AddListener(c => calls.Add("a" + c.r));
        colour.AddListener(_ => throw new InvalidOperationException("boom"));
        // Kept in a variable because removal needs the same delegate that was added; a second,
        // identical lambda would not match.
        Action<Color> removable = c => calls.Add("c" + c.r);
        colour.AddListener(removable);
        colour.Invoke(new Color(1, 0, 0, 1));
        colour.RemoveListener(removable);
        colour.Invoke(new Color(0, 0, 0, 1));
        // The first Invoke reaches the listener after the throwing one, and the exception goes to
        // the error log. The second Invoke comes after the removal, so only "a0" follows.
        Assert.Equal(new[] { "a1", "c1", "a0" }, calls);
        Assert.NotEmpty(host.Logs.Errors);

        var hsv = new HSVChangedEvent();
        var got = new List<(float, float, float)>();
        hsv.AddListener((h, s, v) => got.Add((h, s, v)));
        hsv.AddListener((h, s, v) => got.Add((v, s, h)));
        hsv.Invoke(0.1f, 0.2f, 0.3f);
        Assert.Equal(new[] { (0.1f, 0.2f, 0.3f), (0.3f, 0.2f, 0.1f) }, got);
    }
}

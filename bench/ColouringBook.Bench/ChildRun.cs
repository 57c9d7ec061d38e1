using System.Globalization;
using System.Text.RegularExpressions;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>What a child program run gave: times from the start, its peak memory and its output.</summary>
internal sealed partial record ChildRun(int ExitCode, double ExitMs, double ScreenshotMs, double PeakRssMb, string Output)
{
    /// <summary>Each output line with when it arrived, in milliseconds from the start.</summary>
    public IReadOnlyList<(double Ms, string Text)> Lines { get; init; } = [];

    /// <summary>The number the program logged in the first line holding <paramref name="phrase"/> followed by a number
    /// ("Main presented after 812 ms" → 812), or NaN.</summary>
    public double Logged(string phrase)
    {
        foreach (var (_, text) in Lines)
        {
            int at = text.IndexOf(phrase, StringComparison.Ordinal);
            if (at < 0) continue;
            var m = Number().Match(text, at + phrase.Length);
            if (m.Success) return double.Parse(m.Value, CultureInfo.InvariantCulture);
        }
        return double.NaN;
    }

    /// <summary>When the first line holding <paramref name="phrase"/> arrived, in ms from the start, or NaN.</summary>
    public double Arrival(string phrase)
    {
        foreach (var (ms, text) in Lines) if (text.Contains(phrase, StringComparison.Ordinal)) return ms;
        return double.NaN;
    }

    [GeneratedRegex(@"[0-9]+(\.[0-9]+)?")]
    private static partial Regex Number();
}

/*
 * Collects one result as ordered key and value texts and joins them into a line. The number
 * overloads of Add format with the invariant culture and pass on to the string one, which returns
 * the same object so that calls chain.
 */
using System.Globalization;
using System.Text;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Bench;

/// <summary>One printed result: <c>bench NAME key=value ...</c>, keys in the order they were added.</summary>
internal sealed class BenchLine
{
    public BenchLine(string name) => Name = name;

    public string Name { get; }
    public List<KeyValuePair<string, string>> Values { get; } = new();

    public BenchLine Add(string key, string value)
    {
        // Spaces separate the pairs in ToString, so a value must not hold one.
        Values.Add(new(key, value.Replace(' ', '_')));
        return this;
    }

    public BenchLine Add(string key, int value) => Add(key, value.ToString(CultureInfo.InvariantCulture));
    public BenchLine Add(string key, long value) => Add(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Three significant figures are plenty for a median; whole numbers stay whole.</summary>
    public BenchLine Add(string key, double value) => Add(key, Format(value));

    public static string Format(double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) return "n/a";
        double a = Math.Abs(v);
        // Decimals shrink as the value grows: 0.005 gives 0.0050, 0.25 gives 0.250, 12.34 gives
        // 12.3.
        string f = a >= 100 ? "F0" : a >= 10 ? "F1" : a >= 1 ? "F2" : a >= 0.01 ? "F3" : a == 0 ? "F0" : "F4";
        return v.ToString(f, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A missing key gives null from the default pair; a repeated key gives its first value.
    /// </summary>
    public string? Get(string key) => Values.FirstOrDefault(kv => kv.Key == key).Value;

    public override string ToString()
    {
        var sb = new StringBuilder("bench ").Append(Name);
        foreach (var kv in Values) sb.Append(' ').Append(kv.Key).Append('=').Append(kv.Value);
        return sb.ToString();
    }
}

using System.Text.RegularExpressions;

namespace ColouringBook.App.Content;

/// <summary>
/// A built-in page's SVG carries its reference colouring: every shape's fill is the colour it has in
/// the finished picture. The line art the user colours is the same drawing with every fill that is
/// not black (or none) made white; the reference is the drawing's fills without its outlines.
/// </summary>
public static partial class AlbumArt
{
    public const string Paper = "#fff";

    /// <summary>The page as line art: black outlines and black shapes on white.</summary>
    public static string LineArt(string svg) =>
        StyleFill().Replace(AttributeFill().Replace(svg, WhitenAttribute), WhitenStyle);

    /// <summary>The page's fills alone (no stroke drawn), the colour every region of the line art takes.</summary>
    public static string FillsOnly(string svg) =>
        StyleStroke().Replace(AttributeStroke().Replace(svg, m => m.Groups["pre"].Value + "none" + m.Groups["post"].Value),
            m => m.Groups["pre"].Value + "none");

    /// <summary>Whether a fill value stays as it is in the line art: black ink or no fill.</summary>
    public static bool IsInk(string value)
    {
        var v = value.Trim().ToLowerInvariant();
        return v is "none" or "#000" or "#000000" or "black" or "transparent" || v.StartsWith("url(", StringComparison.Ordinal);
    }

    /// <summary>The fill values a page names (attributes and style), in document order.</summary>
    public static IEnumerable<string> FillValues(string svg)
    {
        foreach (Match m in AttributeFill().Matches(svg)) yield return m.Groups["value"].Value;
        foreach (Match m in StyleFill().Matches(svg)) yield return m.Groups["value"].Value;
    }

    private static string WhitenAttribute(Match m) =>
        IsInk(m.Groups["value"].Value) ? m.Value : m.Groups["pre"].Value + Paper + m.Groups["post"].Value;

    private static string WhitenStyle(Match m) =>
        IsInk(m.Groups["value"].Value) ? m.Value : m.Groups["pre"].Value + Paper;

    // fill="…" but not fill-opacity or fill-rule; the quote kind is kept
    [GeneratedRegex("""(?<pre>(?<![\w-])fill\s*=\s*(?<q>["']))(?<value>[^"']*)(?<post>\k<q>)""")]
    private static partial Regex AttributeFill();

    [GeneratedRegex("""(?<pre>(?<![\w-])fill\s*:\s*)(?<value>[^;"'}]+)""")]
    private static partial Regex StyleFill();

    [GeneratedRegex("""(?<pre>(?<![\w-])stroke\s*=\s*(?<q>["']))(?<value>[^"']*)(?<post>\k<q>)""")]
    private static partial Regex AttributeStroke();

    [GeneratedRegex("""(?<pre>(?<![\w-])stroke\s*:\s*)(?<value>[^;"'}]+)""")]
    private static partial Regex StyleStroke();
}

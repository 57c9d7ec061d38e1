using System.Xml;
using System.Xml.Linq;

namespace ColouringBook.App.Import;

/// <summary>
/// Vets an imported SVG before it is drawn: a drawing may refer only to its own parts. Scripts,
/// event handlers, embedded foreign content and references to other files or addresses are refused,
/// and the document type (which could pull in entities) is dropped, so the renderer is handed
/// exactly the checked text and has nothing to fetch or run.
/// </summary>
public static class SvgSafety
{
    private static readonly string[] RefusedElements = ["script", "foreignObject", "iframe", "object", "embed", "audio", "video", "handler", "listener"];

    /// <summary>The checked document as text to render; none, with the reason, when it is refused or is not an SVG.</summary>
    public static string? Vet(string text, out ImportFailure failure, out string reason)
    {
        XDocument doc;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersFromEntities = 0 };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            (failure, reason) = (ImportFailure.Damaged, "the SVG is not well-formed XML: " + e.Message);
            return null;
        }
        if (doc.Root is not { } root || root.Name.LocalName != "svg")
        {
            (failure, reason) = (ImportFailure.NotAPicture, "the document is not an SVG drawing");
            return null;
        }
        if (ZeroSized(root))
        {
            (failure, reason) = (ImportFailure.NoPixels, "the drawing is 0 wide or high");
            return null;
        }
        foreach (var node in doc.DescendantNodes())
        {
            if (node is XProcessingInstruction pi && pi.Target.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase))
            {
                (failure, reason) = (ImportFailure.UnsafeSvg, "it links a style sheet");
                return null;
            }
            if (node is not XElement element) continue;
            var name = element.Name.LocalName;
            if (RefusedElements.Any(r => r.Equals(name, StringComparison.OrdinalIgnoreCase)))
            {
                (failure, reason) = (ImportFailure.UnsafeSvg, $"it holds a <{name}> element");
                return null;
            }
            if (name == "style" && RefersOutside(element.Value, css: true))
            {
                (failure, reason) = (ImportFailure.UnsafeSvg, "its style refers to other files");
                return null;
            }
            foreach (var attribute in element.Attributes())
            {
                var local = attribute.Name.LocalName;
                if (attribute.IsNamespaceDeclaration) continue;
                if (local.StartsWith("on", StringComparison.OrdinalIgnoreCase))
                {
                    (failure, reason) = (ImportFailure.UnsafeSvg, $"it has a script handler ({local})");
                    return null;
                }
                bool reference = local is "href" or "src";
                if ((reference && !IsOwnPart(attribute.Value)) || RefersOutside(attribute.Value, css: !reference))
                {
                    (failure, reason) = (ImportFailure.UnsafeSvg, $"it refers to '{Shorten(attribute.Value)}'");
                    return null;
                }
            }
        }
        doc.DocumentType?.Remove();
        (failure, reason) = (ImportFailure.None, "");
        return doc.ToString(SaveOptions.DisableFormatting);
    }

    // width="0", height="0" or a viewBox without area: a drawing of nothing
    private static bool ZeroSized(XElement root)
    {
        foreach (var name in new[] { "width", "height" })
            if (root.Attribute(name)?.Value is { } value && LeadingNumber(value) is double n && n <= 0) return true;
        if (root.Attribute("viewBox")?.Value is { } box)
        {
            var parts = box.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && (LeadingNumber(parts[2]) is <= 0 || LeadingNumber(parts[3]) is <= 0)) return true;
        }
        return false;
    }

    private static double? LeadingNumber(string value)
    {
        var v = value.Trim();
        int end = 0;
        while (end < v.Length && (char.IsAsciiDigit(v[end]) || v[end] is '.' or '-' or '+' or 'e' or 'E')) end++;
        return double.TryParse(v.AsSpan(0, end), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n : null;
    }

    // "#id" names a part of the same drawing; an embedded picture carries its own bytes
    private static bool IsOwnPart(string value)
    {
        var v = value.Trim();
        return v.StartsWith('#') || v.StartsWith("data:image/", StringComparison.OrdinalIgnoreCase);
    }

    private static bool RefersOutside(string value, bool css)
    {
        if (!css) return false;
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return true;
        int at = 0;
        while ((at = value.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            var rest = value[at..].TrimStart(' ', '\'', '"');
            if (!IsOwnPart(rest)) return true;
        }
        return false;
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "...";
}

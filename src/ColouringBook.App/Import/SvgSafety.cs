using System.Xml;
using System.Xml.Linq;

namespace ColouringBook.App;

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

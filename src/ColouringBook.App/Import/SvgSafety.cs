using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace ColouringBook.App.Import;

/// <summary>
/// Vets an imported SVG before it is drawn. Refused is only what reaches outside the drawing:
/// scripts, event handlers, links to other files or addresses (href, src, url()) and style-sheet
/// imports. What would only fail to render (foreign objects, metadata, editor namespaces,
/// animation) is dropped. The document type (which could pull in entities) is dropped too, so the
/// renderer is handed exactly the checked text and has nothing to fetch or run.
/// <para>
/// The renderer walks a drawing recursively and expands every <c>&lt;use&gt;</c>, so a small file
/// can still take it down: nesting depth, element count, reference chains and fan-out, and the path
/// data it would have to parse (counted as expanded) are bounded here, before any drawing starts.
/// An SVG embedded as a <c>data:</c> picture is vetted by the same rules, a few levels deep.
/// </para>
/// </summary>
public static class SvgSafety
{
    /// <summary>The deepest nesting of elements, counting what references expand into.</summary>
    public const int MaxDepth = 128;

    /// <summary>The most elements in the file as written.</summary>
    public const int MaxElements = 50_000;

    /// <summary>The most elements the renderer would meet once every reference is expanded.</summary>
    public const long MaxExpandedElements = 200_000;

    /// <summary>The most characters of path data, points and text the renderer would parse, expanded.</summary>
    public const long MaxWork = 8_000_000;

    /// <summary>The most text an SVG may hold (line art is far smaller).</summary>
    public const int MaxChars = 16 * 1024 * 1024;

    /// <summary>How many SVGs deep a drawing may embed other SVGs as pictures.</summary>
    public const int MaxEmbedDepth = 2;

    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string XlinkNamespace = "http://www.w3.org/1999/xlink";

    private static readonly string[] RefusedElements = ["script", "handler", "listener"];

    // never drawn, so dropped rather than refused
    private static readonly string[] IgnoredElements =
        ["foreignObject", "metadata", "title", "desc", "animate", "animateMotion", "animateTransform", "animateColor", "set", "discard"];

    /// <summary>The checked document as text to render; none, with the reason, when it is refused or is not an SVG.</summary>
    public static string? Vet(string text, out ImportFailure failure, out string reason) =>
        Vet(text, CancellationToken.None, out failure, out reason);

    /// <summary>As <see cref="Vet(string, out ImportFailure, out string)"/>, stopping early (as refused) when cancelled.</summary>
    public static string? Vet(string text, CancellationToken cancel, out ImportFailure failure, out string reason)
    {
        var budget = new Budget(cancel);
        var result = VetOne(text, 0, budget, out failure, out reason);
        if (result == null && cancel.IsCancellationRequested) (failure, reason) = (ImportFailure.Cancelled, "the import was cancelled");
        return result;
    }

    // the work left for the whole file, shared by the SVGs it embeds
    private sealed class Budget(CancellationToken cancel)
    {
        public long Elements;
        public long Work;
        public readonly CancellationToken Cancel = cancel;
    }

    private sealed class Refusal(ImportFailure failure, string reason) : Exception(reason)
    {
        public ImportFailure Failure { get; } = failure;
    }

    private static string? VetOne(string text, int embedDepth, Budget budget, out ImportFailure failure, out string reason)
    {
        try
        {
            var doc = Load(text);
            var root = doc.Root!;
            Clean(doc);
            foreach (var node in doc.DescendantNodes())
            {
                if (node is XElement element) CheckElement(element, embedDepth, budget);
                else if (node is XProcessingInstruction pi && pi.Target.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase))
                    throw new Refusal(ImportFailure.UnsafeSvg, "it links a style sheet");
            }
            CheckExpansion(root, budget);
            if (ZeroSized(root)) throw new Refusal(ImportFailure.NoPixels, "the drawing is 0 wide or high");
            doc.DocumentType?.Remove();
            (failure, reason) = (ImportFailure.None, "");
            return doc.ToString(SaveOptions.DisableFormatting);
        }
        catch (Refusal r)
        {
            (failure, reason) = (r.Failure, r.Message);
            return null;
        }
        catch (OperationCanceledException)
        {
            (failure, reason) = (ImportFailure.Cancelled, "the import was cancelled");
            return null;
        }
    }

    // A first pass over the raw text bounds depth and count before any tree is built.
    private static XDocument Load(string text)
    {
        if (text.Length > MaxChars) throw new Refusal(ImportFailure.FileTooLarge, $"the SVG is {text.Length} characters, more than {MaxChars}");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
        };
        try
        {
            using (var reader = XmlReader.Create(new StringReader(text), settings))
            {
                int elements = 0;
                while (reader.Read())
                {
                    if (reader.NodeType != XmlNodeType.Element) continue;
                    if (++elements > MaxElements) throw new Refusal(ImportFailure.TooComplex, $"it has more than {MaxElements} elements");
                    if (reader.Depth >= MaxDepth) throw new Refusal(ImportFailure.TooComplex, $"its elements nest more than {MaxDepth} deep");
                }
            }
            using var second = XmlReader.Create(new StringReader(text), settings);
            var doc = XDocument.Load(second);
            if (doc.Root is not { } root || root.Name.LocalName != "svg")
                throw new Refusal(ImportFailure.NotAPicture, "the document is not an SVG drawing");
            return doc;
        }
        catch (XmlException e)
        {
            throw new Refusal(ImportFailure.Damaged, "the SVG is not well-formed XML: " + e.Message);
        }
    }

    // Drops what is never drawn: foreign objects, metadata, animation, and the elements and
    // attributes of editors' own namespaces (which may hold paths of the author's files).
    private static void Clean(XDocument doc)
    {
        var root = doc.Root!;
        var drop = root.Descendants()
            .Where(e => IgnoredElements.Contains(e.Name.LocalName) || !IsSvgNamespace(e.Name.NamespaceName, root))
            .ToList();
        foreach (var e in drop) e.Remove();
        foreach (var e in root.DescendantsAndSelf())
        {
            var foreign = e.Attributes()
                .Where(a => !a.IsNamespaceDeclaration && a.Name.NamespaceName is { Length: > 0 } ns
                    && ns != XlinkNamespace && ns != XNamespace.Xml.NamespaceName)
                .ToList();
            foreach (var a in foreign) a.Remove();
        }
    }

    private static bool IsSvgNamespace(string ns, XElement root) => ns == SvgNamespace || ns == root.Name.NamespaceName;

    private static void CheckElement(XElement element, int embedDepth, Budget budget)
    {
        budget.Cancel.ThrowIfCancellationRequested();
        var name = element.Name.LocalName;
        if (RefusedElements.Any(r => r.Equals(name, StringComparison.OrdinalIgnoreCase)))
            throw new Refusal(ImportFailure.UnsafeSvg, $"it holds a <{name}> element");
        if (name == "style" && RefersOutside(element.Value, css: true))
            throw new Refusal(ImportFailure.UnsafeSvg, "its style refers to other files");
        foreach (var attribute in element.Attributes().ToList())
        {
            if (attribute.IsNamespaceDeclaration) continue;
            var local = attribute.Name.LocalName;
            if (local.StartsWith("on", StringComparison.OrdinalIgnoreCase))
                throw new Refusal(ImportFailure.UnsafeSvg, $"it has a script handler ({local})");
            bool reference = local is "href" or "src";
            var value = attribute.Value.Trim();
            if (reference && IsData(value))
            {
                var vetted = VetEmbedded(value, embedDepth, budget);
                if (vetted != null) attribute.Value = vetted;
                continue;
            }
            if ((reference && !value.StartsWith('#')) || RefersOutside(value, css: !reference))
                throw new Refusal(ImportFailure.UnsafeSvg, $"it refers to '{Shorten(value)}'");
        }
    }

    private static bool IsData(string value) => value.StartsWith("data:", StringComparison.OrdinalIgnoreCase);

    // A data: picture carries its own bytes. PNG and JPEG (typed or not) pass as they are; an SVG
    // is vetted like the file itself and handed on as its checked text, or refused.
    private static string? VetEmbedded(string value, int embedDepth, Budget budget)
    {
        int comma = value.IndexOf(',');
        if (comma < 0) return null;
        var header = value[5..comma];
        bool base64 = header.EndsWith(";base64", StringComparison.OrdinalIgnoreCase);
        var type = header.Split(';')[0].Trim();
        byte[] bytes;
        try
        {
            var payload = value[(comma + 1)..];
            bytes = base64
                ? Convert.FromBase64String(new string(payload.Where(c => !char.IsWhiteSpace(c)).ToArray()))
                : Encoding.UTF8.GetBytes(Uri.UnescapeDataString(payload));
        }
        catch (FormatException)
        {
            return null; // not drawable; the renderer skips it
        }
        budget.Work += bytes.Length;
        if (budget.Work > MaxWork) throw new Refusal(ImportFailure.TooComplex, "it holds too much to draw");
        bool svg = type.Contains("svg", StringComparison.OrdinalIgnoreCase) || LooksLikeXml(bytes);
        if (!svg) return null;
        if (embedDepth + 1 > MaxEmbedDepth)
            throw new Refusal(ImportFailure.UnsafeSvg, $"it embeds SVG drawings more than {MaxEmbedDepth} deep");
        var inner = VetOne(Encoding.UTF8.GetString(bytes), embedDepth + 1, budget, out var failure, out var reason);
        if (inner == null)
        {
            var outcome = failure is ImportFailure.UnsafeSvg or ImportFailure.TooComplex or ImportFailure.Cancelled ? failure : ImportFailure.Damaged;
            throw new Refusal(outcome, "an SVG picture inside it: " + reason);
        }
        return "data:image/svg+xml;base64," + Convert.ToBase64String(Encoding.UTF8.GetBytes(inner));
    }

    private static bool LooksLikeXml(byte[] bytes)
    {
        var head = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 512)).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        return head.StartsWith('<');
    }

    // Bounds what the renderer would do with every reference expanded: each element is counted
    // once per place it is drawn, with its path data, and nesting through references is depth.
    private static void CheckExpansion(XElement root, Budget budget)
    {
        var ids = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (var e in root.DescendantsAndSelf())
            if (e.Attribute("id")?.Value is { Length: > 0 } id) ids.TryAdd(id, e);
        var cost = new Dictionary<XElement, (long Elements, long Work, int Depth)>();
        var open = new HashSet<XElement>();
        var total = Measure(root, 0);
        budget.Elements += total.Elements;
        budget.Work += total.Work;
        if (budget.Elements > MaxExpandedElements)
            throw new Refusal(ImportFailure.TooComplex, $"its references expand to more than {MaxExpandedElements} elements");
        if (budget.Work > MaxWork) throw new Refusal(ImportFailure.TooComplex, "it holds too much to draw");

        (long Elements, long Work, int Depth) Measure(XElement e, int depth)
        {
            if (depth > MaxDepth) throw new Refusal(ImportFailure.TooComplex, $"its references nest more than {MaxDepth} deep");
            if (cost.TryGetValue(e, out var known)) return known;
            budget.Cancel.ThrowIfCancellationRequested();
            if (!open.Add(e)) throw new Refusal(ImportFailure.TooComplex, "it refers to itself");
            long elements = 1, work = OwnWork(e);
            int deepest = 0;
            foreach (var child in e.Elements()) Add(Measure(child, depth + 1));
            foreach (var target in References(e, ids)) Add(Measure(target, depth + 1));
            open.Remove(e);
            var result = (elements, work, deepest + 1);
            cost[e] = result;
            return result;

            void Add((long Elements, long Work, int Depth) part)
            {
                elements += part.Elements;
                work += part.Work;
                deepest = Math.Max(deepest, part.Depth);
                if (deepest + depth > MaxDepth) throw new Refusal(ImportFailure.TooComplex, $"its references nest more than {MaxDepth} deep");
                if (elements > MaxExpandedElements)
                    throw new Refusal(ImportFailure.TooComplex, $"its references expand to more than {MaxExpandedElements} elements");
                if (work > MaxWork) throw new Refusal(ImportFailure.TooComplex, "it holds too much to draw");
            }
        }
    }

    private static long OwnWork(XElement e)
    {
        long work = 0;
        foreach (var a in e.Attributes())
            if (a.Name.LocalName is "d" or "points" or "transform" or "style" or "values" or "path") work += a.Value.Length;
        foreach (var t in e.Nodes().OfType<XText>()) work += t.Value.Length;
        return work;
    }

    // what an element draws of others: href="#id" and url(#id) in any attribute
    private static IEnumerable<XElement> References(XElement e, Dictionary<string, XElement> ids)
    {
        foreach (var a in e.Attributes())
        {
            var v = a.Value.Trim();
            if (a.Name.LocalName is "href" && v.StartsWith('#'))
            {
                if (ids.TryGetValue(v[1..], out var target)) yield return target;
                continue;
            }
            int at = 0;
            while ((at = v.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
            {
                at += 4;
                var rest = v[at..].TrimStart(' ', '\'', '"');
                if (!rest.StartsWith('#')) continue;
                int end = rest.IndexOfAny([')', '\'', '"', ' ']);
                var id = end < 0 ? rest[1..] : rest[1..end];
                if (ids.TryGetValue(id, out var target)) yield return target;
            }
        }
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

    // url() in a style names a part of the same drawing ("#id") or carries its bytes (data:)
    private static bool RefersOutside(string value, bool css)
    {
        if (!css) return false;
        if (value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return true;
        int at = 0;
        while ((at = value.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            var rest = value[at..].TrimStart(' ', '\'', '"');
            if (rest.StartsWith('#')) continue;
            // an SVG inside a style's url() would escape the checks above
            if (IsData(rest) && !rest.StartsWith("data:image/svg", StringComparison.OrdinalIgnoreCase)) continue;
            return true;
        }
        return false;
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "...";
}

/*
 * Checks which drawings the import refuses and what it removes from those it accepts. Fixtures are
 * picked by name: a theory lists the names, and Build or BuildHarmless turns each into SVG text.
 * Hostile ones go through the whole of PictureImport.TryConvert, while the others go to
 * SvgSafety.Vet alone, which returns the cleaned text, or null with a failure and a reason.
 * Further tests hold the limits against the app's own art, look inside an embedded drawing and
 * cancel a check.
 */
using System.Diagnostics;
using System.Text;
using ColouringBook.App.Content;
using ColouringBook.App.Import;

namespace ColouringBook.App.Tests.Import;

/// <summary>
/// Hostile drawings are refused before the renderer sees them, quickly and with one reason; what
/// only fails to render is dropped and the rest of the drawing still comes through.
/// </summary>
public sealed class SvgSafetyTests
{
    /// <summary>
    /// Declares xlink as well as the default namespace, so a fixture can write its links as either
    /// href or xlink:href.
    /// </summary>
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 100 100\">";
    private const string Circle = "<circle cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" stroke-width=\"4\" fill=\"none\"/>";

    private static string Svg(string body) => Head + body + "</svg>";

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>
    /// Base64 hides the inner drawing's quotes and angle brackets, so it can sit in an attribute of
    /// the outer one, and calls can be nested to embed several levels.
    /// </summary>
    private static string DataSvg(string svg) => "data:image/svg+xml;base64," + Convert.ToBase64String(Encoding.UTF8.GetBytes(svg));

    // each builder makes the fixture; the large ones are generated, not stored
    public static TheoryData<string, ImportFailure> Hostile() => new()
    {
        { "nested-10000", ImportFailure.TooComplex },
        { "use-chain-2000", ImportFailure.TooComplex },
        { "use-fan-out", ImportFailure.TooComplex },
        { "use-cycle", ImportFailure.TooComplex },
        { "huge-path", ImportFailure.TooComplex },
        { "many-elements", ImportFailure.TooComplex },
        { "embedded-local-file", ImportFailure.UnsafeSvg },
        { "embedded-script", ImportFailure.UnsafeSvg },
        { "embedded-url-encoded-link", ImportFailure.UnsafeSvg },
        { "embedded-untyped-handler", ImportFailure.UnsafeSvg },
        { "embedded-too-deep", ImportFailure.UnsafeSvg },
        { "embedded-nested-bomb", ImportFailure.TooComplex },
        { "style-url-embedded-svg", ImportFailure.UnsafeSvg },
        { "outside-link", ImportFailure.UnsafeSvg },
        { "stylesheet-pi", ImportFailure.UnsafeSvg },
    };

    /// <summary>
    /// Each name listed in Hostile needs an arm here, or the build throws. Several are small texts
    /// with a large effect: use-fan-out has ten levels of ten references, so about a hundred use
    /// elements stand for 10^10 copies of one path, and use-chain-2000 is shallow as text but 2000
    /// references deep when followed. Huge-path is large outright, with 1.2 million segments.
    /// Embedded-too-deep puts three drawings one inside another, and embedded-nested-bomb wraps the
    /// nested-10000 text, so the inner drawing's own failure has to come out as the result.
    /// </summary>
    private static string Build(string kind) => kind switch
    {
        "nested-10000" => Svg(Repeat("<g>", 10_000) + Circle + Repeat("</g>", 10_000)),
        "use-chain-2000" => Svg("<defs><circle id=\"u0\" r=\"3\"/>"
            + string.Concat(Enumerable.Range(1, 2000).Select(i => $"<g id=\"u{i}\"><use href=\"#u{i - 1}\"/></g>")) + "</defs><use href=\"#u2000\"/>"),
        "use-fan-out" => Svg("<defs><path id=\"f0\" d=\"M0 0L1 1\"/>"
            + string.Concat(Enumerable.Range(1, 10).Select(i => $"<g id=\"f{i}\">{Repeat($"<use href=\"#f{i - 1}\"/>", 10)}</g>")) + "</defs><use href=\"#f10\"/>"),
        "use-cycle" => Svg("<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>"),
        "huge-path" => Svg("<path stroke=\"black\" d=\"M0 0" + Repeat(" L1.5 2.5 L3.5 4.5", 600_000) + "\"/>"),
        "many-elements" => Svg(Repeat("<rect width=\"1\" height=\"1\"/>", 60_000)),
        "embedded-local-file" => Svg($"<image width=\"100\" height=\"100\" href=\"{DataSvg(Svg("<image href=\"file:///etc/hosts\" width=\"9\" height=\"9\"/>"))}\"/>"),
        "embedded-script" => Svg($"<image width=\"100\" height=\"100\" xlink:href=\"{DataSvg(Svg("<script>alert(1)</script>" + Circle))}\"/>"),
        "embedded-url-encoded-link" => Svg("<image width=\"100\" height=\"100\" href=\"data:image/svg+xml,"
            + Uri.EscapeDataString(Svg("<image href=\"http://example.com/a.png\"/>")) + "\"/>"),
        "embedded-untyped-handler" => Svg("<image width=\"100\" height=\"100\" href=\"data:;base64,"
            + Convert.ToBase64String(Encoding.UTF8.GetBytes(Svg("<circle r=\"5\" onload=\"x()\"/>"))) + "\"/>"),
        "embedded-too-deep" => Svg($"<image href=\"{DataSvg(Svg($"<image href=\"{DataSvg(Svg($"<image href=\"{DataSvg(Svg(Circle))}\"/>"))}\"/>"))}\"/>"),
        "embedded-nested-bomb" => Svg($"<image href=\"{DataSvg(Build("nested-10000"))}\"/>"),
        "style-url-embedded-svg" => Svg($"<rect width=\"50\" height=\"50\" style=\"fill:url({DataSvg(Svg(Circle))})\"/>"),
        "outside-link" => Svg("<a href=\"https://example.com/\">" + Circle + "</a>"),
        "stylesheet-pi" => "<?xml-stylesheet href=\"http://example.com/a.css\"?>" + Svg(Circle),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_drawing_is_refused_quickly_with_its_reason(string kind, ImportFailure expected)
    {
        var svg = Build(kind);
        // Started after the fixture is built, so the time spent generating millions of characters
        // isn't counted against the import.
        var clock = Stopwatch.StartNew();
        // through the whole import, so a crash or a hang in the renderer would show here too
        Assert.False(PictureImport.TryConvert(Encoding.UTF8.GetBytes(svg), 256, out var page, out var failure));
        Assert.Equal(expected, failure);
        Assert.Empty(page);
        // Each failure in the list must also have a text that can be shown to the user.
        Assert.NotEmpty(ImportMessages.Text(failure));
        // A wide limit that tells a refusal from work growing with the expanded drawing; it isn't
        // a measure of speed.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{kind} took {clock.Elapsed}");
    }

    /// <summary>
    /// Names for BuildHarmless, which throws on one it doesn't know, so the list and the switch
    /// have to change together.
    /// </summary>
    public static TheoryData<string> Harmless() =>
    [
        "foreign-object", "metadata-and-editor", "data-png-typed", "data-png-untyped", "embedded-svg", "moderate-nesting", "moderate-uses", "animation",
    ];

    /// <summary>
    /// Shared by the two data-png kinds and by metadata-and-editor, which sets it beside an editor
    /// attribute holding a local path.
    /// </summary>
    private const string TinyPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==";

    /// <summary>
    /// Counterparts to the hostile kinds that stay within the limits: 60 nested groups against
    /// 10,000, one embedded level against three, and 2000 references that all point straight at one
    /// path and so make 2000 copies, not a chain. The others carry something to be removed, such as
    /// a foreign object with a script, editor data with local paths, or an animation that would set
    /// an outside link, next to a shape that should remain.
    /// </summary>
    private static string BuildHarmless(string kind) => kind switch
    {
        "foreign-object" => Svg("<foreignObject width=\"10\" height=\"10\"><div xmlns=\"http://www.w3.org/1999/xhtml\"><script>x()</script></div></foreignObject>" + Circle),
        "metadata-and-editor" => "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:sodipodi=\"http://sodipodi.sourceforge.net/DTD/sodipodi-0.dtd\""
            + " xmlns:inkscape=\"http://www.inkscape.org/namespaces/inkscape\" viewBox=\"0 0 100 100\" sodipodi:docname=\"cat.svg\" inkscape:export-filename=\"/home/a/cat.png\">"
            + "<metadata><rdf:RDF xmlns:rdf=\"http://www.w3.org/1999/02/22-rdf-syntax-ns#\" rdf:about=\"http://example.com/\"/></metadata>"
            + "<sodipodi:namedview inkscape:zoom=\"2\"/><image sodipodi:absref=\"/home/a/cat.png\" href=\"data:image/png;base64," + TinyPng + "\" width=\"9\" height=\"9\"/>" + Circle + "</svg>",
        "data-png-typed" => Svg($"<image width=\"100\" height=\"100\" href=\"data:image/png;base64,{TinyPng}\"/>" + Circle),
        "data-png-untyped" => Svg($"<image width=\"100\" height=\"100\" xlink:href=\"data:;base64,{TinyPng}\"/>" + Circle),
        "embedded-svg" => Svg($"<image width=\"100\" height=\"100\" href=\"{DataSvg(Svg(Circle))}\"/>"),
        "moderate-nesting" => Svg(Repeat("<g>", 60) + Circle + Repeat("</g>", 60)),
        "moderate-uses" => Svg("<defs><path id=\"p\" d=\"M10 10L90 90\" stroke=\"black\"/></defs>" + Repeat("<use href=\"#p\"/>", 2000)),
        "animation" => Svg("<circle cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" fill=\"none\"><set attributeName=\"href\" to=\"http://example.com/\"/></circle>"),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Harmless))]
    public void What_only_fails_to_render_is_dropped_and_the_drawing_kept(string kind)
    {
        // Null means refused. Failure and reason are there to explain a failed assertion, since
        // each of these drawings has to be accepted.
        var vetted = SvgSafety.Vet(BuildHarmless(kind), out var failure, out var reason);
        Assert.True(vetted != null, $"{kind}: {failure} {reason}");
        // The same four checks run for every kind, though each matters only where the fixture
        // holds that text: foreignObject and script in the first kind, the local path in the
        // editor one, and the outside address in the editor and animation ones.
        Assert.DoesNotContain("foreignObject", vetted);
        Assert.DoesNotContain("script", vetted);
        Assert.DoesNotContain("/home/a", vetted);
        Assert.DoesNotContain("example.com", vetted);
    }

    [Fact]
    public void The_bounds_leave_room_for_real_line_art()
    {
        // Album pages are all checked, other art only when its name ends in lower-case .svg, as
        // the comparison is ordinal. A limit tightened too far fails here with the name of the
        // drawing it refuses.
        foreach (var name in ContentLibrary.AlbumPageNames.Concat(ContentLibrary.ArtNames.Where(n => n.EndsWith(".svg", StringComparison.Ordinal))))
            Assert.True(SvgSafety.Vet(ContentLibrary.ReadText(name), out var failure, out var reason) != null, $"{name}: {failure} {reason}");
    }

    [Fact]
    public void An_embedded_svg_is_handed_on_as_its_checked_text()
    {
        // the inner drawing's editor namespace is dropped just as the outer one's would be
        var inner = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:i=\"http://ns.adobe.com/AdobeIllustrator/10.0/\" viewBox=\"0 0 9 9\" i:file=\"/home/a/x.ai\">"
            + "<i:pgf>secret</i:pgf>" + Circle + "</svg>";
        var vetted = SvgSafety.Vet(Svg($"<image href=\"{DataSvg(inner)}\"/>"), out _, out _);
        Assert.NotNull(vetted);
        // The inner drawing is still base64 in the vetted text, so searching that text directly
        // would find neither the circle nor the secret. The data between the marker and the
        // closing quote is cut out and decoded first.
        var data = vetted!.Split("base64,")[1].Split('"')[0];
        var text = Encoding.UTF8.GetString(Convert.FromBase64String(data));
        Assert.Contains("circle", text);
        Assert.DoesNotContain("secret", text);
        Assert.DoesNotContain("/home/a", text);
    }

    [Fact]
    public void A_cancelled_check_stops_with_cancelled()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the result doesn't depend on timing. The drawing is a
        // plain circle, which leaves the token as the cause of the null.
        cancel.Cancel();
        Assert.Null(SvgSafety.Vet(Svg(Circle), cancel.Token, out var failure, out _));
        Assert.Equal(ImportFailure.Cancelled, failure);
    }
}

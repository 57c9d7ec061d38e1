/*
 * Checks the conversion of a file's bytes into a square page of line art, with no app or host
 * running. GoodKinds and BadKinds list names, and Good and Bad turn a name into bytes made in
 * memory, so each theory row stays a short readable string. Good kinds are judged by the pixels
 * they give and bad ones by the single ImportFailure they must return. BadKinds and Bad are used
 * by MyPagesTests too, which sends the same files through the whole import.
 */
using System.Text;
using ColouringBook.App.Import;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;
using SkiaSharp;

namespace ColouringBook.App.Tests.Import;

/// <summary>Every kind of file an import meets: good pictures become clean line art, bad ones one reason.</summary>
public sealed class PictureImportTests
{
    /// <summary>
    /// Side of the square page in pixels. The bounds on dark pixels below are worked out from it.
    /// </summary>
    private const int Size = 256;

    /// <summary>
    /// Each name needs an arm in Good, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> GoodKinds() => ["png", "png16", "palette", "jpeg", "webp", "cmyk", "svg", "photo"];

    /// <summary>
    /// The first five kinds encode the same drawing in different ways, so a failure in just one of
    /// them points to its decoding and not to the line art.
    /// </summary>
    private static byte[] Good(string kind) => kind switch
    {
        "png" => ImportFixtures.Png(ImportFixtures.Drawing()),
        "png16" => ImportFixtures.Png16(ImportFixtures.Drawing()),
        "palette" => ImportFixtures.PalettePng(ImportFixtures.Drawing()),
        "jpeg" => ImportFixtures.Encode(ImportFixtures.Drawing(), SKEncodedImageFormat.Jpeg),
        "webp" => ImportFixtures.Encode(ImportFixtures.Drawing(), SKEncodedImageFormat.Webp),
        "cmyk" => ImportFixtures.CmykJpeg(),
        "svg" => Encoding.UTF8.GetBytes(ImportFixtures.Svg),
        "photo" => ImportFixtures.Encode(ImportFixtures.Photo(), SKEncodedImageFormat.Jpeg),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(GoodKinds))]
    public void A_good_picture_becomes_black_outlines_on_white_inside_a_margin(string kind)
    {
        // The failure's name is the assertion message, so a refused picture tells why in the test
        // output.
        Assert.True(PictureImport.TryConvert(Good(kind), Size, out var page, out var failure), failure.ToString());
        Assert.Equal(Size * Size, page.Length);
        // the frame round a photo may reach a pixel or two into the margin
        int margin = (int)(Size * PictureFit.Margin) - 3;
        int dark = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Pixels lie row by row: (x, y) is at y * Size + x, so the middle of the page
                // (128, 128) is 128 * 256 + 128 = 32896.
                var c = page[y * Size + x];
                Assert.True(c.r == c.g && c.g == c.b && c.a == 255, $"({x}, {y}) is not grey: {c}");
                if (c.r < 128) dark++;
                if (x < margin || y < margin || x >= Size - margin || y >= Size - margin) Assert.Equal(Color32.White, c);
            }
        // From 256 to 16384 dark pixels. Fewer than one page side's worth would be a nearly blank
        // page, and more than a quarter of the page would mean filled shapes instead of lines.
        Assert.InRange(dark, Size, Size * Size / 4);
        // the ring's middle stays white: the picture is outlines, not a silhouette
        if (kind is not ("photo" or "cmyk")) Assert.Equal(Color32.White, page[Size / 2 * Size + Size / 2]);
    }

    [Fact]
    public void Specks_of_dust_are_cleared_and_edges_stay_soft()
    {
        Assert.True(PictureImport.TryConvert(ImportFixtures.Png(ImportFixtures.Drawing()), 1024, out var page, out _));
        // the ring is cropped to and fills the page's square: the specks far outside it are gone
        int dark = 0;
        // Counts dark pixels that are not on the ring, which should have a radius of about 418
        // around the centre at 511.5. Dark is allowed from 373 to 463 away from the centre. The
        // corner (0, 0), for instance, is about 723 away, 305 off the ring, so a speck there would
        // count.
        for (int y = 0; y < 1024; y++)
            for (int x = 0; x < 1024; x++)
                if (page[y * 1024 + x].r < 128 && Math.Abs(Math.Sqrt((x - 511.5) * (x - 511.5) + (y - 511.5) * (y - 511.5)) - 418) > 45) dark++;
        Assert.Equal(0, dark);
        // Greys between black and white must remain along the lines; a plain black and white
        // threshold would leave none and give jagged edges.
        Assert.Contains(page, c => c.r is > 20 and < 235);
    }

    /// <summary>
    /// Each name needs an arm in Bad, and the reason is part of what is tested. Similar files can
    /// differ: "zero-png" claims to have no pixels and gets NoPixels, while "png-damaged-header"
    /// also has zero width but a checksum that no longer fits, and gets Damaged. "svg-foreign" is
    /// not refused as unsafe; its foreign content is not drawn, which leaves no outlines. The kinds
    /// with a last byte missing make sure that a file almost whole is still refused.
    /// </summary>
    public static TheoryData<string, ImportFailure> BadKinds() => new()
    {
        { "text", ImportFailure.NotAPicture },
        { "empty", ImportFailure.NotAPicture },
        { "truncated-png", ImportFailure.Damaged },
        { "truncated-jpeg", ImportFailure.Damaged },
        { "zero-png", ImportFailure.NoPixels },
        { "oversize-png", ImportFailure.TooLarge },
        { "blank", ImportFailure.NoOutlines },
        { "svg-script", ImportFailure.UnsafeSvg },
        { "svg-handler", ImportFailure.UnsafeSvg },
        { "svg-external-image", ImportFailure.UnsafeSvg },
        { "svg-external-use", ImportFailure.UnsafeSvg },
        { "svg-css-import", ImportFailure.UnsafeSvg },
        { "svg-foreign", ImportFailure.NoOutlines },
        { "svg-entity", ImportFailure.Damaged },
        { "svg-broken", ImportFailure.Damaged },
        { "svg-empty", ImportFailure.NoOutlines },
        { "svg-zero", ImportFailure.NoPixels },
        { "svg-local-image", ImportFailure.UnsafeSvg },
        { "svg-style-url", ImportFailure.UnsafeSvg },
        { "svg-fe-image", ImportFailure.UnsafeSvg },
        { "zero-jpeg", ImportFailure.NoPixels },
        { "oversize-jpeg", ImportFailure.TooLarge },
        { "truncated-webp", ImportFailure.Damaged },
        { "zero-gif", ImportFailure.NoPixels },
        { "png-missing-last-byte", ImportFailure.Damaged },
        { "png-missing-last-25", ImportFailure.Damaged },
        { "webp-missing-last-byte", ImportFailure.Damaged },
        { "png-damaged-header", ImportFailure.Damaged },
    };

    /// <summary>
    /// Opening tag shared by most of the SVG kinds. It declares the xlink prefix, without which
    /// xlink:href would be malformed XML and fail for the wrong reason. "svg-empty" and "svg-zero"
    /// write their own tag because their size is what matters.
    /// </summary>
    private const string SvgHead = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 100 100\">";

    /// <summary>The file of a bad kind, made in memory.</summary>
    internal static byte[] Bad(string kind) => kind switch
    {
        "text" => Encoding.UTF8.GetBytes("just some notes, not a picture"),
        "empty" => [],
        "truncated-png" => ImportFixtures.Png(ImportFixtures.Drawing())[..200],
        "truncated-jpeg" => ImportFixtures.Encode(ImportFixtures.Photo(), SKEncodedImageFormat.Jpeg)[..300],
        "zero-png" => ImportFixtures.ZeroSizedPng(),
        "oversize-png" => ImportFixtures.OversizePng(),
        "blank" => ImportFixtures.Png(Enumerable.Repeat(Color32.White, ImportFixtures.W * ImportFixtures.H).ToArray()),
        "svg-script" => Svg("<script>alert(1)</script><circle cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" fill=\"none\"/>"),
        "svg-handler" => Svg("<circle onload=\"alert(1)\" cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" fill=\"none\"/>"),
        "svg-external-image" => Svg("<image href=\"http://example.com/x.png\" width=\"100\" height=\"100\"/>"),
        "svg-external-use" => Svg("<use xlink:href=\"file:///etc/passwd#x\"/>"),
        "svg-css-import" => Svg("<style>@import url(http://example.com/a.css);</style><rect width=\"10\" height=\"10\"/>"),
        "svg-foreign" => Svg("<foreignObject width=\"10\" height=\"10\"><div xmlns=\"http://www.w3.org/1999/xhtml\">x</div></foreignObject>"),
        "svg-entity" => Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>"
            + SvgHead + "<text>&x;</text></svg>"),
        "svg-broken" => Encoding.UTF8.GetBytes(SvgHead + "<circle cx=\"50\""),
        "svg-empty" => Encoding.UTF8.GetBytes("<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>"),
        "svg-zero" => Encoding.UTF8.GetBytes("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"0\">"
            + "<circle cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" fill=\"none\"/></svg>"),
        "svg-local-image" => Svg("<image xlink:href=\"../photos/cat.png\" width=\"100\" height=\"100\"/>"),
        "svg-style-url" => Svg("<rect width=\"50\" height=\"50\" style=\"stroke:black;fill:url(http://example.com/p.svg#g)\"/>"),
        "svg-fe-image" => Svg("<filter id=\"f\"><feImage href=\"/etc/hosts\"/></filter><rect width=\"9\" height=\"9\" filter=\"url(#f)\"/>"),
        "zero-jpeg" => ImportFixtures.JpegClaiming(ImportFixtures.Encode(ImportFixtures.Drawing(), SKEncodedImageFormat.Jpeg), 0, ImportFixtures.W),
        "oversize-jpeg" => ImportFixtures.JpegClaiming(ImportFixtures.Encode(ImportFixtures.Drawing(), SKEncodedImageFormat.Jpeg), ImportFixtures.H, 9000),
        "truncated-webp" => ImportFixtures.Encode(ImportFixtures.Photo(), SKEncodedImageFormat.Webp)[..120],
        "png-missing-last-byte" => ImportFixtures.Png(ImportFixtures.Drawing())[..^1],
        "png-missing-last-25" => ImportFixtures.Png(ImportFixtures.Drawing())[..^25],
        "webp-missing-last-byte" => ImportFixtures.Encode(ImportFixtures.Photo(), SKEncodedImageFormat.Webp)[..^1],
        "png-damaged-header" => DamagedHeader(ImportFixtures.Png(ImportFixtures.Drawing())),
        "zero-gif" => [.. "GIF89a"u8, 0, 0, 10, 0, 0x80, 0, 0, 0, 0, 0, 255, 255, 255, 0x3B],
        _ => throw new ArgumentException(kind),
    };

    // the first chunk's width zeroed without its checksum: damage, not a picture of nothing
    private static byte[] DamagedHeader(byte[] png)
    {
        // A PNG starts with an 8-byte signature, then 4 bytes of chunk length and 4 of chunk type,
        // so the width is in bytes 16 to 19. The array is changed in place, which is fine for the
        // freshly encoded one passed in.
        png[16] = png[17] = png[18] = png[19] = 0;
        return png;
    }

    /// <summary>
    /// Wraps the body into a complete document, so that the body alone decides the outcome.
    /// </summary>
    private static byte[] Svg(string body) => Encoding.UTF8.GetBytes(SvgHead + body + "</svg>");

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void A_bad_file_gives_its_reason_and_no_page(string kind, ImportFailure expected)
    {
        Assert.False(PictureImport.TryConvert(Bad(kind), Size, out var page, out var failure));
        Assert.Equal(expected, failure);
        // On failure the page is an empty array, not null and not a half-made picture.
        Assert.Empty(page);
        // Each reason needs words to show the user; a new ImportFailure without a text would be
        // caught here once it has a row.
        Assert.NotEmpty(ImportMessages.Text(failure));
    }

    [Fact]
    public void An_svg_with_a_document_type_and_its_own_references_is_drawn()
    {
        // The counterpart of "svg-entity" and "svg-external-use": a document type that defines no
        // entities and a reference to "#c" inside the same file are both accepted. The circle is
        // only defined in defs and drawn through use, so the dark pixels checked below appear only
        // if the reference is followed.
        var svg = "<?xml version=\"1.0\"?><!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">"
            + SvgHead + "<defs><circle id=\"c\" cx=\"50\" cy=\"50\" r=\"30\" stroke=\"black\" stroke-width=\"4\" fill=\"none\"/></defs>"
            + "<use xlink:href=\"#c\"/></svg>";
        Assert.True(PictureImport.TryConvert(Encoding.UTF8.GetBytes(svg), Size, out var page, out var failure), failure.ToString());
        Assert.Contains(page, c => c.r < 64);
    }

    [Fact]
    public void A_missing_file_cannot_be_read()
    {
        // The random name makes sure that no such file exists. TryConvertFile must report this
        // through its result and not let the file system's exception out.
        Assert.False(PictureImport.TryConvertFile(Path.Combine(Path.GetTempPath(), "cb-none-" + Guid.NewGuid().ToString("N") + ".png"),
            Size, out _, out var failure));
        Assert.Equal(ImportFailure.Unreadable, failure);
    }
}

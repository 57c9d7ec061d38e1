/*
 * Turns command line options into a choice of built-in pages, draws those pages as a labelled grid
 * and writes the grid as one PNG. Main parses and checks the arguments, filters the content
 * library, then hands the pages to Sheet.Build and saves the texture it returns. Build renders the
 * pictures in parallel into an array, then copies them and their labels onto the sheet one page at
 * a time through Put and Ink.
 */
using System.Globalization;
using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.ReferenceSheet;

/// <summary>
/// Renders built-in pages with their reference colouring into one PNG, to check the colours by eye:
/// each page as its line art and as the finished picture, side by side, named underneath.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: reference-sheet OUT.png [options]

        Writes built-in pages with their reference colouring into OUT.png.

          --album N       only the album at catalogue index N (default every album)
          --page NAME     only pages whose file name contains NAME (may be repeated)
          --cell PX       side of one picture (default 256)
          --columns N     pages in a row (default 4)
          --colour-only   the reference colouring alone, without the line art beside it
          --help          show this list and exit
        """;

    /// <summary>
    /// Returns 0 on success or after --help, 1 when the filters leave no page, and 2 for bad or
    /// missing arguments. Nothing is written to disk unless the sheet has been built.
    /// </summary>
    public static int Main(string[] args)
    {
        string? output = null;
        int? album = null;
        int cell = 256, columns = 4;
        bool both = true;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value taken is not read again as an argument.
            // A missing value throws, and the catch below turns that into the usage text and exit
            // code 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--help": Console.WriteLine(Usage); return 0;
                    case "--album": album = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--page": only.Add(Next()); break;
                    // Out-of-range numbers are pulled to the nearest limit instead of refused: 10
                    // becomes 32.
                    case "--cell": cell = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 32, 2048); break;
                    case "--columns": columns = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 64); break;
                    case "--colour-only": both = false; break;
                    default:
                        // Only one output path is accepted, so a second bare word is an error just
                        // like an unknown option.
                        if (args[i].StartsWith("--", StringComparison.Ordinal) || output != null)
                            throw new ArgumentException($"unknown argument {args[i]}");
                        output = args[i];
                        break;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (output == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The album filter and the name filter must both pass, but one matching --page value is
        // enough. Without either option every page is kept.
        var pages = ContentLibrary.Albums
            .Where(a => album == null || a.CatalogueIndex == album)
            .SelectMany(a => a.Pages)
            .Where(p => only.Count == 0 || only.Any(o => p.LogicalName.Contains(o, StringComparison.OrdinalIgnoreCase)))
            .ToArray();
        if (pages.Length == 0)
        {
            Console.Error.WriteLine("no page matches");
            return 1;
        }
        var sheet = Sheet.Build(pages, cell, columns, both);
        // The full path is taken first so that a bare file name also yields a folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(output, ImageCodec.EncodePng(sheet));
        Console.WriteLine($"{pages.Length} pages written to {output}");
        return 0;
    }
}

/// <summary>The grid of pictures.</summary>
internal static class Sheet
{
    private const int Gap = 12;
    private const int LabelHeight = 34;

    public static Texture2D Build(IReadOnlyList<BuiltInPage> pages, int cell, int columns, bool both)
    {
        // Avoids empty columns when there are few pages. The list must not be empty, or the row
        // count below would divide by zero; Main returns earlier in that case.
        columns = Math.Min(columns, pages.Count);
        int perPage = both ? 2 : 1;
        int pageWidth = perPage * cell + (perPage - 1) * 4;
        // Rounds up: 9 pages in 4 columns give (9 + 3) / 4 = 3 rows.
        int rows = (pages.Count + columns - 1) / columns;
        int w = Gap + columns * (pageWidth + Gap), h = Gap + rows * (cell + LabelHeight + Gap);
        var sheet = new Texture2D(w, h, "reference sheet");
        sheet.Pixels.Fill(new Color32(236, 236, 236, 255));
        var pictures = new (Color32[]? Art, Color32[]? Colour)[pages.Count];
        Parallel.For(0, pages.Count, i =>
        {
            var reference = new SvgReferenceColouring(pages[i].SourceSvg, pages[i].PictureName);
            Color32[]? art = null;
            if (both && SvgRasterizer.TryRenderPixels(pages[i].LineArtSvg, cell, cell, out var px, out _, Color32.White)) art = px;
            // Each iteration writes only its own slot, so no lock is needed and page order holds
            // whichever finishes first. A failed line art render stays null and leaves its space
            // grey.
            pictures[i] = (art, reference.RenderWithOutlines(cell, cell));
        });
        for (int i = 0; i < pages.Count; i++)
        {
            int col = i % columns, row = i / columns;
            int left = Gap + col * (pageWidth + Gap);
            // Pixel rows count upwards from the bottom, so the first page row gets the highest
            // position. With 3 rows of 256 pixel cells, h is 918 and row 0 starts at 918 - 12 -
            // 256 = 650, its label strip at 616.
            int bottom = h - (Gap + row * (cell + LabelHeight + Gap)) - cell;
            if (both) Put(sheet, pictures[i].Art, cell, left, bottom);
            Put(sheet, pictures[i].Colour, cell, left + (both ? cell + 4 : 0), bottom);
            var label = TextRasterizer.Rasterize($"{pages[i].Title} · {pages[i].TitleZh}", null, 20, FontStyle.Normal);
            // Centres the label under the page; one wider than the page starts at its left edge
            // and runs on to the right.
            Ink(sheet, label, left + Math.Max(0, (pageWidth - label.width) / 2), bottom - LabelHeight + (LabelHeight - label.height) / 2);
        }
        return sheet;
    }

    private static void Put(Texture2D sheet, Color32[]? pixels, int cell, int x, int y)
    {
        if (pixels == null) return;
        var d = sheet.Pixels;
        // Copies whole lines without clipping, so the square must lie inside the sheet, as Build's
        // layout ensures.
        for (int row = 0; row < cell; row++)
            pixels.AsSpan(row * cell, cell).CopyTo(d.Slice((y + row) * sheet.width + x, cell));
    }

    // the label is white with alpha coverage: drawn dark over the sheet
    private static void Ink(Texture2D sheet, Texture2D label, int x, int y)
    {
        var d = sheet.Pixels;
        var s = label.Pixels;
        for (int row = 0; row < label.height; row++)
        {
            int ty = y + row;
            // The unsigned cast turns a negative position into a huge number, so one comparison
            // skips pixels beyond either edge.
            if ((uint)ty >= (uint)sheet.height) continue;
            for (int col = 0; col < label.width; col++)
            {
                int tx = x + col;
                if ((uint)tx >= (uint)sheet.width) continue;
                int a = s[row * label.width + col].a;
                if (a == 0) continue;
                ref var p = ref d[ty * sheet.width + tx];
                // Mixes the sheet colour with dark grey 30 by coverage: alpha 128 over 236 gives
                // 117 + 15 = 132, and 255 gives 30.
                p = new Color32((byte)(p.r * (255 - a) / 255 + 30 * a / 255), (byte)(p.g * (255 - a) / 255 + 30 * a / 255),
                    (byte)(p.b * (255 - a) / 255 + 30 * a / 255), 255);
            }
        }
    }
}

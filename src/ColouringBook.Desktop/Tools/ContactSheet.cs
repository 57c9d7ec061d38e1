




using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Desktop.Tools;

/// <summary>Every built-in page of every album in one PNG: a grid of pages on white, each with its name underneath.</summary>
public static class ContactSheet
{
    public const int Cell = 320;
    public const int LabelHeight = 40;
    public const int Gap = 16;

    /// <summary>Writes the sheet to <paramref name="file"/>; false (logged) when no page renders or the file cannot be written.</summary>
    public static bool Write(string file, int columns = 6)
    {
        int count = ContentLibrary.AllPages.Count;
        if (count == 0)
        {
            Log.Error("contact sheet: there are no built-in pages");
            return false;
        }
        var sheet = Build(count, columns);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, ImageCodec.EncodePng(sheet));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"contact sheet: cannot write {file}: {e.Message}");
            return false;
        }
        Log.Info($"contact sheet: {count} pages written to {file}");
        return true;
    }

    internal static Texture2D Build(int count, int columns)
    {
        columns = Math.Clamp(columns, 1, count);
        int rows = (count + columns - 1) / columns;
        int w = Gap + columns * (Cell + Gap), h = Gap + rows * (Cell + LabelHeight + Gap);
        var sheet = new Texture2D(w, h, "contact sheet");
        sheet.Pixels.Fill(new Color32(255, 255, 255, 255));
        using var labels = new LabelPainter();
        var pages = new Texture2D?[count];
        // the library's reads are not thread-safe, the rasteriser is: read in turn, render side by side
        var pageList = ContentLibrary.AllPages;
        var svgs = pageList.Select(p => p.LineArtSvg).ToArray();
        Parallel.For(0, count, i =>
        {
            if (svgs[i].Length > 0 && SvgRasterizer.TryRender(svgs[i], Cell, Cell, out var page, out _)) pages[i] = page;
        });
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            int left = Gap + col * (Cell + Gap);
            int top = Gap + row * (Cell + LabelHeight + Gap); // from the sheet's top edge
            int pageBottom = h - top - Cell;
            if (pages[i] is { } page) Blend(sheet, page, left, pageBottom);
            else Log.Warning($"contact sheet: page {i} did not render");
            var label = labels.Texture($"{i}: {pageList[i].Title}", 22, new Color32(40, 40, 40, 255));
            Blend(sheet, label, left + (Cell - label.Width) / 2, pageBottom - LabelHeight + (LabelHeight - label.Height) / 2);
        }
        return sheet;
    }

    /// <summary>Source-over blend of <paramref name="src"/> with its lower-left corner at (x, y), clipped to the sheet.</summary>
    internal static void Blend(Texture2D dst, Texture2D src, int x, int y)
    {
        var d = dst.Pixels;
        var s = src.Pixels;
        for (int row = 0; row < src.Height; row++)
        {
            int ty = y + row;
            if ((uint)ty >= (uint)dst.Height) continue;
            for (int col = 0; col < src.Width; col++)
            {
                int tx = x + col;
                if ((uint)tx >= (uint)dst.Width) continue;
                var sp = s[row * src.Width + col];
                if (sp.a == 0) continue;
                ref var dp = ref d[ty * dst.Width + tx];
                int a = sp.a, ia = 255 - a;
                dp = new Color32((byte)((sp.r * a + dp.r * ia) / 255), (byte)((sp.g * a + dp.g * ia) / 255),
                    (byte)((sp.b * a + dp.b * ia) / 255), (byte)Math.Min(255, a + dp.a * ia / 255));
            }
        }
    }
}

using ColouringBook.App.Import;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Imaging;

namespace ColouringBook.Desktop.Tools;

/// <summary>The command line's conversion: a picture file into the page it would import as, written as a PNG without a window.</summary>
public static class PageConvert
{
    public const int DefaultSize = 2048;

    /// <summary>0 when the page was written; 1 with the refusal's message when the file gives no page or it cannot be written.</summary>
    public static int Run(string from, string to, Detail? detail, int? size)
    {
        int side = size ?? DefaultSize;
        // text in an SVG is drawn in the font the window's labels use
        SvgTextFont.Source = () => FontLocator.Find().Face;
        if (!PictureImport.TryConvertFile(from, side, detail ?? Detail.Medium, out var page, out var failure))
        {
            Console.Error.WriteLine($"{from}: {ImportMessages.Text(failure)}");
            return 1;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(to));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(to, ImageCodec.EncodePng(page!.LineArt, side, side));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{to}: {ImportMessages.Text(ImportFailure.NotSaved)}: {e.Message}");
            return 1;
        }
        return 0;
    }
}

using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Import;

/// <summary>Writes a converted picture into the folder of the user's pages (<see cref="ImportedPages"/>).</summary>
public static class ImportedPageWriter
{
    /// <summary>Keeps a new page's line art and region colours on disk (worker); its number, or -1 when it could not be written.</summary>
    public static int Write(string directory, ConvertedPage page)
    {
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            var numbers = ImportedPages.Numbers(directory);
            int n = numbers.Count == 0 ? 0 : numbers[^1] + 1;
            // the colours first: a page on disk always has its colours when it was made with them
            DurableFile.Write(ImportedPages.ColoursPath(directory, n), ImageCodec.EncodePng(page.Colours, page.Size, page.Size));
            DurableFile.Write(ImportedPages.FilePath(directory, n), ImageCodec.EncodePng(page.LineArt, page.Size, page.Size));
            return n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"New page not written to {directory}: {e.Message}");
            return -1;
        }
    }
}

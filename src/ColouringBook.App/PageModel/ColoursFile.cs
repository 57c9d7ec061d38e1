using ColouringBook.Engine.Core;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.PageModel;

/// <summary>
/// An imported page's own colouring, read from the picture of its regions' source colours kept
/// beside its line art. Any thread; null when the file is missing or unreadable (pages imported
/// before colours were kept have none).
/// </summary>
public sealed class ColoursFile(string path) : IReferenceColouring
{
    public string Path { get; } = path;

    public Color32[]? Render(int width, int height)
    {
        if (width <= 0 || height <= 0 || !File.Exists(Path)) return null;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(Path, BoundedFile.MaxPngBytes(ImageCodec.MaxDimension, ImageCodec.MaxDimension), out _);
            if (bytes == null || !ImageCodec.TryDecodePixels(bytes, out int w, out int h, out var pixels, out _)) return null;
            if (w == width && h == height) return pixels;
            // regions keep flat colours: the nearest pixel, never a blend of two regions
            var scaled = new Color32[width * height];
            for (int y = 0; y < height; y++)
            {
                int sy = Math.Min(h - 1, (int)((y + 0.5) * h / height));
                for (int x = 0; x < width; x++) scaled[y * width + x] = pixels[sy * w + Math.Min(w - 1, (int)((x + 0.5) * w / width))];
            }
            return scaled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My page colours {Path} cannot be read: {e.Message}");
            return null;
        }
    }
}

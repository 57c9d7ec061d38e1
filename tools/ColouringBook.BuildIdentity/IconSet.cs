




using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;

namespace ColouringBook.BuildIdentity;

/// <summary>The app's icon at the sizes a desktop theme asks for, rendered from the app's own SVG art.</summary>
public static class IconSet
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes SIZExSIZE/apps/NAME.png under <paramref name="themeFolder"/> for every size, and the SVG under scalable/apps.</summary>
    public static IReadOnlyList<string> Write(string svgFile, string themeFolder, string name)
    {
        string svg = File.ReadAllText(svgFile);
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            if (!SvgRasterizer.TryRenderPixels(svg, size, size, out var pixels, out string error))
                throw new InvalidDataException($"{svgFile}: {error}");
            string folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, name + ".png");
            File.WriteAllBytes(file, ImageCodec.EncodePng(pixels, size, size));
            written.Add(file);
        }
        string scalable = Path.Combine(themeFolder, "scalable", "apps");
        Directory.CreateDirectory(scalable);
        string svgOut = Path.Combine(scalable, name + ".svg");
        File.Copy(svgFile, svgOut, true);
        written.Add(svgOut);
        return written;
    }
}

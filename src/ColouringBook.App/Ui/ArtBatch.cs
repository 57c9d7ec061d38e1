




using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Ui;

/// <summary>Content art being drawn on workers for <see cref="UiKit.ArtTogether"/>; disposing it waits and fills the textures.</summary>
internal sealed class ArtBatch(RenderedArt owner) : IDisposable
{
    private readonly List<(Texture2D Target, Task<Color32[]?> Drawing)> _drawing = new();

    public void Add(Texture2D target, string svg)
    {
        int w = target.width, h = target.height;
        _drawing.Add((target, Task.Run(() => SvgRasterizer.TryRenderPixels(svg, w, h, out var pixels, out _) ? pixels : null)));
    }

    public void Dispose()
    {
        if (owner.Batch == this) owner.Batch = null;
        foreach (var (target, drawing) in _drawing)
        {
            // a picture that could not be drawn stays blank (the rasteriser logged why)
            if (drawing.GetAwaiter().GetResult() is not { } pixels) continue;
            target.SetPixels32(pixels);
            target.Apply();
        }
        _drawing.Clear();
    }
}

using ColouringBook.App.Content;
using ColouringBook.App.Import;
using ColouringBook.App.Numbering;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using SkiaSharp;

namespace ColouringBook.Bench;

/// <summary>
/// Colouring by number: the time to number a page (regions, their colours, the merged palette and
/// the label points) from its cleaned page and its reference colouring, the work done on a worker
/// when a page opens by number; and the bytes a frame of the play screen allocates while the
/// numbers are drawn. The reference is a photo-like picture (a gradient under many discs) at the
/// page's size, so every region has colours to vote on and many to merge.
/// </summary>
internal static class NumberingBench
{
    private static readonly int[] Sizes = [2048, 4096];

    public static void Run(Report report)
    {
        foreach (int size in Sizes)
        {
            var reference = Reference(size);
            foreach (var (name, page) in Cases(size))
            {
                var pixels = page.PackedPixels.ToArray();
                NumberedPage? numbered = null;
                var m = Harness.Measure(() => numbered = PageNumbering.Number(pixels, reference, size, size), repetitions: 5, warmup: 1, warmupMs: 0);
                var (frameBytes, drawBytes) = FrameBytes(page, reference);
                report.Emit(report.Line("numbering").Add("case", name).Add("size", size).Add("ms", m.MedianMs).Add("frame_bytes", frameBytes)
                    .Add("draw_bytes", drawBytes)
                    .Add("regions", numbered!.Regions.Length - 1).Add("numbered", numbered.NumberedCount).Add("colours", numbered.Palette.Length));
                page.Destroy();
            }
        }
    }

    private static IEnumerable<(string Name, Texture2D Page)> Cases(int size)
    {
        using (var bp = new BenchPainter()) yield return ("album", Pages.Album(size, bp.Painter));
        var photo = Photo(size);
        if (PictureImport.TryConvert(photo, size, out var colours, out var failure))
        {
            var imported = new Texture2D(size, size, "imported-" + size);
            colours.AsSpan().CopyTo(imported.Pixels);
            using var bp = new BenchPainter();
            bp.Painter.texture = imported;
            bp.Painter.CleanOutline();
            yield return ("imported", imported);
        }
        else Console.WriteLine($"numbering: the photo was not imported ({failure})");
        yield return ("maze", Pages.Maze(size));
    }

    private sealed class Fixed(Color32[] colours, int size) : IReferenceColouring
    {
        public Color32[]? Render(int width, int height) => width == size && height == size ? colours : null;
    }

    /// <summary>
    /// The play screen open by number on the page: bytes allocated per frame (the engine's step and
    /// the drawing together) once the numbers show, and by the drawing alone.
    /// </summary>
    private static (long Frame, long Draw) FrameBytes(Texture2D page, Color32[] reference)
    {
        using var host = new TestHost();
        host.SetScreenSize(1280, 800);
        var catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        var album = new SpriteManager.Album();
        var copy = new Texture2D(page.width, page.height, page.Name + "-play");
        page.Pixels.CopyTo(copy.Pixels);
        copy.Apply();
        album.mysprite.Add(new SpriteManager.SpriteShape { sprite = Sprite.Create(copy), referenceColouring = new Fixed(reference, page.width) });
        catalogue.albums.Add(album);
        host.Step();
        host.RegisterScene(AppScenes.Play, PlayScene.Build);
        Preferences.SetInt("ImageId", 0);
        Preferences.SetInt(NumberingKeys.Mode, 1);
        host.LoadScene(AppScenes.Play);
        var until = DateTime.UtcNow.AddSeconds(60);
        ByNumber? mode = null;
        while (DateTime.UtcNow < until && (mode = GameObject.FindFirstOfType<ByNumber>())?.Numbered == null)
        {
            host.Step();
            Thread.Sleep(2);
        }
        if (mode?.Numbered == null) return (-1, -1);
        var list = new DrawList();
        // every size of number the view needs is drawn once before measuring
        host.Step(30);
        UiRenderer.Collect(host.World, list);
        var m = Harness.Measure(() =>
        {
            host.Step();
            UiRenderer.Collect(host.World, list);
        }, repetitions: 9, inner: 30, warmupMs: 1500);
        var draw = Harness.Measure(() => UiRenderer.Collect(host.World, list), repetitions: 9, inner: 30, warmupMs: 500);
        return ((long)m.AllocatedBytes, (long)draw.AllocatedBytes);
    }

    private static Color32[] Reference(int size)
    {
        using var bitmap = Draw(size, size);
        var colours = new Color32[size * size];
        var span = bitmap.GetPixelSpan();
        for (int k = 0; k < colours.Length; k++) colours[k] = new Color32(span[k * 4], span[k * 4 + 1], span[k * 4 + 2], 255);
        return colours;
    }

    private static byte[] Photo(int size)
    {
        using var bitmap = Draw(size * 3 / 2, size);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    // a gradient under many overlapping discs
    private static SKBitmap Draw(int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
            [new SKColor(40, 90, 200), new SKColor(230, 180, 60), new SKColor(60, 160, 80)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
        var random = new Random(3);
        using (var paint = new SKPaint { IsAntialias = true })
            for (int i = 0; i < 60; i++)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                float s = w / 4000f;
                canvas.DrawCircle(random.Next(w), random.Next(h), random.Next(40, 400) * s * 2f, paint);
            }
        return bitmap;
    }
}

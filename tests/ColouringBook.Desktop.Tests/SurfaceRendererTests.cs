using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Content;
using ColouringBook.App.Painting;
using ColouringBook.Desktop.RaylibBackend;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using Raylib_cs;
using Color = ColouringBook.Engine.Maths.Color;
using Material = ColouringBook.Engine.Graphics.Material;

namespace ColouringBook.Desktop.Tests;

/// <summary>
/// The GPU runs the render-texture painter's commands as the software backend does: both tools
/// on a real album page, the GPU surface read back (only here; the app never reads one) and
/// compared pixel by pixel with the software backend's.
/// </summary>
public sealed class SurfaceRendererTests
{
    private const int Side = 512;

    private readonly record struct Stroke(Vector2 From, Vector2 To, float Radius, float Hardness);

    [WindowFact]
    public void Bucket_taps_and_brush_strokes_on_the_gpu_match_the_software_backend_except_at_soft_brush_edges()
    {
        HiddenWindow.Run("surface test", () =>
        {
            using var host = new TestHost();
            Assert.True(ContentLibrary.TryRenderAlbumPage(0, out var art, Side) && art != null);
            var go = new GameObject("painter");
            go.AddComponent<RectTransform>();
            var painter = go.AddComponent<MyPainter>();
            painter.original = art;
            painter.drawing = new RenderTexture(Side, Side, "drawing");
            painter.bucketMaterial = new Material(PaintPrograms.Bucket);
            painter.brushMaterial = new Material(PaintPrograms.Brush);
            host.Step(); // the painter starts; its first copy is the software backend's alone
            Assert.True(painter.IsReady);

            using var textures = new GpuTextureCache(DestroyedTextures.Of(host.World));
            using var gpu = new SurfaceRenderer(textures);
            var list = SurfaceCommandList.Of(host.World);
            var strokes = new List<Stroke>();
            painter.Clear();

            // bucket taps in a few colours, one of them on the outline
            painter.Bucket();
            var rng = new Random(7);
            foreach (var (x, y) in new[] { (256, 40), (100, 400), (400, 420), (256, 256), (30, 30) })
            {
                painter.color = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1f);
                painter.currentMousePosition = new Vector2(x + 0.5f, y + 0.5f);
                painter.Draw();
            }
            // brush strokes: hard and soft, thin and wide, a still tap, across outlines and off the edge
            painter.Brush();
            var paths = new[]
            {
                (new Vector2(60, 60), new Vector2(460, 110), 6f, 3f),
                (new Vector2(460, 110), new Vector2(300, 470), 20f, 3f),
                (new Vector2(80, 300), new Vector2(420, 300), 14f, 0.4f),
                (new Vector2(250, 200), new Vector2(250.2f, 200), 9f, 1f),
                (new Vector2(-20, 500), new Vector2(530, 490), 12f, 2f),
            };
            foreach (var (from, to, radius, hardness) in paths)
            {
                painter.color = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1f);
                painter.lineWidth = radius;
                painter.hardness = hardness;
                painter.PaintLine(from, to, radius);
                strokes.Add(new Stroke(from, to, radius, hardness));
            }

            Assert.True(list.Count > 100);
            Raylib.BeginDrawing();
            gpu.Execute(list);
            Raylib.EndDrawing();
            host.Surfaces.Execute(list);
            list.Clear();

            var expected = host.Surfaces.ReadPixels(painter.drawing);
            var actual = gpu.ReadPixels(painter.drawing);
            var soft = SoftEdges(strokes);
            int mismatches = 0, softMismatches = 0;
            for (int i = 0; i < expected.Length; i++)
            {
                if (expected[i] == actual[i]) continue;
                mismatches++;
                int x = i % Side, y = i / Side;
                Assert.True(soft[i], $"pixel ({x}, {y}): GPU {actual[i]}, software {expected[i]}, not at a soft edge");
                softMismatches++;
                Assert.True(Near(expected[i], actual[i], 2), $"pixel ({x}, {y}) at a soft edge: GPU {actual[i]}, software {expected[i]}");
            }
            // the fills and strokes changed a good part of the page, and the two backends agree on nearly all of it
            int painted = expected.Zip(art.GetPixels32()).Count(p => p.First != p.Second);
            Assert.True(painted > Side * Side / 8, $"only {painted} pixels painted");
            Assert.True(mismatches < painted / 100, $"{mismatches} of {painted} painted pixels differ");
        });
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance && Math.Abs(a.a - b.a) <= tolerance;

    /// <summary>Pixels within one pixel of where a stroke's weight is strictly between 0 and 1.</summary>
    private static bool[] SoftEdges(List<Stroke> strokes)
    {
        var edge = new bool[Side * Side];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                foreach (var s in strokes)
                {
                    var d = s.To - s.From;
                    float t = d.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(c - s.From, d) / d.LengthSquared(), 0f, 1f) : 0f;
                    float w = PaintPrograms.BrushWeight(Vector2.Distance(c, s.From + t * d), s.Radius, s.Hardness);
                    if (w is > 0f and < 1f) edge[y * Side + x] = true;
                }
            }
        var grown = new bool[edge.Length];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                if (!edge[y * Side + x]) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((uint)(x + dx) < Side && (uint)(y + dy) < Side) grown[(y + dy) * Side + x + dx] = true;
            }
        return grown;
    }
}

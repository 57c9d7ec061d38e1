/*
 * Checks text at two levels: TextRasterizer called directly for sizes and pixels, and a Text
 * component drawn through a scaled canvas into a DrawList. Each test opens its own TestHost and
 * disposes it on exit. The label test must step the host before collecting, since the canvas scale
 * and size it asserts are read after that step.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Ui;

public class TextTests
{
    [Fact]
    public void Text_measures_wraps_and_renders_chinese_with_coverage()
    {
        using var host = new TestHost();
        var one = TextRasterizer.Measure("Colouring book", null, 20, FontStyle.Normal);
        Assert.InRange(one.X, 80, 200);
        // At 70% of its one-line width the string has to break; 1.8 leaves slack for two lines
        // measuring slightly under double height.
        var wrapped = TextRasterizer.Measure("Colouring book", null, 20, FontStyle.Normal, wrapWidth: one.X * 0.7f);
        Assert.True(wrapped.Y > one.Y * 1.8f);
        var bold = TextRasterizer.Measure("Colouring book", null, 20, FontStyle.Bold);
        Assert.True(bold.X >= one.X);

        var tex = TextRasterizer.Rasterize("中文", null, 32, FontStyle.Normal);
        // Counts pixels over half opaque, so faint edges alone cannot pass.
        int covered = tex.GetPixels32().Count(p => p.a > 128);
        Assert.True(covered > 50, $"only {covered} covered pixels: no Chinese face?");
        // Coverage lives in alpha; red stays 255 even on soft edges.
        Assert.All(tex.GetPixels32().Where(p => p.a > 0), p => Assert.Equal(255, p.r));
        Assert.Equal(0, host.Logs.Count("No font with Chinese"));
    }

    [Fact]
    public void Label_draws_crisp_at_the_canvas_scale_and_reuses_its_texture()
    {
        using var host = new TestHost();
        host.SetScreenSize(1600, 1000);
        var canvas = UiFixture.OverlayCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // 1600 / 800 and 1000 / 500 both give 2, so width and height agree on the scale.
        scaler.referenceResolution = new Vector2(800, 500);
        var label = UiFixture.Rect("Title", canvas.transform, new Vector2(300, 60)).gameObject.AddComponent<Text>();
        label.text = "Play";
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.red;
        host.Step();
        Assert.Equal(2f, canvas.scaleFactor);
        Assert.Equal(new Vector2(800, 500), canvas.GetComponent<RectTransform>()!.sizeDelta);
        var list = new DrawList();
        UiRenderer.Collect(host.World, list);
        var quad = list.Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(Color.red, quad.Color);
        Assert.NotNull(quad.Texture);
        // the texture is rasterised at twice the font size: one texel per screen pixel
        Assert.Equal(quad.Texture!.Width, quad.P2.X - quad.P0.X, 2);
        // The centred label sits at canvas x 400, which is pixel 800 at scale 2.
        Assert.Equal(800f, (quad.P0.X + quad.P2.X) / 2, 1);
        var first = quad.Texture;
        // Refills the same list: Single would throw if the first pass's quad were still there.
        UiRenderer.Collect(host.World, list);
        Assert.Same(first, list.Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Quad).Texture);
    }
}

/*
 * Drives MyPainter as the screen would, by choosing a tool, setting pointer positions and calling
 * Draw or the pointer handlers, then reads the picture back. The constructor assigns the art, the
 * render texture and both materials before the first host step, so every test starts with a
 * running painter. Drawing is queued as surface commands, and Surface flushes them before reading.
 * Expected pictures are derived from IsInk, which also drew the art, so shape and expectation
 * cannot drift apart.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// The render-texture painter on the software backend: a 40 × 40 page with a closed dark square
/// (10..29) and a dark vertical line at x = 34 crossing the whole page.
/// </summary>
public sealed class MyPainterTests : IDisposable
{
    private const int Side = 40;
    /// <summary>
    /// 10 / 255 is about 0.039.
    /// </summary>
    private static readonly Color32 Ink = new(10, 10, 10, 255); // every channel below 0.05
    private static readonly Color32 Paper = Color32.White;
    private readonly TestHost _host = new();
    private readonly MyPainter _painter;
    private readonly Texture2D _art;

    public MyPainterTests()
    {
        _art = new Texture2D(Side, Side, "art");
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                _art.Pixels[y * Side + x] = IsInk(x, y) ? Ink : Paper;
        var go = new GameObject("painter");
        go.AddComponent<RectTransform>();
        _painter = go.AddComponent<MyPainter>();
        _painter.original = _art;
        _painter.drawing = new RenderTexture(Side, Side, "drawing");
        _painter.bucketMaterial = new Material(PaintPrograms.Bucket);
        _painter.brushMaterial = new Material(PaintPrograms.Brush);
        _painter.color = new Color(1f, 0f, 0f, 1f);
        // The first step comes after all fields are set, because the painter copies the line art
        // to the drawing when it starts.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static bool IsInk(int x, int y) =>
        x == 34 || ((x == 10 || x == 29) && y is >= 10 and <= 29) || ((y == 10 || y == 29) && x is >= 10 and <= 29);

    private Color32[] Surface()
    {
        // Reading without the flush would miss strokes and fills that are still queued.
        _host.FlushSurfaces();
        return _host.Surfaces.ReadPixels(_painter.drawing!);
    }

    private static readonly Color32 Red = new(255, 0, 0, 255);

    [Fact]
    public void Start_copies_the_line_art_and_a_bucket_tap_colours_only_its_shape()
    {
        // Checked before any tap, so a bad starting copy is not mistaken for a bad fill.
        Assert.Equal(_art.GetPixels32(), Surface());
        _painter.Bucket();
        _painter.currentMousePosition = new Vector2(20.5f, 15.2f);
        _painter.Draw();
        var px = Surface();
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                // The walls stand at 10 and 29, so the free interior is 11 to 28 both ways.
                bool inside = x is > 10 and < 29 && y is > 10 and < 29;
                Assert.True((inside ? Red : IsInk(x, y) ? Ink : Paper) == px[y * Side + x], $"pixel ({x}, {y})");
            }
    }

    [Fact]
    public void A_bucket_tap_on_the_outside_fills_round_the_square_up_to_the_dark_line_and_never_the_ink()
    {
        _painter.Bucket();
        _painter.currentMousePosition = new Vector2(5, 5);
        _painter.Draw();
        var px = Surface();
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                // the fill's box starts at column 0 and, like every box, paints from the column after it
                bool outside = x is >= 1 and < 34 && !(x is >= 10 and <= 29 && y is >= 10 and <= 29);
                // Ink is decided first and wins over everything. Column 0, the inside of the
                // square and the strip right of x = 34 must all still be paper.
                var expected = IsInk(x, y) ? Ink : outside ? Red : Paper;
                Assert.True(expected == px[y * Side + x], $"pixel ({x}, {y}): {px[y * Side + x]}");
            }
    }

    [Fact]
    public void A_stroke_across_a_dark_line_paints_only_the_side_where_it_started_within_its_radius()
    {
        _painter.Brush();
        _painter.lineWidth = 3;
        // The segment runs along row 4 and crosses the dark line at x = 34, with its start on the
        // left side.
        _painter.previousMousePosition = new Vector2(31.5f, 4.5f);
        _painter.currentMousePosition = new Vector2(38.5f, 4.5f);
        _painter.Draw();
        // Draw moves the previous position up to the current one, so the next call would continue
        // the stroke from here.
        Assert.Equal(new Vector2(38.5f, 4.5f), _painter.previousMousePosition);
        var px = Surface();
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                var c = px[y * Side + x];
                if (x >= 34 || IsInk(x, y)) { Assert.True(c == (IsInk(x, y) ? Ink : Paper), $"({x}, {y})"); continue; }
                // Distance to the nearest point of the segment: left of the start that is the
                // start itself, further right the point straight above or below. No limit at the
                // far end is needed, as columns from 34 on were dealt with above.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(MathF.Max(31.5f, x + 0.5f), 4.5f));
                // the box is the segment widened by the radius; it paints from the column after its left edge
                bool inBox = x > 28 && y is >= 1 and < 8;
                // Pixels within a third of a pixel of the radius, from about 2.67 to 3.33, are
                // left unchecked because the edge may blend there.
                if (!inBox || d > 3f + 1f / 3f) Assert.True(c == Paper, $"({x}, {y}) at {d}");
                else if (d < 3f - 1f / 3f) Assert.True(c == Red, $"({x}, {y}) at {d}");
            }
    }

    [Fact]
    public void Brush_steps_repaint_where_an_earlier_step_went_and_visited_flags_outside_the_box_stay()
    {
        _painter.Bucket();
        _painter.currentMousePosition = new Vector2(20, 20);
        _painter.Draw();
        // The flags are indexed like the pixels, y * Side + x.
        Assert.True(_painter.pixelsChecked[20 * Side + 20]);

        _painter.Brush();
        _painter.lineWidth = 5;
        _painter.color = new Color(0f, 0f, 1f, 1f);
        _painter.previousMousePosition = new Vector2(4.5f, 36.5f);
        _painter.currentMousePosition = new Vector2(4.6f, 36.5f);
        _painter.Draw();
        _painter.color = new Color(0f, 1f, 0f, 1f);
        // The first Draw moved the previous position to 4.6, so it is put back to make the second
        // step retrace the first, now in green.
        _painter.previousMousePosition = new Vector2(4.5f, 36.5f);
        _painter.Draw();
        var px = Surface();
        // Green here means the second step painted pixels that the first had already visited; blue
        // would mean they were skipped.
        Assert.Equal(new Color32(0, 255, 0, 255), px[36 * Side + 4]);
        Assert.Equal(Red, px[20 * Side + 20]);
        // the fill inside the square lies outside both brush boxes: its flags were not cleared
        Assert.True(_painter.pixelsChecked[20 * Side + 20]);
    }

    /// <summary>
    /// Valid positions run from 0 up to but not including 40, so both sides are tried just past the
    /// limit. NaN fails every ordered comparison, so it must be turned away as well.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 5f)]
    [InlineData(5f, -0.01f)]
    [InlineData(40f, 5f)]
    [InlineData(5f, 40f)]
    [InlineData(float.NaN, 5f)]
    public void A_pointer_outside_the_picture_paints_nothing(float x, float y)
    {
        // Empties the queue left by the set-up, so that a count of zero below speaks for these
        // Draw calls alone.
        _host.FlushSurfaces();
        foreach (var tool in new[] { PaintTool.Bucket, PaintTool.PaintBrush })
        {
            _painter.tool = tool;
            // The previous point lies inside the picture, so only the current one can be the
            // reason that nothing is painted.
            _painter.previousMousePosition = new Vector2(5, 5);
            _painter.currentMousePosition = new Vector2(x, y);
            _painter.Draw();
        }
        Assert.Equal(0, SurfaceCommandList.Of(_host.World).Count);
        Assert.Equal(_art.GetPixels32(), Surface());
    }

    [Theory]
    [InlineData(PaintTool.Bucket, true)]
    [InlineData(PaintTool.PaintBrush, true)] // the brush's dot: a click without moving paints too
    public void Every_pointer_handler_uses_its_event_and_both_tools_paint_on_pointer_down(PaintTool tool, bool downPaints)
    {
        _painter.tool = tool;
        _painter.myRect!.sizeDelta = new Vector2(Side, Side); // one screen pixel per picture pixel, from the origin
        _painter.myRect.pivot = Vector2.Zero;
        _host.FlushSurfaces();
        var handlers = new Action<PointerEventData>[] { _painter.OnPointerDown, _painter.OnBeginDrag, _painter.OnDrag, _painter.OnEndDrag };
        for (int i = 0; i < handlers.Length; i++)
        {
            var e = new PointerEventData(0) { position = new Vector2(20.5f, 20.5f + i) };
            handlers[i](e);
            Assert.True(e.used, $"handler {i} left its event unused");
            // Looked at for the first handler only, because commands queued by pointer down would
            // still be counted after the later ones.
            if (i == 0) Assert.Equal(downPaints, SurfaceCommandList.Of(_host.World).Count > 0);
        }
        // 23.5 is the position of the fourth event, so ending a drag updates the pointer too.
        Assert.Equal(new Vector2(20.5f, 23.5f), _painter.currentMousePosition);
    }

    [Fact]
    public void Line_width_steps_by_five_between_five_and_two_hundred()
    {
        for (int i = 0; i < 9; i++) _painter.Bigger();
        // Nine steps of five reach 65, which also pins the starting width at 20.
        Assert.Equal(65f, _painter.lineWidth);
        _painter.lineWidth = 200;
        _painter.Bigger();
        Assert.Equal(200f, _painter.lineWidth);
        _painter.lineWidth = 5;
        _painter.Smaller();
        Assert.Equal(5f, _painter.lineWidth);
        _painter.lineWidth = 20;
        _painter.Smaller();
        Assert.Equal(15f, _painter.lineWidth);
    }

    [Fact]
    public void Clear_shows_the_bare_line_art_again_and_colours_are_random_and_opaque()
    {
        _painter.Bucket();
        _painter.currentMousePosition = new Vector2(20, 20);
        _painter.Draw();
        // Shows that there is something to clear; otherwise the comparison after Clear would prove
        // nothing.
        Assert.NotEqual(_art.GetPixels32(), Surface());
        _painter.Clear();
        Assert.Equal(_art.GetPixels32(), Surface());

        var seen = new HashSet<Color>();
        for (int i = 0; i < 20; i++)
        {
            _painter.ChangeColor();
            Assert.Equal(1f, _painter.color.a);
            Assert.InRange(_painter.color.r, 0f, 1f);
            seen.Add(_painter.color);
        }
        // Allows a few repeats among the 20 draws while still failing if the colour hardly varies.
        Assert.True(seen.Count > 15);
    }
}

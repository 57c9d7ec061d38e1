using System.Numerics;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.App.Fills;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Painting;

/// <summary>
/// A painter that draws on the GPU: the page's line art is copied once into a drawing surface,
/// and both tools flood-fill the region under the pointer over a copy of the line art's pixels,
/// drawing each span as a one-pixel line through a drawing program. The bucket's box covers the
/// whole picture; the brush's box is its segment widened by the radius, so a stroke never crosses
/// a dark border. Keeps its own tool, colour and line width.
/// </summary>
public sealed class MyPainter : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Queue<FloodFillRange> ranges = new();
    /// <summary>A pixel whose red, green and blue are all below this is a border.</summary>
    public const float tolerance = 0.05f;
    public RenderTexture? drawing;
    public Texture2D? original;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public float hardness = 3f;
    public float lineWidth = 20f;
    public Material? bucketMaterial;
    public Material? brushMaterial;
    public PaintTool tool = PaintTool.PaintBrush;
    public Vector2 currentMousePosition;
    public Vector2 previousMousePosition;
    public RectTransform? myRect;
    /// <summary>The line art's pixels, row by row from the bottom; 8-bit, as the texture holds them.</summary>
    public Color32[] oriPixels = [];
    public bool[] pixelsChecked = [];
    public PaintData data;
    public int size;
    /// <summary>Told of everything painted, in order, so the drawing can be kept and painted again.</summary>
    public Action<PaintedSegment>? painted;
    /// <summary>Told when a press that painted ends: one undo step.</summary>
    public Action? stepEnded;

    private bool _paintedThisPress;

    // byte values whose float colour reaches the tolerance: the border test without a float per pixel
    private static readonly byte PassableFrom = FirstByteAtLeast(tolerance);
    private readonly Random _random = new();
    private byte[] _border = [];

    private static byte FirstByteAtLeast(float limit)
    {
        int b = 0;
        while (b < 255 && b / 255f < limit) b++;
        return (byte)b;
    }

    /// <summary>Whether the painter has its picture and can paint.</summary>
    public bool IsReady => size > 0 && drawing != null && original != null;

    protected override void Start()
    {
        myRect = gameObject.RectTransform;
        if (original == null || drawing == null)
        {
            Log.Error("MyPainter: no line art or drawing surface to paint");
            return;
        }
        if (original.width != original.height || drawing.width != original.width || drawing.height != original.height)
        {
            Log.Error($"MyPainter: the line art must be square and the drawing surface its size ({original}, {drawing})");
            return;
        }
        size = original.width;
        SurfaceDrawing.Copy(original, drawing);
        oriPixels = original.GetPixels32();
        pixelsChecked = new bool[size * size];
        _border = new byte[size * size];
        for (int i = 0; i < _border.Length; i++) _border[i] = CheckPixel(i) ? (byte)0 : (byte)1;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _paintedThisPress = false;
        SetCurrentMousePosition(eventData.position, eventData.pressEventCamera);
        // the brush leaves a dot where it goes down, so a click without moving paints too
        previousMousePosition = currentMousePosition;
        Draw();
        eventData.Use();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_paintedThisPress) stepEnded?.Invoke();
        _paintedThisPress = false;
        eventData.Use();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // the band goes on from the dot at the press
        SetCurrentMousePosition(eventData.position, eventData.pressEventCamera);
        eventData.Use();
    }

    public void OnDrag(PointerEventData eventData)
    {
        SetCurrentMousePosition(eventData.position, eventData.pressEventCamera);
        Draw();
        eventData.Use();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        SetCurrentMousePosition(eventData.position, eventData.pressEventCamera);
        eventData.Use();
    }

    /// <summary>The screen point in picture pixels: its place in the rectangle (from the lower-left corner) scaled to the picture.</summary>
    public void SetCurrentMousePosition(Vector2 screenPosition, Camera? cam)
    {
        if (myRect == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(myRect, screenPosition, cam, out var local)) return;
        float width = myRect.rect.width;
        if (width <= 0f) return;
        currentMousePosition = local * (size / width);
    }

    /// <summary>One stroke step at the pointer: a whole-picture fill with the bucket, else a segment from the previous point.</summary>
    public void Draw()
    {
        if (!IsReady) return;
        float x = currentMousePosition.X, y = currentMousePosition.Y;
        // the right and top edges are outside, like any other point past the last pixel
        if (!(x >= 0f && y >= 0f && x < size && y < size)) return;
        var segment = tool != PaintTool.PaintBrush
            ? new PaintedSegment(tool, currentMousePosition, currentMousePosition, 2 * size, Color32.FromColor(color))
            : new PaintedSegment(tool, previousMousePosition, currentMousePosition, lineWidth, Color32.FromColor(color));
        previousMousePosition = currentMousePosition;
        Paint(segment);
        _paintedThisPress = true;
        painted?.Invoke(segment);
    }

    /// <summary>Paints one segment with its own tool and colour, leaving the painter's as they are.</summary>
    public void Paint(in PaintedSegment segment)
    {
        if (!IsReady) return;
        if (segment.Clears)
        {
            SurfaceDrawing.Copy(original!, drawing!);
            return;
        }
        var (keptTool, keptColour) = (tool, color);
        tool = segment.Tool;
        color = segment.Colour.ToColor();
        try { PaintLine(segment.From, segment.To, segment.Radius); }
        finally { (tool, color) = (keptTool, keptColour); }
    }

    /// <summary>The line art again, then every segment in order: the drawing they make.</summary>
    public void Repaint(IEnumerable<PaintedSegment> segments)
    {
        if (!IsReady) return;
        SurfaceDrawing.Copy(original!, drawing!);
        foreach (var s in segments) Paint(s);
    }

    /// <summary>Paints the part of the region under <paramref name="from"/> that lies inside the stroke's box.</summary>
    public void PaintLine(Vector2 from, Vector2 to, float rad)
    {
        if (!IsReady) return;
        var material = tool == PaintTool.Bucket ? bucketMaterial : brushMaterial;
        if (material == null)
        {
            Log.Error($"MyPainter: no drawing program for the {tool} tool");
            return;
        }
        int seedX = (int)from.X, seedY = (int)from.Y;
        if (!(from.X >= 0f && from.Y >= 0f) || seedX >= size || seedY >= size) return;

        data.SetData(from, to, rad, size);
        ranges.Clear();
        ClearVisitedInBox();

        var previousTarget = SurfaceDrawing.Target;
        SurfaceDrawing.Target = drawing;
        SurfaceDrawing.PushPixelProjection(0, size, 0, size);
        if (tool != PaintTool.Bucket)
        {
            material.SetVector(PaintPrograms.From, new Vector4(from.X, from.Y, 0, 0));
            material.SetVector(PaintPrograms.To, new Vector4(to.X, to.Y, 0, 0));
            material.SetFloat(PaintPrograms.Rad, rad);
            material.SetFloat(PaintPrograms.Hardness, hardness);
        }
        material.SetFloat(PaintPrograms.Size, size);
        material.SetTexture(PaintPrograms.Outline, original);
        material.SetPass(0);

        LinearFill(seedX, seedY);
        var flags = Flags;
        while (ranges.Count > 0)
        {
            var range = ranges.Dequeue();
            if (range.EndX < range.StartX) continue;
            int y = range.Y;
            // the rows beside the span: fill from every pixel not yet visited and passable
            if (y > data.stY) FillFromRow(flags, range.StartX, range.EndX, y - 1);
            if (y < data.endY - 1) FillFromRow(flags, range.StartX, range.EndX, y + 1);
        }

        SurfaceDrawing.PopProjection();
        SurfaceDrawing.Target = previousTarget;
    }

    // Border pixels read as visited: a pixel may take the fill exactly when its flag is clear,
    // so both tests are one byte, searched a vector at a time.
    private Span<byte> Flags => MemoryMarshal.Cast<bool, byte>(pixelsChecked.AsSpan());

    private void FillFromRow(Span<byte> flags, int startX, int endX, int row)
    {
        int rowStart = row * size;
        for (int x = startX; x <= endX;)
        {
            int k = flags.Slice(rowStart + x, endX - x + 1).IndexOf((byte)0);
            if (k < 0) break;
            x += k;
            LinearFill(x, row);
            x++;
        }
    }

    // only inside the box: a small brush step costs in proportion to its box, not the picture
    private void ClearVisitedInBox()
    {
        int x0 = (int)data.stX, y0 = (int)data.stY;
        int x1 = (int)MathF.Ceiling(data.endX), y1 = (int)MathF.Ceiling(data.endY);
        int width = Math.Min(x1, size) - x0;
        if (width <= 0) return;
        var flags = Flags;
        for (int j = y0; j < y1 && j < size; j++) _border.AsSpan(j * size + x0, width).CopyTo(flags.Slice(j * size + x0, width));
    }

    /// <summary>Marks and draws the span through (x, y) within the box, and queues it for its neighbour rows.</summary>
    public void LinearFill(int x, int y)
    {
        if ((uint)x >= (uint)size || (uint)y >= (uint)size)
        {
            // outside the flags: nothing is marked, and the line between x and x covers nothing
            DrawLine(x, x, y, y);
            ranges.Enqueue(new FloodFillRange(x + 1, x - 1, y));
            return;
        }
        var flags = Flags;
        int row = y * size;
        flags[row + x] = 1;
        // left: on while the next column is right of the box's left edge, not visited and passable
        int aMin = (int)MathF.Floor(data.stX) + 1;
        int left = x;
        if (x - 1 >= aMin)
        {
            int blocked = flags.Slice(row + aMin, x - aMin).LastIndexOf((byte)1);
            left = blocked < 0 ? aMin : aMin + blocked + 1;
        }
        // right: on while the next column is left of the box's right edge, not visited and passable
        int bMax = Math.Min((int)MathF.Ceiling(data.endX) - 1, size - 1);
        int right = x;
        if (x + 1 <= bMax)
        {
            int blocked = flags.Slice(row + x + 1, bMax - x).IndexOf((byte)1);
            right = blocked < 0 ? bMax : x + blocked;
        }
        flags.Slice(row + left, right - left + 1).Fill(1);
        int a = left - 1, b = right + 1;
        DrawLine(b, a, y, y);
        ranges.Enqueue(new FloodFillRange(a + 1, b - 1, y));
    }

    /// <summary>True when the line-art pixel is passable: red, green or blue at least the tolerance.</summary>
    public bool CheckPixel(int i)
    {
        var p = oriPixels[i];
        return p.r >= PassableFrom || p.g >= PassableFrom || p.b >= PassableFrom;
    }

    /// <summary>One line in <see cref="color"/> from (x, y + 1) to (x2, y2 + 1): it covers the pixels strictly between the two columns on row y.</summary>
    public void DrawLine(float x, float x2, float y, float y2) =>
        SurfaceDrawing.Line(new Vector3(x, y + 1, 0), new Vector3(x2, y2 + 1, 0), color);

    public void Bigger() => lineWidth = MathF.Min(lineWidth + 5f, 200f);

    public void Smaller() => lineWidth = MathF.Max(lineWidth - 5f, 5f);

    public void ChangeColor() => color = new Color(_random.NextSingle(), _random.NextSingle(), _random.NextSingle(), 1f);

    public void Bucket() => tool = PaintTool.Bucket;

    public void Brush() => tool = PaintTool.PaintBrush;

    /// <summary>Copies the line art into the drawing surface again: all paint is gone (one step, which undo brings back).</summary>
    public void Clear()
    {
        if (!IsReady) return;
        Paint(PaintedSegment.Clear);
        painted?.Invoke(PaintedSegment.Clear);
        stepEnded?.Invoke();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>
/// The span fill behind the bucket and the history fills: paints, in place, the 4-connected set
/// of non-boundary pixels around a seed. Rows are scanned in vectorised chunks and painted as
/// whole spans; a visited map (kept between fills, cleared over the touched rows only) lets the
/// region include pixels that already have the fill colour. Returns the painted bounding box.
/// </summary>
internal static class ScanlineFill
{
    // Row pieces are searched in chunks so a short run never scans far past its end.
    private const int Chunk = 64;

    [ThreadStatic] private static byte[]? _visited;
    [ThreadStatic] private static Span4[]? _stack;

    private struct Span4
    {
        public int X1, X2, Y, Dy;
    }

    public static RectInt Fill<TBoundary>(Span<uint> pixels, int width, int height, int seedX, int seedY, uint value,
        TBoundary boundary) where TBoundary : struct, IFillBoundary
    {
        if ((uint)seedX >= (uint)width || (uint)seedY >= (uint)height) return default;
        if (pixels.Length < width * height) throw new ArgumentException("pixel buffer smaller than the texture");
        int count = width * height;
        var visited = _visited;
        if (visited == null || visited.Length < count) _visited = visited = new byte[count];
        var stack = _stack ??= new Span4[256];

        var state = new State<TBoundary>(pixels, visited, width, height, value, boundary);
        if (!state.Inside(seedX, seedY)) return default;

        int top = 0;
        Push(ref stack, ref top, seedX, seedX, seedY, 1);
        Push(ref stack, ref top, seedX, seedX, seedY - 1, -1);
        while (top > 0)
        {
            var s = stack[--top];
            int x1 = s.X1, x2 = s.X2, y = s.Y, dy = s.Dy;
            if ((uint)y >= (uint)height) continue;
            int x = x1;
            if (state.Inside(x, y))
            {
                int left = state.PaintLeft(x, y);   // pixels painted left of x
                x -= left;
                if (x < x1) Push(ref stack, ref top, x, x1 - 1, y - dy, -dy);
            }
            while (x1 <= x2)
            {
                x1 += state.PaintRight(x1, y);
                if (x1 > x) Push(ref stack, ref top, x, x1 - 1, y + dy, dy);
                if (x1 - 1 > x2) Push(ref stack, ref top, x2 + 1, x1 - 1, y - dy, -dy);
                x1++;
                while (x1 < x2 && !state.Inside(x1, y)) x1++;
                x = x1;
            }
        }
        _stack = stack;

        var box = state.Box;
        // Leave the map clean for the next fill: only rows and columns this fill touched are dirty.
        for (int row = box.y; row < box.yMax; row++) visited.AsSpan(row * width + box.x, box.width).Clear();
        return box;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref Span4[] stack, ref int top, int x1, int x2, int y, int dy)
    {
        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = new Span4 { X1 = x1, X2 = x2, Y = y, Dy = dy };
    }

    private ref struct State<TBoundary> where TBoundary : struct, IFillBoundary
    {
        private readonly Span<uint> _pixels;
        private readonly Span<byte> _visited;
        private readonly int _width, _height;
        private readonly uint _value;
        private readonly TBoundary _boundary;
        private int _minX, _minY, _maxX, _maxY;

        public State(Span<uint> pixels, Span<byte> visited, int width, int height, uint value, TBoundary boundary)
        {
            _pixels = pixels;
            _visited = visited;
            _width = width;
            _height = height;
            _value = value;
            _boundary = boundary;
            _minX = int.MaxValue; _minY = int.MaxValue; _maxX = -1; _maxY = -1;
        }

        public readonly RectInt Box => _maxX < 0 ? default : new RectInt(_minX, _minY, _maxX - _minX + 1, _maxY - _minY + 1);

        public readonly bool Inside(int x, int y)
        {
            if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return false;
            int k = y * _width + x;
            return _visited[k] == 0 && !_boundary.IsBoundary(_pixels[k]);
        }

        /// <summary>Paints the run starting at x going right; returns its length (0 when x is not inside).</summary>
        public int PaintRight(int x, int y)
        {
            if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return 0;
            int rowStart = y * _width;
            int end = x;
            while (end < _width)
            {
                int n = Math.Min(Chunk, _width - end);
                var px = _pixels.Slice(rowStart + end, n);
                int clear = _boundary.ClearFromStart(px);
                int fresh = _visited.Slice(rowStart + end, clear).IndexOfAnyExcept((byte)0);
                if (fresh >= 0) { end += fresh; break; }
                end += clear;
                if (clear < n) break;
            }
            int len = end - x;
            if (len > 0) Paint(rowStart, x, len, y);
            return len;
        }

        /// <summary>Paints the run ending just left of x going left; returns its length.</summary>
        public int PaintLeft(int x, int y)
        {
            int rowStart = y * _width;
            int start = x;  // first painted column once done
            while (start > 0)
            {
                int n = Math.Min(Chunk, start);
                var px = _pixels.Slice(rowStart + start - n, n);
                int clear = _boundary.ClearFromEnd(px);
                var vis = _visited.Slice(rowStart + start - clear, clear);
                int last = vis.LastIndexOfAnyExcept((byte)0);
                if (last >= 0) { start -= clear - 1 - last; break; }
                start -= clear;
                if (clear < n) break;
            }
            int len = x - start;
            if (len > 0) Paint(rowStart, start, len, y);
            return len;
        }

        private void Paint(int rowStart, int x, int len, int y)
        {
            _pixels.Slice(rowStart + x, len).Fill(_value);
            _visited.Slice(rowStart + x, len).Fill(1);
            if (x < _minX) _minX = x;
            if (x + len - 1 > _maxX) _maxX = x + len - 1;
            if (y < _minY) _minY = y;
            if (y > _maxY) _maxY = y;
        }
    }

    /// <summary>The packed view of a texture's buffer.</summary>
    public static Span<uint> Packed(Texture2D texture) => MemoryMarshal.Cast<Color32, uint>(texture.Pixels);
}

using System.Buffers.Binary;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Imaging;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.PageModel;

/// <summary>
/// One page's colouring on disk: the picture as PNG and the page's undo steps, in one file so the
/// two can never disagree. Layout (little-endian): "CBPAGE01", width, height, PNG length and bytes,
/// the undo pointer, the step count, then per step x, y, width, height and its deflated difference
/// (length and bytes), and last a 64-bit FNV-1a checksum of everything before it. The file
/// is replaced whole and durably (<see cref="DurableFile"/>); one that fails the checksum is not used.
/// </summary>
public static class ColouringFile
{
    public const string Extension = ".colouring";

    private static ReadOnlySpan<byte> Magic => "CBPAGE01"u8;

    /// <summary>What a colouring file holds; the picture as raw pixels when read with the history.</summary>
    public sealed class Contents
    {
        public required int Width, Height;
        public required Color32[] Pixels;
        public required List<UndoStep> Steps;
        public required int Pointer;
    }

    /// <summary>
    /// The most a colouring of a page this size can take: its picture stored raw, twice over, and
    /// the undo steps' bound with room to spare. Anything larger is not one of ours.
    /// </summary>
    public static long MaxFileBytes(int width, int height) => 2 * BoundedFile.MaxPngBytes(width, height) + 4 * PageChanges.MaxBytes;

    public static string FilePath(string directory, int album, int page) =>
        Path.Combine(directory, $"album{album}-page{page}{Extension}");

    /// <summary>The file's bytes for a picture (already PNG-encoded) and its steps.</summary>
    public static byte[] Build(int width, int height, byte[] png, IReadOnlyList<(RectInt Box, byte[] Difference)> steps, int pointer)
    {
        long size = Magic.Length + 5 * 4 + png.Length + 8;
        foreach (var s in steps) size += 5 * 4 + s.Difference.Length;
        var bytes = new byte[size];
        var w = new Writer(bytes);
        w.Bytes(Magic);
        w.Int(width);
        w.Int(height);
        w.Int(png.Length);
        w.Bytes(png);
        w.Int(pointer);
        w.Int(steps.Count);
        foreach (var s in steps)
        {
            w.Int(s.Box.x);
            w.Int(s.Box.y);
            w.Int(s.Box.width);
            w.Int(s.Box.height);
            w.Int(s.Difference.Length);
            w.Bytes(s.Difference);
        }
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(w.Position), Checksum(bytes.AsSpan(0, w.Position)));
        return bytes;
    }

    /// <summary>The picture of a colouring file as a texture named <paramref name="name"/> (any thread), or none.</summary>
    public static Texture2D? TryReadPicture(string file, string name, int width, int height)
    {
        return TryRead(file, width, height) is { } contents ? Texture2D.FromPixels(width, height, contents.Pixels, name) : null;
    }

    /// <summary>
    /// Reads a colouring of the given size (any thread); none when there is no file. A file that is
    /// damaged, of another size or not a colouring is logged and left alone. Without
    /// <paramref name="withPicture"/> the picture is checked whole but not decoded (no pixels).
    /// </summary>
    public static Contents? TryRead(string file, int width, int height, bool withPicture = true)
    {
        var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes(width, height), out var refusal, out var reason);
        if (bytes == null)
        {
            if (refusal != FileRefusal.Missing) Log.Warning("Colouring " + SafeFile.Describe(file, refusal, reason));
            return null;
        }
        try
        {
            return Parse(bytes, width, height, file, withPicture);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidDataException or IOException or IndexOutOfRangeException)
        {
            Log.Warning($"Colouring {file} is damaged ({e.Message}); the page shows as it was drawn");
            return null;
        }
    }

    private static Contents? Parse(byte[] bytes, int width, int height, string file, bool withPicture)
    {
        if (bytes.Length < Magic.Length + 8 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new FormatException("not a colouring file");
        int end = bytes.Length - 8;
        if (Checksum(bytes.AsSpan(0, end)) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(end)))
            throw new FormatException("checksum mismatch");
        var r = new Reader(bytes, Magic.Length, end);
        int w = r.Int(), h = r.Int();
        if (w != width || h != height)
        {
            Log.Warning($"Colouring {file} is {w}x{h}, the page {width}x{height}; the page shows as it was drawn");
            return null;
        }
        var png = r.Bytes(r.Int());
        Color32[] pixels = [];
        if (withPicture && (!ImageCodec.TryDecodePixels(png, out int pw, out int ph, out pixels, out var error) || pw != w || ph != h))
            throw new FormatException("picture: " + (error.Length > 0 ? error : "wrong size"));
        int pointer = r.Int(), count = r.Int();
        if (count < 0 || pointer < -1 || pointer >= count) throw new FormatException($"undo pointer {pointer} of {count} steps");
        var steps = new List<UndoStep>(count);
        for (int i = 0; i < count; i++)
        {
            var box = new RectInt(r.Int(), r.Int(), r.Int(), r.Int());
            if (box.width <= 0 || box.height <= 0 || box.x < 0 || box.y < 0 || box.xMax > w || box.yMax > h)
                throw new FormatException($"step {i} lies outside the page");
            steps.Add(new UndoStep(box, r.Bytes(r.Int())));
        }
        return new Contents { Width = w, Height = h, Pixels = pixels, Steps = steps, Pointer = pointer };
    }

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in data)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    private ref struct Writer(byte[] bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        public int Position;

        public void Int(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_bytes[Position..], v);
            Position += 4;
        }

        public void Bytes(ReadOnlySpan<byte> b)
        {
            b.CopyTo(_bytes[Position..]);
            Position += b.Length;
        }
    }

    private ref struct Reader(byte[] bytes, int start, int end)
    {
        private int _position = start;

        public int Int()
        {
            if (_position + 4 > end) throw new FormatException("file ends early");
            int v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(_position));
            _position += 4;
            return v;
        }

        public byte[] Bytes(int length)
        {
            if (length < 0 || _position + length > end) throw new FormatException("file ends early");
            var b = bytes.AsSpan(_position, length).ToArray();
            _position += length;
            return b;
        }
    }
}

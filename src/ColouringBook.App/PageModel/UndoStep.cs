using System.IO.Compression;
using System.Runtime.InteropServices;
using ColouringBook.App.Colour;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.PageModel;

/// <summary>
/// One change of a page (a fill, a stroke, the bin): the rectangle it changed and, deflated, that
/// rectangle's pixels before exclusive-or after, as runs. Undo and redo are then one and the same: the page
/// holds the after pixels when a step is undone and the before pixels when it is redone, and the
/// difference turns either into the other, exactly. Outside what the change painted the difference
/// is zero, so a fill costs about its region's outline, not its rectangle. Created on the main
/// thread when the change happens; the page's autosave worker, which holds the page as it was
/// before, fills the difference in.
/// </summary>
public sealed class UndoStep
{
    private readonly ManualResetEventSlim _ready = new(false);
    private RectInt _box;
    private byte[]? _difference;

    public UndoStep() { }

    /// <summary>A step read back from disk, complete at once.</summary>
    public UndoStep(RectInt box, byte[] difference)
    {
        SetDifference(box, difference);
    }

    /// <summary>The blocks are in place.</summary>
    public bool IsReady => _ready.IsSet;

    /// <summary>The changed rectangle (once ready).</summary>
    public RectInt Box => _box;

    /// <summary>Deflated bytes of the difference (0 until ready).</summary>
    public long CompressedBytes => IsReady ? _difference!.Length : 0;

    internal byte[] DifferenceBytes => _difference!;

    internal void SetDifference(RectInt box, byte[] difference)
    {
        _box = box;
        _difference = difference;
        _ready.Set();
    }

    /// <summary>Waits until the worker has filled the blocks in; false when it did not within the time.</summary>
    public bool WaitReady(TimeSpan timeout) => _ready.Wait(timeout);

    /// <summary>Undoes or redoes the step on <paramref name="pixels"/> (a page <paramref name="width"/> wide).</summary>
    internal void Apply(Span<uint> pixels, int width)
    {
        using var z = new ZLibStream(new MemoryStream(_difference!, writable: false), CompressionMode.Decompress);
        // Runs are read many at a time: on pages of thin corridors a fill leaves a run per pixel or
        // two, and a read per run cost more than the fill itself.
        var buffer = System.Buffers.ArrayPool<uint>.Shared.Rent(16 * 1024);
        try
        {
            var bytes = MemoryMarshal.AsBytes(buffer.AsSpan());
            int x = 0, y = _box.y, boxWidth = _box.width;
            long left = (long)boxWidth * _box.height;
            int have = 0, at = 0; // uints read into the buffer, and the next one to use
            while (left > 0)
            {
                if (have - at < 2)
                {
                    // keep a half-read pair, then top the buffer up
                    int kept = have - at;
                    if (kept > 0) buffer[0] = buffer[at];
                    int filled = kept * sizeof(uint);
                    int read;
                    while ((read = z.Read(bytes[filled..])) > 0)
                    {
                        filled += read;
                        if (filled >= bytes.Length) break;
                    }
                    if (filled % (2 * sizeof(uint)) != 0 && read == 0) throw new InvalidDataException("undo step ends inside a run");
                    have = filled / sizeof(uint);
                    at = 0;
                    if (have < 2) throw new InvalidDataException("undo step ends before its rectangle");
                }
                uint run = buffer[at], value = buffer[at + 1];
                at += 2;
                if (run == 0 || run > left) throw new InvalidDataException("undo step runs past its rectangle");
                left -= run;
                if (value == 0 && x + run < (uint)boxWidth)
                {
                    x += (int)run; // the common case: unchanged pixels within one row
                    continue;
                }
                while (run > 0)
                {
                    int n = (int)Math.Min(run, (uint)(boxWidth - x));
                    if (value != 0)
                    {
                        var target = pixels.Slice(y * width + _box.x + x, n);
                        for (int i = 0; i < target.Length; i++) target[i] ^= value;
                    }
                    run -= (uint)n;
                    x += n;
                    if (x == boxWidth)
                    {
                        x = 0;
                        y++;
                    }
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<uint>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The difference of two pages over <paramref name="box"/> (any thread): runs of equal values
    /// (length, value), row after row, deflated. Fills and strokes leave long runs of one value.
    /// </summary>
    internal static byte[] Difference(ReadOnlySpan<uint> before, ReadOnlySpan<uint> after, int width, RectInt box)
    {
        using var memory = new MemoryStream();
        using (var z = new ZLibStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        {
            var pairs = new uint[512];
            int count = 0;
            uint run = 0, value = 0;
            for (int y = box.y; y < box.yMax; y++)
            {
                var a = before.Slice(y * width + box.x, box.width);
                var b = after.Slice(y * width + box.x, box.width);
                for (int i = 0; i < a.Length; i++)
                {
                    uint d = a[i] ^ b[i];
                    if (d == value && run > 0)
                    {
                        run++;
                        continue;
                    }
                    if (run > 0) Add(run, value);
                    run = 1;
                    value = d;
                }
            }
            if (run > 0) Add(run, value);
            if (count > 0) z.Write(MemoryMarshal.AsBytes(pairs.AsSpan(0, count)));

            void Add(uint r, uint v)
            {
                pairs[count++] = r;
                pairs[count++] = v;
                if (count < pairs.Length) return;
                z.Write(MemoryMarshal.AsBytes(pairs.AsSpan()));
                count = 0;
            }
        }
        return memory.ToArray();
    }
}

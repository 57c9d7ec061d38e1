using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// The private chunk our PNG files list their bands in, and the reader that uses it: the bands'
/// deflate data are inflated side by side, each row unfiltered straight into the picture's own
/// (bottom-up) place. A large page decodes several times faster than through the codec library,
/// with no copy of it. A file without the chunk, or one whose chunk does not match its data (an
/// editor rewrote the rows but kept the chunk), is left to the codec library: anything this
/// reader is unsure of it refuses, and the Adler-32 of the whole stream is checked.
/// <para>
/// Chunk layout (big-endian): a version byte (1), the band count, then per band the first row
/// (counted from the top) and where its deflate data start in the zlib stream. The name is
/// ancillary, private and unsafe to copy, so an editor that changes the rows drops it.
/// </para>
/// </summary>
internal static class PngBands
{
    public const string ChunkName = "bnDX";
    private const int Version = 1;
    private const int MaxBands = 256;

    /// <summary>Rows per band: about 16 bands a page, none under 128 rows.</summary>
    public static int[] Plan(int height)
    {
        int rows = Math.Max(128, (height + 15) / 16);
        int count = Math.Min(MaxBands, (height + rows - 1) / rows);
        var starts = new int[count];
        for (int b = 0; b < count; b++) starts[b] = b * rows;
        return starts;
    }

    public static byte[] Index(int[] rows, uint[] offsets)
    {
        var data = new byte[5 + rows.Length * 8];
        data[0] = Version;
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(1), rows.Length);
        for (int b = 0; b < rows.Length; b++)
        {
            BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(5 + b * 8), rows[b]);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(9 + b * 8), offsets[b]);
        }
        return data;
    }

    /// <summary>
    /// Decodes an RGBA8 PNG that lists its bands into bottom-up pixels; false (nothing decoded)
    /// when the file is of another kind or anything about it is unexpected.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, int maxSide, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        if (!file.StartsWith(PngWriter.Signature)) return false;
        int pos = PngWriter.Signature.Length;
        int[]? rows = null;
        uint[]? offsets = null;
        byte[]? stream = null;
        int streamLength = 0;
        bool header = false, ended = false;
        while (!ended)
        {
            if (pos + 12 > file.Length) return false;
            int length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            if (length < 0 || pos + 12L + length > file.Length) return false;
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, length);
            pos += 12 + length;
            if (!header)
            {
                // the header comes first and must be 8-bit RGBA, deflate, the standard filters, not interlaced
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) return false;
                if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0) return false;
                header = true;
            }
            else if (type.SequenceEqual("bnDX"u8))
            {
                if (stream != null || rows != null || !TryReadIndex(data, height, out rows, out offsets)) return false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (rows == null) return false;  // no index before the data: not ours
                stream ??= new byte[Math.Max(0, file.Length - pos + length)];
                if (streamLength + length > stream.Length) return false;
                data.CopyTo(stream.AsSpan(streamLength));
                streamLength += length;
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if (type.SequenceEqual("PLTE"u8) || (type[0] & 0x20) == 0) return false;  // a critical chunk we do not know
        }
        if (rows == null || offsets == null || stream == null || streamLength < 6) return false;
        // the zlib header: deflate with the standard window, no preset dictionary
        if ((stream[0] & 0x0F) != 8 || (stream[0] >> 4) > 7 || (stream[1] & 0x20) != 0 || ((stream[0] << 8) | stream[1]) % 31 != 0) return false;
        int end = streamLength - 4;
        for (int b = 0; b < offsets.Length; b++)
            if (offsets[b] < 2 || offsets[b] > end || (b > 0 && offsets[b] <= offsets[b - 1])) return false;
        if (offsets[0] != 2) return false;

        // every row is written below (or the result is dropped): no need to clear the memory first
        var result = GC.AllocateUninitializedArray<Color32>(width * height);
        var adlers = new uint[rows.Length];
        int ok = 0;
        int w = width, h = height;
        var zlib = stream;
        var firstRows = rows;
        var starts = offsets;
        Parallel.For(0, rows.Length, b =>
        {
            int from = firstRows[b], to = b + 1 < firstRows.Length ? firstRows[b + 1] : h;
            int at = (int)starts[b], until = b + 1 < starts.Length ? (int)starts[b + 1] : end;
            if (DecodeBand(zlib, at, until - at, w, h, from, to, result, out adlers[b])) Interlocked.Increment(ref ok);
        });
        if (ok != rows.Length) return false;
        uint adler = 1;
        int stride = width * 4;
        for (int b = 0; b < rows.Length; b++)
        {
            int to = b + 1 < rows.Length ? rows[b + 1] : height;
            adler = CombineAdler(adler, adlers[b], (long)(to - rows[b]) * (stride + 1));
        }
        if (adler != BinaryPrimitives.ReadUInt32BigEndian(stream.AsSpan(end))) return false;
        pixels = result;
        return true;
    }

    private static bool TryReadIndex(ReadOnlySpan<byte> data, int height, out int[]? rows, out uint[]? offsets)
    {
        rows = null;
        offsets = null;
        if (data.Length < 5 || data[0] != Version) return false;
        int count = BinaryPrimitives.ReadInt32BigEndian(data[1..]);
        if (count < 1 || count > MaxBands || data.Length != 5 + count * 8) return false;
        rows = new int[count];
        offsets = new uint[count];
        for (int b = 0; b < count; b++)
        {
            rows[b] = BinaryPrimitives.ReadInt32BigEndian(data[(5 + b * 8)..]);
            offsets[b] = BinaryPrimitives.ReadUInt32BigEndian(data[(9 + b * 8)..]);
            if (rows[b] < 0 || rows[b] >= height || (b > 0 && rows[b] <= rows[b - 1])) return false;
        }
        return rows[0] == 0;
    }

    /// <summary>Inflates rows [from, to) of the picture and unfilters them into their bottom-up places.</summary>
    // run once a page, on a worker: compiled fully at once, or the first page decodes in slow code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool DecodeBand(byte[] zlib, int at, int length, int width, int height, int from, int to, Color32[] pixels, out uint adler)
    {
        adler = 1;
        int stride = width * 4;
        var row = new byte[stride + 1];
        try
        {
            using var source = new MemoryStream(zlib, at, length, writable: false);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            var all = MemoryMarshal.AsBytes(pixels.AsSpan());
            for (int top = from; top < to; top++)
            {
                inflate.ReadExactly(row);
                adler = Adler(adler, row);
                var into = all.Slice((height - 1 - top) * stride, stride);
                var above = top > from ? all.Slice((height - top) * stride, stride) : default;
                // a band's first row cannot lean on the row above it: that row is another band's
                if (!Unfilter(row[0], row.AsSpan(1), above, into)) return false;
            }
            // the band's data hold its rows and nothing more
            return inflate.Read(row, 0, 1) == 0;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        const int bpp = 4;
        int n = row.Length;
        switch (filter)
        {
            case 0:
                row.CopyTo(into);
                return true;
            case 1:
                for (int i = 0; i < n; i++) into[i] = (byte)(row[i] + (i >= bpp ? into[i - bpp] : 0));
                return true;
            case 2:
                if (above.IsEmpty) return false;
                int v = 0;
                if (Vector.IsHardwareAccelerated)
                    for (; v <= n - Vector<byte>.Count; v += Vector<byte>.Count)
                        (new Vector<byte>(row[v..]) + new Vector<byte>(above[v..])).CopyTo(into[v..]);
                for (; v < n; v++) into[v] = (byte)(row[v] + above[v]);
                return true;
            case 3:
                if (above.IsEmpty) return false;
                for (int i = 0; i < n; i++) into[i] = (byte)(row[i] + (((i >= bpp ? into[i - bpp] : 0) + above[i]) >> 1));
                return true;
            case 4:
                if (above.IsEmpty) return false;
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? into[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    into[i] = (byte)(row[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                return true;
            default:
                return false;
        }
    }

    private const uint AdlerBase = 65521;

    /// <summary>The Adler-32 of <paramref name="data"/> following <paramref name="adler"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Adler(uint adler, ReadOnlySpan<byte> data)
    {
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (!data.IsEmpty)
        {
            // the most bytes before the sums can overflow
            int n = Math.Min(data.Length, 5552);
            for (int i = 0; i < n; i++)
            {
                a += data[i];
                b += a;
            }
            a %= AdlerBase;
            b %= AdlerBase;
            data = data[n..];
        }
        return a | (b << 16);
    }

    /// <summary>The Adler-32 of two runs of data joined, from each one's and the second one's length.</summary>
    public static uint CombineAdler(uint first, uint second, long secondLength)
    {
        uint rem = (uint)(secondLength % AdlerBase);
        uint sum1 = first & 0xFFFF;
        uint sum2 = (uint)((ulong)rem * sum1 % AdlerBase);
        sum1 += (second & 0xFFFF) + AdlerBase - 1;
        sum2 += (first >> 16) + (second >> 16) + AdlerBase - rem;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum2 >= AdlerBase << 1) sum2 -= AdlerBase << 1;
        if (sum2 >= AdlerBase) sum2 -= AdlerBase;
        return sum1 | (sum2 << 16);
    }
}

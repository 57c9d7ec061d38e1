using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// Writes RGBA8 PNG files straight from our bottom-up pixels, a row at a time: the rows are
/// filtered ("up") and deflated as they are read, so encoding a page takes no page-sized copy of
/// it (a flipped copy for the codec library cost a whole page of native memory per encode).
/// <para>
/// A tall picture is cut into bands of rows, each deflated on its own (side by side) and joined
/// into the one zlib stream the format wants: each band's first row is unfiltered and its
/// compressor starts afresh, ending on a flush. Where each band starts is listed in a private
/// chunk (<see cref="PngBands"/>), so our reader inflates the bands side by side too; any other
/// reader sees a plain PNG.
/// </para>
/// </summary>
internal static class PngWriter
{
    internal static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // One "up" filter and a light zlib level: for line art and flat fills this encodes several
    // times faster than trying every filter at the default level, for files about a third larger.
    private const int ZlibLevel = 3;

    /// <summary>The PNG file of <paramref name="width"/> × <paramref name="height"/> bottom-up pixels (written top row first).</summary>
    public static unsafe byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int stride = width * 4;
        var bands = PngBands.Plan(height);
        var deflated = new byte[bands.Length][];
        var adlers = new uint[bands.Length];
        fixed (Color32* start = pixels)
        {
            var all = start;
            Parallel.For(0, bands.Length, b =>
            {
                int from = bands[b], to = b + 1 < bands.Length ? bands[b + 1] : height;
                var source = new ReadOnlySpan<Color32>(all, width * height);
                (deflated[b], adlers[b]) = DeflateBand(source, width, height, from, to, last: b == bands.Length - 1);
            });
        }

        var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = header[11] = header[12] = 0;  // deflate, adaptive filtering, not interlaced
        WriteChunk(output, "IHDR", header);

        // the zlib stream: its header, the bands' deflate data one after another, the Adler-32 of it all
        var offsets = new uint[bands.Length];
        uint offset = 2, adler = 1;
        for (int b = 0; b < bands.Length; b++)
        {
            offsets[b] = offset;
            offset += (uint)deflated[b].Length;
            int to = b + 1 < bands.Length ? bands[b + 1] : height;
            adler = PngBands.CombineAdler(adler, adlers[b], (long)(to - bands[b]) * (stride + 1));
        }
        if (bands.Length > 1) WriteChunk(output, PngBands.ChunkName, PngBands.Index(bands, offsets));
        using (var chunks = new ChunkStream(output))
        {
            chunks.Write([0x78, 0x01]);
            foreach (var band in deflated) chunks.Write(band);
            Span<byte> trailer = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(trailer, adler);
            chunks.Write(trailer);
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Rows [from, to) (counted from the top) filtered and deflated on their own, and their Adler-32.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (byte[] Data, uint Adler) DeflateBand(ReadOnlySpan<Color32> pixels, int width, int height, int from, int to, bool last)
    {
        int stride = width * 4;
        var row = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            var output = new MemoryStream();
            var deflate = new DeflateStream(output, new ZLibCompressionOptions { CompressionLevel = ZlibLevel }, leaveOpen: true);
            uint adler = 1;
            ReadOnlySpan<byte> above = default;
            for (int top = from; top < to; top++)
            {
                var current = MemoryMarshal.AsBytes(pixels.Slice((height - 1 - top) * width, width));
                row[0] = (byte)(above.IsEmpty ? 0 : 2);  // none for a band's first row, then up: each byte less the one above it
                Up(current, above, row.AsSpan(1, stride));
                deflate.Write(row, 0, stride + 1);
                adler = PngBands.Adler(adler, row.AsSpan(0, stride + 1));
                above = current;
            }
            if (last)
            {
                deflate.Dispose();
                return (output.ToArray(), adler);
            }
            // a flush ends the band on a byte boundary without closing the stream; what closing
            // would add after it is not kept
            deflate.Flush();
            var data = output.ToArray();
            deflate.Dispose();
            return (data, adler);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Up(ReadOnlySpan<byte> current, ReadOnlySpan<byte> above, Span<byte> into)
    {
        if (above.IsEmpty)
        {
            current.CopyTo(into);
            return;
        }
        int i = 0;
        if (Vector.IsHardwareAccelerated)
            for (; i <= current.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                (new Vector<byte>(current[i..]) - new Vector<byte>(above[i..])).CopyTo(into[i..]);
        for (; i < current.Length; i++) into[i] = (byte)(current[i] - above[i]);
    }

    internal static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        output.Write(name);
        output.Write(data);
        uint crc = Crc.Update(Crc.Update(Crc.Start, name), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc.Finish(crc));
        output.Write(word);
    }

    /// <summary>The compressed stream cut into IDAT chunks as it comes.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private const int ChunkBytes = 64 * 1024;
        private readonly byte[] _buffer = new byte[ChunkBytes];
        private int _count;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                int n = Math.Min(data.Length, ChunkBytes - _count);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == ChunkBytes) Emit();
            }
        }

        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Emit();
            base.Dispose(disposing);
        }

        private void Emit()
        {
            if (_count == 0) return;
            WriteChunk(output, "IDAT", _buffer.AsSpan(0, _count));
            _count = 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private static class Crc
    {
        public const uint Start = 0xFFFFFFFFu;
        private static readonly uint[] Table = MakeTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}

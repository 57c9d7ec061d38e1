using System.Buffers.Binary;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Whether a PNG or WebP file reaches its own end: a PNG's chunks must run whole, checksums right,
/// up to IEND; a WebP must hold every byte its RIFF header counts. The codec library draws what
/// it has of a cut file, so without this a picture missing its last bytes would be taken as whole.
/// Other kinds are left to the codec.
/// </summary>
public static class PictureEnds
{
    /// <summary>True when <paramref name="bytes"/> is a PNG or WebP cut short (or with a damaged chunk).</summary>
    public static bool IsCut(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])) return !PngReachesEnd(bytes);
        if (bytes.Length >= 12 && bytes.StartsWith("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WEBP"u8))
        {
            long counted = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]) + 8L;
            return bytes.Length < counted;
        }
        return false;
    }

    /// <summary>Whether a PNG's first chunk is a whole IHDR (its checksum right): when not, the header's size means nothing.</summary>
    public static bool PngHeaderIsWhole(ReadOnlySpan<byte> png)
    {
        if (png.Length < 33) return false;
        return BinaryPrimitives.ReadUInt32BigEndian(png[8..]) == 13 && png.Slice(12, 4).SequenceEqual("IHDR"u8)
            && PngCheck.Crc(png.Slice(12, 17)) == BinaryPrimitives.ReadUInt32BigEndian(png[29..]);
    }

    // bytes after IEND are tolerated: some writers pad their files
    private static bool PngReachesEnd(ReadOnlySpan<byte> png)
    {
        int at = 8;
        while (png.Length - at >= 12)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || length > png.Length - at - 12) return false;
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            if (PngCheck.Crc(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..])) return false;
            if (typeAndData[..4].SequenceEqual("IEND"u8)) return true;
            at += 12 + (int)length;
        }
        return false;
    }
}

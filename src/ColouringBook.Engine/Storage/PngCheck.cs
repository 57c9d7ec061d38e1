using System.Buffers.Binary;

namespace ColouringBook.Engine.Storage;

/// <summary>
/// Whether a PNG file is whole: the signature, then chunks whose lengths and checksums are right,
/// ending with IEND exactly at the end of the file. A write cut short (a kill, or a power cut that
/// kept the file's size but not its content) fails it; no pixels are decoded.
/// </summary>
public static class PngCheck
{
    /// <summary>Files larger than this are not taken for pictures the program wrote.</summary>
    public const long MaxBytes = 512L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>True when the file at <paramref name="path"/> is a complete PNG; false for anything else, unreadable included.</summary>
    public static bool IsComplete(string path)
    {
        try
        {
            var bytes = SafeFile.ReadAllBytes(path, MaxBytes, out _, out _);
            return bytes != null && bytes.Length >= Signature.Length + 12 && IsComplete(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool IsComplete(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature)) return false;
        int at = Signature.Length;
        bool first = true;
        while (png.Length - at >= 12)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || length > png.Length - at - 12) return false;
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc(typeAndData) != crc) return false;
            var type = typeAndData[..4];
            if (first && !type.SequenceEqual("IHDR"u8)) return false;
            first = false;
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return at == png.Length;
        }
        return false;
    }

    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

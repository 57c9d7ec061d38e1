



using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Tests.Graphics;

/// <summary>Small images built in code for the texture and codec tests.</summary>
internal static class TextureTestImages
{
    /// <summary>Every pixel different, with partial and zero alpha, so flips, swaps and premultiplication show.</summary>
    public static Texture2D Pattern(int width, int height, string name = "pattern")
    {
        var t = new Texture2D(width, height, name);
        var px = t.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = new Color32((byte)(x * 37 + 1), (byte)(y * 53 + 2), (byte)(x * 11 + y * 7), (byte)((x + y) % 4 == 0 ? 0 : 64 * ((x + y) % 4) + 1));
        t.Apply();
        t.TakeDirty();
        return t;
    }

    /// <summary>Rewrites the size in a PNG's header (and the header's checksum).</summary>
    public static byte[] WithPngSize(byte[] png, uint width, uint height)
    {
        var b = (byte[])png.Clone();
        // 8-byte signature, then the IHDR chunk: length(4) type(4) width(4) height(4) ...
        WriteBigEndian(b, 16, width);
        WriteBigEndian(b, 20, height);
        uint length = (uint)(b[8] << 24 | b[9] << 16 | b[10] << 8 | b[11]);
        uint crc = Crc32(b.AsSpan(12, 4 + (int)length));
        WriteBigEndian(b, 16 + (int)length, crc);
        return b;
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

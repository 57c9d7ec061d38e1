namespace ColouringBook.Engine.Storage;

/// <summary>Reads a whole file only when it is no larger than what it can really hold.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or none (with <paramref name="refusal"/> saying why) when it is larger than
    /// <paramref name="maxBytes"/> or grows past it while read: a damaged or planted file must not
    /// make the program allocate whatever its size says.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string refusal)
    {
        refusal = "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16, FileOptions.SequentialScan);
        long length = stream.Length;
        if (length > maxBytes)
        {
            refusal = $"it is {length} bytes, more than the {maxBytes} it can hold";
            return null;
        }
        var buffer = new byte[length];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (stream.ReadByte() >= 0)
        {
            refusal = "it grew while it was read";
            return null;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The most bytes a PNG of <paramref name="width"/> × <paramref name="height"/> RGBA pixels takes, stored without compression.</summary>
    public static long MaxPngBytes(int width, int height)
    {
        long raw = ((long)width * 4 + 1) * height;
        return raw + raw / 1000 + (1 << 16);
    }
}

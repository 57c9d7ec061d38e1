namespace ColouringBook.Engine.Storage;

/// <summary>Reads a whole regular file only when it is no larger than what it can really hold.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or none (with <paramref name="refusal"/> saying why) when it is larger than
    /// <paramref name="maxBytes"/> or grows past it while read: a damaged or planted file must not
    /// make the program allocate whatever its size says, and a pipe or device is never read.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string refusal)
    {
        var bytes = SafeFile.ReadAllBytes(path, maxBytes, out var kind, out refusal);
        if (bytes == null && kind == FileRefusal.Missing) throw new FileNotFoundException(refusal, path);
        return bytes;
    }

    /// <summary>The most bytes a PNG of <paramref name="width"/> × <paramref name="height"/> RGBA pixels takes, stored without compression.</summary>
    public static long MaxPngBytes(int width, int height)
    {
        long raw = ((long)width * 4 + 1) * height;
        return raw + raw / 1000 + (1 << 16);
    }
}





using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Graphics;

public sealed partial class Texture2D
{
    /// <summary>Takes ownership of a bottom-up pixel array (the decoder's result).</summary>
    internal Texture2D(int width, int height, Color32[] pixels, string name)
        : this(width, height, name, pixels)
    {
    }

    /// <summary>A texture that takes <paramref name="pixels"/> (bottom-up, <paramref name="width"/> × <paramref name="height"/>) as its own, with no copy.</summary>
    public static Texture2D FromPixels(int width, int height, Color32[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0 || pixels.Length != (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width} x {height}");
        return new Texture2D(width, height, pixels, name);
    }

    /// <summary>The whole texture as a PNG file.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(this);

    /// <summary>
    /// Loads an image file (PNG, JPEG, WebP): the texture takes the image's size and pixels and is
    /// marked for upload. On bytes that are not a loadable image it logs why, returns false and
    /// stays as it was.
    /// </summary>
    public bool LoadImage(byte[]? data) => LoadImage((ReadOnlySpan<byte>)data);

    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        if (!ImageCodec.TryDecodePixels(data, out int w, out int h, out var pixels, out _)) return false;
        ReplacePixels(w, h, pixels);
        Apply();
        return true;
    }

    /// <summary>Reads an image file from disk into a new texture; none (with a log line) when it cannot.</summary>
    public static Texture2D? LoadFromFile(string path, string? name = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Image refused: cannot read '{path}': {e.Message}");
            return null;
        }
        return ImageCodec.TryDecode(bytes, out var texture, out _, name ?? Path.GetFileNameWithoutExtension(path)) ? texture : null;
    }
}

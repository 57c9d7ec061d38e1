using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Engine.Imaging;

/// <summary>
/// A texture's image files: decoding and encoding live with the codecs, so textures (and all of
/// rendering) need nothing of them.
/// </summary>
public static class TextureCodec
{
    extension(Texture2D texture)
    {
        /// <summary>The whole texture as a PNG file.</summary>
        public byte[] EncodeToPNG() => ImageCodec.EncodePng(texture);

        /// <summary>The picture as shown, as a PNG file.</summary>
        public byte[] EncodeShownToPNG() =>
            texture.Look == null ? texture.EncodeToPNG() : ImageCodec.EncodePng(texture.ShownPixels(), texture.Width, texture.Height);

        /// <summary>
        /// Loads an image file (PNG, JPEG, WebP): the texture takes the image's size and pixels and is
        /// marked for upload. On bytes that are not a loadable image it logs why, returns false and
        /// stays as it was.
        /// </summary>
        public bool LoadImage(byte[]? data) => texture.LoadImage((ReadOnlySpan<byte>)data);

        public bool LoadImage(ReadOnlySpan<byte> data)
        {
            if (!ImageCodec.TryDecodePixels(data, out int w, out int h, out var pixels, out _)) return false;
            texture.ReplacePixels(w, h, pixels);
            texture.Apply();
            return true;
        }

        /// <summary>Reads an image file from disk into a new texture; none (with a log line) when it cannot.</summary>
        public static Texture2D? LoadFromFile(string path, string? name = null)
        {
            // the header's size is checked by the decoder; this bounds what is read to get that far
            var bytes = SafeFile.ReadAllBytes(path, PngCheck.MaxBytes, out var refusal, out var reason);
            if (bytes == null)
            {
                Log.Warning("Image refused: " + SafeFile.Describe(path, refusal, reason));
                return null;
            }
            return ImageCodec.TryDecode(bytes, out var loaded, out _, name ?? Path.GetFileNameWithoutExtension(path)) ? loaded : null;
        }
    }
}

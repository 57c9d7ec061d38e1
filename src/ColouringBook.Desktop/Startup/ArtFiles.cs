using System.Buffers.Binary;
using System.Runtime.InteropServices;
using ColouringBook.App.Content;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Storage;

namespace ColouringBook.Desktop.Startup;

/// <summary>
/// The first screens' icons and art as drawn, kept as plain pixels in the cache folder: a later
/// start reads them back in a few milliseconds instead of drawing them from their SVGs (which also
/// spares it compiling the SVG renderer). The folder is named after the build of the app's content,
/// so changed art is never read back; the folders of other builds are removed.
/// </summary>
internal sealed class ArtFiles
{
    private const string Prefix = "art-";
    private static readonly byte[] Magic = "CBPIXEL1"u8.ToArray();
    private const int HeaderBytes = 16;

    private readonly string _cacheFolder;
    private static int _warned;

    public ArtFiles(string cacheFolder) => _cacheFolder = cacheFolder;

    public string Folder => Path.Combine(_cacheFolder, Prefix + typeof(ContentLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    /// <summary>The art read back from its file, or drawn from its SVG (and its file written); none when it cannot be drawn.</summary>
    public Texture2D? ReadOrDraw(string logicalName, int width, int height)
    {
        var file = FileOf(logicalName, width, height);
        var name = Path.GetFileNameWithoutExtension(logicalName);
        if (TryRead(file, width, height, name) is { } kept) return kept;
        if (!ContentLibrary.TryRenderSvgDirect(logicalName, width, height, out var drawn) || drawn is null) return null;
        Write(file, drawn);
        return drawn;
    }

    /// <summary>Removes the art kept for other builds.</summary>
    public void RemoveOtherBuilds()
    {
        try
        {
            if (!Directory.Exists(_cacheFolder)) return;
            var mine = Path.GetFileName(Folder);
            foreach (var dir in Directory.EnumerateDirectories(_cacheFolder, Prefix + "*"))
                if (Path.GetFileName(dir) != mine) Directory.Delete(dir, true);
            // what a kill left of a write here and in the start-up file's folder: only copies, so they go
            InterruptedWrites.Tidy(Folder, isComplete: null);
            InterruptedWrites.Tidy(_cacheFolder, isComplete: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"startup: old art not removed from {_cacheFolder} ({e.Message})");
        }
    }

    internal string FileOf(string logicalName, int width, int height)
    {
        var safe = string.Concat(logicalName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' ? c : '_'));
        return Path.Combine(Folder, $"{safe}-{width}x{height}.pixels");
    }

    private static Texture2D? TryRead(string file, int width, int height, string name)
    {
        try
        {
            using var stream = SafeFile.OpenRead(file, HeaderBytes + (long)width * height * 4, out _, out _);
            if (stream == null || stream.Length != HeaderBytes + (long)width * height * 4) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height) return null;
            var texture = new Texture2D(width, height, name);
            stream.ReadExactly(MemoryMarshal.AsBytes(texture.Pixels));
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // whole or not at all: a temporary file renamed over the name (a copy lost in a power cut is drawn again)
    private static void Write(string file, Texture2D texture)
    {
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], texture.width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], texture.height);
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(texture.Pixels));
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // once a run: a cache folder that cannot be written to would say so for every picture
            if (Interlocked.Exchange(ref _warned, 1) == 0) Log.Warning($"startup: art not kept in {file} ({e.Message})");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}

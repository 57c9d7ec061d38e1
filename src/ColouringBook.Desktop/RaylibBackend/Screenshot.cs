/*
 * Reads the framebuffer back into an image and exports it, reporting file errors through the log
 * and a false result.
 */
using ColouringBook.Engine.Core;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
public static class Screenshot
{
    public static bool Write(string file)
    {
        // Shapes still queued in rlgl's batch would otherwise be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"screenshot: could not write {full}");
                return false;
            }
            Log.Info($"screenshot: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as ArgumentException for an empty path, still reach the
            // caller.
            Log.Error($"screenshot: could not write {file}: {e.Message}");
            return false;
        }
        finally
        {
            // The pixels are unmanaged memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}





using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IClipboard"/>. With none set the clipboard
/// is empty and what is copied is dropped.
/// </summary>
public static class Clipboard
{
    public static string GetText()
    {
        var clipboard = World.Current?.Get<IClipboard>();
        if (clipboard is null) return "";
        try { return clipboard.GetText() ?? ""; }
        catch (Exception e)
        {
            Log.Warning($"clipboard: cannot be read: {e.Message}");
            return "";
        }
    }

    public static void SetText(string text)
    {
        var clipboard = World.Current?.Get<IClipboard>();
        if (clipboard is null) return;
        try { clipboard.SetText(text ?? ""); }
        catch (Exception e) { Log.Warning($"clipboard: cannot be written: {e.Message}"); }
    }
}

using ColouringBook.Engine.Services;
using Raylib_cs;

namespace ColouringBook.Desktop.RaylibBackend;

/// <summary>The window's clipboard (main thread only, while the window is open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}

namespace ColouringBook.Engine.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none.</summary>
    string GetText();

    void SetText(string text);
}

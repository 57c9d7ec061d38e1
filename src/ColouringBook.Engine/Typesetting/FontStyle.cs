namespace ColouringBook.Engine.Typesetting;

/// <summary>Weight and slant of a text label.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

namespace ColouringBook.Engine.Ui;

/// <summary>Whether text lines wrap at the rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

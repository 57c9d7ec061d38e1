namespace ColouringBook.App.Painting;

/// <summary>The play screen's tools.</summary>
public enum PaintTool
{
    PaintBrush = 0,
    Bucket = 1,
    Eraser = 2,
    Sticker = 3,
    Zoom = 4,
}

namespace ColouringBook.Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a fraction (<see cref="Image.fillAmount"/>) is shown.</summary>
    Filled,
}

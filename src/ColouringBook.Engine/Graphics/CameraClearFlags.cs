namespace ColouringBook.Engine.Graphics;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    SolidColor,
    Nothing,
}

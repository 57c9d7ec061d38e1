namespace ColouringBook.Engine.Ui;

/// <summary>How a canvas is placed: over the screen in pixels, or in the world under a camera.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}

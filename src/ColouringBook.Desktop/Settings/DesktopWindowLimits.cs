namespace ColouringBook.Desktop.Settings;

/// <summary>Window sizes and title.</summary>
public static class DesktopWindowLimits
{
    public const string Title = "Colouring Book";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public const int MinWidth = 800;
    public const int MinHeight = 600;

    /// <summary>The largest side a window may ask for; the screen's own size caps it further when it is known.</summary>
    public const int MaxSide = 8192;
    public const int FramesPerSecond = 60;
}

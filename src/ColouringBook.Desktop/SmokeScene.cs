using ColouringBook.Engine;

namespace ColouringBook.Desktop;

/// <summary>A small scene of the program's own for screenshots and smoke tests.</summary>
public static class SmokeScene
{
    public const string Name = "DesktopSmoke";

    public static void Build()
    {
        new GameObject("Smoke root");
    }
}





using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.Tools;

/// <summary>One line of an input script: wait frames, tap, drag, press a key, type text, drop a file, wait for a scene, open a page,
/// turn the wheel, take a screenshot or resize the window.</summary>
public sealed record ScriptStep(string Kind, float[] Numbers, string? Key = null)
{
    public const string Frame = "frame";
    public const string Tap = "tap";
    public const string Drag = "drag";
    public const string KeyPress = "key";
    public const string Scene = "scene";
    public const string Page = "page";
    public const string Type = "type";
    public const string Drop = "drop";
    public const string Wheel = "wheel";
    public const string Shot = "shot";
    public const string Size = "size";
}






/*
 * Polls input in Update and answers with something that can be seen or logged: mouse button 0
 * repaints and applies part of Target, single letters send HostBridge calls, and the ChordKeys
 * only log their modifiers.
 */
using ColouringBook.App.Host;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;

namespace ColouringBook.Desktop.Tools;

/// <summary>The smoke scene's moving part: a click repaints half a texture; keys call the host.</summary>
public sealed class SmokeProbe : Behaviour
{
    /// <summary>
    /// While this is null, clicks are ignored and not counted.
    /// </summary>
    public Texture2D? Target;
    public int Clicks;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Target is { } t)
        {
            Clicks++;
            var px = t.Pixels;
            // Pixels are indexed row by row; halving rounds down, so a width of 5 paints columns 0
            // and 1.
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width / 2; x++)
                    px[y * t.Width + x] = SmokeScene.Yellow;
            // The rectangle matches the loop's bounds; change both together.
            t.Apply(new RectInt(0, 0, t.Width / 2, t.Height));
            Log.Info($"smoke: click {Clicks} repainted the texture");
        }
        // These checks are independent, so keys pressed together each make their call.
        if (Input.GetKeyDown(Key.B)) HostBridge.CallStatic("smoke", HostProtocol.ShowBanner);
        if (Input.GetKeyDown(Key.T)) HostBridge.CallStatic("smoke", HostProtocol.Toast, "Hello 你好");
        if (Input.GetKeyDown(Key.I)) HostBridge.CallStatic("smoke", HostProtocol.ShowInsert);
        if (Input.GetKeyDown(Key.V)) HostBridge.CallStatic("smoke", HostProtocol.ShowVideo);
        if (Input.GetKeyDown(Key.X)) HostBridge.CallStatic("smoke", HostProtocol.ExitGame);
        // the shortcut keys with the modifiers their press carried
        foreach (var key in ChordKeys)
            if (Input.GetKeyDown(key)) Log.Info($"smoke: key {key} with {Input.GetKeyModifiers(key)}");
    }

    private static readonly Key[] ChordKeys = [Key.Z, Key.Y];
}

using ColouringBook.Engine;

namespace ColouringBook.Desktop;

/// <summary>Plays an <see cref="InputScript"/> into the engine's input, one frame per sample, as a mouse with its first touch.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private readonly Func<float> _screenHeight;

    public ScriptedInputSource(InputScript script, Func<float> screenHeight)
    {
        _script = script;
        _screenHeight = screenHeight;
    }

    public void Sample(InputSnapshot s)
    {
        var (pos, down, key) = _script.NextFrame(World.Current?.ActiveSceneName);
        if (_script.PageToOpen is int page)
        {
            // what a gallery tap does: the page choice, then the play screen
            Preferences.SetInt("ImageId", page);
            Scenes.Load(App.AppScenes.Play);
        }
        if (_script.FileToDrop is { } file) DesktopApp.OnFilesDropped([Path.GetFullPath(file)]);
        var p = new System.Numerics.Vector2(pos.X, _screenHeight() - pos.Y);
        s.MousePosition = p;
        s.MousePresent = true;
        s.MouseButtons[0] = down;
        s.MouseButtons[1] = s.MouseButtons[2] = false;
        s.Wheel = default;
        s.HeldKeys.Clear();
        if (key is not null)
        {
            if (Enum.TryParse<Key>(key, ignoreCase: true, out var k)) s.HeldKeys.Add(k);
            else Log.Warning($"script: unknown key {key}");
        }
        s.Touches.Clear();
        if (down) s.Touches.Add((0, p));
        s.TypedText = _script.TextToType ?? "";
        s.RepeatedKeys.Clear();
    }
}






/*
 * Each callback adds its own method name to Calls, so a test can check which ones arrived and in
 * what order; nameof keeps the recorded text in step if a method is renamed.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Tests;

/// <summary>Stands in for the app's "ADManager": records every host callback it receives.</summary>
public sealed class CallbackRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    public void onVideoShow() => Calls.Add(nameof(onVideoShow));
    public void onVideoComplete() => Calls.Add(nameof(onVideoComplete));
    public void onVideoClose() => Calls.Add(nameof(onVideoClose));
    public void onVideoFailed() => Calls.Add(nameof(onVideoFailed));
    public void vorkaExitGame() => Calls.Add(nameof(vorkaExitGame));
    public void enterVivoGameCenterSucccess() => Calls.Add(nameof(enterVivoGameCenterSucccess));
}

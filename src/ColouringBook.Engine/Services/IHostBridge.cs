namespace ColouringBook.Engine;

/// <summary>
/// The engine's bridge to the publisher's host: the program that shows ads and toasts, opens the
/// privacy policy, the more-games page and the game centre, closes the app and reports the ad
/// policy and the device language. The app reaches the host only through this interface (through
/// <see cref="HostBridge"/>); the host answers with messages to the object named
/// <see cref="HostBridge.CallbackObject"/> ("ADManager").
/// <para>
/// Calls (<see cref="CallStatic"/>), by <paramref name="method"/> name, with their argument lists:
/// <list type="table">
/// <item><term>"showBanner"</term><description>no arguments; show or refresh the banner.</description></item>
/// <item><term>"showInsert"</term><description>no arguments; show an interstitial if the host has one.</description></item>
/// <item><term>"showVideo"</term><description>no arguments; play a rewarded video, then send the video
/// callbacks: "onVideoShow" when it starts, then exactly one of "onVideoComplete" (watched to the end),
/// "onVideoClose" (closed early) or "onVideoFailed" (no video to show).</description></item>
/// <item><term>"yszc"</term><description>no arguments; open the privacy policy.</description></item>
/// <item><term>"more"</term><description>no arguments; open the more-games page.</description></item>
/// <item><term>"exitGame"</term><description>no arguments; start the host's exit handling (for example
/// a confirmation); on confirmation the host sends "vorkaExitGame".</description></item>
/// <item><term>"enterVivoGameCenter"</term><description>no arguments; open the game centre; on success
/// the host sends "enterVivoGameCenterSucccess".</description></item>
/// <item><term>"androidToast"</term><description>one string; show it as a short toast.</description></item>
/// </list>
/// Queries (<see cref="QueryInt"/>), no arguments, 32-bit result:
/// <list type="table">
/// <item><term>"getGGtype"</term><description>the ad policy: 0 no ads; 1, 2, 3 ad policies (interstitial
/// spacing 60 s, 20 s and 1 s).</description></item>
/// <item><term>"getLanguageType"</term><description>the device language: 1 Chinese, 0 English, other
/// codes for other languages.</description></item>
/// </list>
/// Callbacks, all without argument, delivered with
/// <c>world.PostMessage("ADManager", operation)</c> (queued, safe from any thread, delivered before
/// the next frame's updates): "onVideoShow", "onVideoComplete", "onVideoClose", "onVideoFailed",
/// "vorkaExitGame", "enterVivoGameCenterSucccess".
/// </para>
/// <para>
/// Failures: a host that cannot serve a call may throw; the app does not catch it, so the calling
/// step ends there (the engine logs the exception). A host with ads switched off may still answer a
/// policy and simply show nothing, so the app's logging and spacing stay as they are.
/// </para>
/// </summary>
public interface IHostBridge
{
    /// <summary>
    /// Calls the static host operation <paramref name="method"/> of the host class
    /// <paramref name="className"/> with <paramref name="args"/> (see the table above for the
    /// method names and their argument lists). Returns nothing; results come back as callbacks.
    /// </summary>
    void CallStatic(string className, string method, params object[] args);

    /// <summary>
    /// Asks the running host activity the no-argument question <paramref name="method"/>
    /// ("getGGtype" or "getLanguageType") and returns its 32-bit answer.
    /// </summary>
    int QueryInt(string method);
}

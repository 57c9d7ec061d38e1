




using ColouringBook.Engine.Core;

namespace ColouringBook.App.Host;

/// <summary>
/// The app's protocol with the publisher's host, spoken through the engine's <see cref="IHostBridge"/>:
/// the calls and questions the app sends, and the callbacks the host answers with as messages to the
/// object named <see cref="CallbackObject"/> ("ADManager", the ad service).
/// <para>
/// Calls (<see cref="HostBridge.CallStatic"/>), with their argument lists:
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
/// Questions (<see cref="HostBridge.QueryInt"/>), no arguments, 32-bit answer:
/// <list type="table">
/// <item><term>"getGGtype"</term><description>the ad policy: 0 no ads; 1, 2, 3 ad policies (interstitial
/// spacing 60 s, 20 s and 1 s).</description></item>
/// <item><term>"getLanguageType"</term><description>the device language: 1 Chinese, 0 English, other
/// codes for other languages.</description></item>
/// </list>
/// Callbacks, all without argument, sent with <see cref="SendCallback"/> (queued, safe from any thread,
/// delivered before the next frame's updates): "onVideoShow", "onVideoComplete", "onVideoClose",
/// "onVideoFailed", "vorkaExitGame", "enterVivoGameCenterSucccess".
/// </para>
/// <para>
/// Failures: a host that cannot serve a call may throw; the app does not catch it, so the calling
/// step ends there (the engine logs the exception). A host with ads switched off may still answer a
/// policy and simply show nothing, so the app's logging and spacing stay as they are.
/// </para>
/// </summary>
public static class HostProtocol
{
    /// <summary>The object the host's callbacks are addressed to.</summary>
    public const string CallbackObject = "ADManager";

    public const string ShowBanner = "showBanner";
    public const string ShowInsert = "showInsert";
    public const string ShowVideo = "showVideo";
    public const string PrivacyPolicy = "yszc";
    public const string MoreGames = "more";
    public const string ExitGame = "exitGame";
    public const string EnterGameCenter = "enterVivoGameCenter";
    public const string Toast = "androidToast";
    public const string GetAdPolicy = "getGGtype";
    public const string GetLanguageType = "getLanguageType";

    public const string OnVideoShow = "onVideoShow";
    public const string OnVideoComplete = "onVideoComplete";
    public const string OnVideoClose = "onVideoClose";
    public const string OnVideoFailed = "onVideoFailed";
    public const string OnExitConfirmed = "vorkaExitGame";
    public const string OnGameCenterEntered = "enterVivoGameCenterSucccess";

    /// <summary>
    /// Sends a host callback to the "ADManager" object of <paramref name="world"/> (queued; it
    /// arrives before the next frame's updates).
    /// </summary>
    public static void SendCallback(World world, string operation) => world.PostMessage(CallbackObject, operation);
}

namespace ColouringBook.Desktop.Host;

/// <summary>The words on the host's placeholders and dialogs, in one interface language.</summary>
public sealed record HostTexts(
    string Banner,
    string AdPlaceholder,
    string Interstitial,
    string VideoFormat,
    string Close,
    string ExitQuestion,
    string Exit,
    string Cancel,
    string CannotOpenFormat)
{
    public static readonly HostTexts English = new(
        "Ad placeholder · banner", "Ad placeholder", "Interstitial", "Rewarded video · {0} s", "Close",
        "Exit the game?", "Exit", "Cancel", "No browser or mail program was found to open {0}");

    public static readonly HostTexts Chinese = new(
        "广告占位 · 横幅", "广告占位", "插屏广告", "激励视频 · {0} 秒", "关闭",
        "退出游戏？", "退出", "取消", "找不到可以打开 {0} 的浏览器或邮件程序");

    public static HostTexts For(bool chinese) => chinese ? Chinese : English;

    /// <summary>The toast when an address could not be opened.</summary>
    public string CannotOpen(string url) => string.Format(System.Globalization.CultureInfo.InvariantCulture, CannotOpenFormat, url);

    /// <summary>The rewarded video's countdown line.</summary>
    public string Video(int seconds) => string.Format(System.Globalization.CultureInfo.InvariantCulture, VideoFormat, seconds);
}






using ColouringBook.Engine.Core;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Host;

/// <summary>
/// Puts the storage notices on screen as long toasts, in the interface language: what could not be
/// saved on the first line, the folder and the reason on the second.
/// </summary>
public sealed class StorageNoticeToasts : IWorldSystem
{
    /// <summary>Long enough to read a folder's path.</summary>
    public const float Seconds = 8f;

    private readonly DesktopHost _host;
    private readonly bool _chinese;

    public StorageNoticeToasts(DesktopHost host, bool chinese)
    {
        _host = host;
        _chinese = chinese;
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    public void Run(World world)
    {
        while (StorageNotices.TryTake(out var notice)) _host.ShowToast(Text(notice, _chinese), Seconds);
    }

    public static string Text(StorageNotice notice, bool chinese)
    {
        string what = (notice.Kind, chinese) switch
        {
            (StorageNoticeKind.Pictures, false) => "The picture was not saved",
            (StorageNoticeKind.Pictures, true) => "图片未能保存",
            (StorageNoticeKind.Preferences, false) => "Your settings cannot be saved (your colourings are still kept)",
            (StorageNoticeKind.Preferences, true) => "无法保存你的设置（你的涂色仍会保存）",
            (StorageNoticeKind.PreferencesSetAside, false) => "The settings file was damaged: it was set aside and fresh settings started",
            (StorageNoticeKind.PreferencesSetAside, true) => "设置文件已损坏：已把它移到一旁，并使用新的设置",
            (_, false) => "Your progress cannot be saved",
            (_, true) => "无法保存你的进度",
        };
        var reason = chinese && ChineseReasons.TryGetValue(notice.Reason, out var zh) ? zh : notice.Reason;
        return $"{what}\n{notice.Folder}{(chinese ? "：" : ": ")}{reason}";
    }

    // the program's own reasons; a system's message stays as it came
    private static readonly Dictionary<string, string> ChineseReasons = new(StringComparer.Ordinal)
    {
        [StorageNotices.NoPermission] = "没有写入权限",
        [StorageNotices.FileInTheWayOfFolder] = "路径上的一个文件占了文件夹的位置",
        [StorageNotices.NoFolder] = "文件夹不存在",
        [StorageNotices.DiskFull] = "磁盘已满",
        [StorageNotices.ReadOnlyDisk] = "磁盘为只读",
        [StorageNotices.ReadOnlyFolder] = "文件夹为只读",
        [StorageNotices.Locked] = "文件被另一个程序占用",
        [StorageNotices.CannotOpenStore] = "无法打开设置文件",
        [StorageNotices.NothingToSave] = "图片或文件名为空",
    };
}

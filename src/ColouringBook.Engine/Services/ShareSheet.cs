



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IShareSheet"/>. With none set the request is
/// logged and reported as "Unavailable".
/// </summary>
public static class ShareSheet
{
    public const string Unavailable = "Unavailable";

    public static void Share(string filePath, string subject, string text, Action<string, string>? completed = null)
    {
        var sheet = World.Current?.Get<IShareSheet>();
        if (sheet is null)
        {
            Log.Info($"share: no share sheet for {filePath}");
            completed?.Invoke(Unavailable, "");
            return;
        }
        sheet.Share(filePath, subject, text, completed);
    }
}






using ColouringBook.App.Localisation;
using ColouringBook.Engine.Services;

namespace ColouringBook.App.Host;

/// <summary>
/// Short on-screen messages that tell the user what just happened (saved where, could not open
/// something). The host shows them over the app; a text with a row in the translation table is
/// shown in the interface language.
/// </summary>
public static class Toasts
{
    /// <summary>Host class the toast call is addressed to (the host ignores it on the desktop).</summary>
    public const string HostClass = "com.colouringbook.publisher.HostActivity";

    /// <summary>Shows <paramref name="text"/> (translated when the table has it) as a toast.</summary>
    public static void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        HostBridge.CallStatic(HostClass, HostProtocol.Toast, LanguageManager.getLanguageText(text));
    }

    /// <summary>Shows the English or the Chinese text, by the interface language (for texts with parts filled in).</summary>
    public static void Show(string english, string chinese) =>
        Show(LanguageManager.getLanguageType() == 1 ? chinese : english);
}

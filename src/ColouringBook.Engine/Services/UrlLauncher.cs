



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Services;

/// <summary>
/// Static facade over the current world's <see cref="IUrlLauncher"/>. With none set the request is
/// logged and nothing opens.
/// </summary>
public static class UrlLauncher
{
    public static bool Open(string url)
    {
        var launcher = World.Current?.Get<IUrlLauncher>();
        if (launcher is null)
        {
            Log.Info($"url: no launcher to open {url}");
            return false;
        }
        return launcher.Open(url);
    }
}

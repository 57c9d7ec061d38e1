



using ColouringBook.Engine.Core;

namespace ColouringBook.App.Import;

/// <summary>
/// A picture's path as the user typed or pasted it, made into a full path: surrounding spaces and
/// quotes (as a file manager copies them) are dropped, a file:// address becomes its local path,
/// "~" stands for the home folder and a relative path is taken from the home folder. It is only
/// ever used as a path to open and read; nothing is run with it.
/// </summary>
public static class TypedPath
{
    public const string Empty = "Type the path of a picture file";
    public const string NotFound = "No file was found at this path";
    public const string Folder = "This is a folder, not a picture file";

    /// <summary>The full path of an existing file; none, with the message to show, otherwise.</summary>
    public static string? Resolve(string typed, string home, out string problem)
    {
        var path = Normalise(typed, home);
        if (path == null)
        {
            problem = typed.Trim().Length == 0 ? Empty : NotFound;
            return null;
        }
        if (Directory.Exists(path))
        {
            problem = Folder;
            return null;
        }
        if (!File.Exists(path))
        {
            problem = NotFound;
            return null;
        }
        problem = "";
        return path;
    }

    /// <summary>The full path the text names (it need not exist); none when it names no path.</summary>
    public static string? Normalise(string typed, string home)
    {
        var text = (typed ?? "").Trim();
        if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'') && text[^1] == text[0]) text = text[1..^1].Trim();
        if (text.Length == 0) return null;
        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !uri.IsFile) return null;
            text = uri.LocalPath;
        }
        if (text == "~") text = home;
        else if (text.StartsWith("~/", StringComparison.Ordinal)) text = Path.Combine(home, text[2..]);
        try
        {
            return Path.GetFullPath(text, home);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}





using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.BuildIdentity;

/// <summary>
/// The desktop counterpart of the manifest: writes the product name (and its Chinese form) and the
/// application identifier into a desktop entry's [Desktop Entry] group, line by line like the
/// manifest edits, so comments and other keys stay as they are.
/// </summary>
public static class DesktopEntry
{
    public const string IdentifierKey = "X-Application-Identifier";

    /// <summary>Rewrites the keys it is given a value for; false (with a line saying why) when there is no such file.</summary>
    public static bool Write(string path, string? productName, string? chineseProductName, string? identifier, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log($"skipped: no file at {path}");
            return false;
        }
        var values = new List<(string Key, string Value)>();
        if (Usable(productName)) values.Add(("Name", productName!));
        if (Usable(chineseProductName)) values.Add(("Name[zh_CN]", chineseProductName!));
        if (Usable(identifier)) values.Add((IdentifierKey, identifier!));
        foreach (var (key, value) in values)
        {
            if (value.Contains('\n') || value.Contains('\r')) throw new ArgumentException($"{key} must be one line");
        }

        var missing = new HashSet<string>(values.Select(v => v.Key));
        bool inMainGroup = false;
        LineFile.Rewrite(path, (line, _) =>
        {
            if (line.StartsWith('[')) inMainGroup = line.Trim() == "[Desktop Entry]";
            if (!inMainGroup) return line;
            int eq = line.IndexOf('=');
            if (eq <= 0) return line;
            string key = line[..eq].Trim();
            foreach (var (k, v) in values)
            {
                if (k != key) continue;
                missing.Remove(k);
                return line[..(eq + 1)] + v;
            }
            return line;
        });
        foreach (var key in missing) log($"warning: {path} has no {key}= line to write");
        return true;
    }

    private static bool Usable(string? value) => !string.IsNullOrEmpty(value) && value != AndroidMainfestConfig.Placeholder;
}

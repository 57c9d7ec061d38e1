



using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>The user's XDG folders (config, state, cache, pictures), each under the app's own subfolder where it applies.</summary>
public sealed class XdgPaths
{
    public const string AppFolder = "colouring-book";

    private readonly Func<string, string?> _env;
    private readonly string _home;

    public XdgPaths(Func<string, string?>? environment = null, string? home = null)
    {
        _env = environment ?? Environment.GetEnvironmentVariable;
        _home = home ?? _env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(_home)) _home = Path.GetTempPath();
    }

    public string ConfigHome => Base("XDG_CONFIG_HOME", ".config");
    public string StateHome => Base("XDG_STATE_HOME", Path.Combine(".local", "state"));
    public string CacheHome => Base("XDG_CACHE_HOME", ".cache");

    public string ConfigDirectory => Path.Combine(ConfigHome, AppFolder);
    public string StateDirectory => Path.Combine(StateHome, AppFolder);

    /// <summary>Files the program can make again at any time (what its start compiles, ...).</summary>
    public string CacheDirectory => Path.Combine(CacheHome, AppFolder);

    /// <summary>
    /// Where pictures made only for sharing go: the app's folder in the user's runtime folder
    /// (private to the user, emptied at logout), else in the cache folder.
    /// </summary>
    public string ShareDirectory
    {
        get
        {
            var runtime = _env("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime))
                return Path.Combine(runtime, AppFolder, "share");
            return Path.Combine(CacheDirectory, "share");
        }
    }

    /// <summary>The pictures folder: XDG_PICTURES_DIR, else the user-dirs file, else ~/Pictures.</summary>
    public string PicturesDirectory
    {
        get
        {
            var fromEnv = _env("XDG_PICTURES_DIR");
            if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathFullyQualified(fromEnv)) return fromEnv;
            var fromFile = ReadUserDir(Path.Combine(ConfigHome, "user-dirs.dirs"), "XDG_PICTURES_DIR");
            return fromFile ?? Path.Combine(_home, "Pictures");
        }
    }

    private string Base(string variable, string fallback)
    {
        var value = _env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(_home, fallback);
    }

    /// <summary>Reads one line of the form NAME="$HOME/Folder" from the user-dirs file.</summary>
    internal string? ReadUserDir(string file, string name)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
                var value = line[(name.Length + 1)..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = _home + value[5..];
                return Path.IsPathFullyQualified(value) && value.TrimEnd('/') != _home.TrimEnd('/') ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}

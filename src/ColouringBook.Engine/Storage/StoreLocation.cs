namespace ColouringBook.Engine.Storage;

/// <summary>Where the app keeps its data: a folder given in the settings, else the user's data folder.</summary>
public static class StoreLocation
{
    public const string AppFolderName = "colouring-book";

    /// <summary>
    /// The override folder when one is given; otherwise $XDG_DATA_HOME/colouring-book, falling back
    /// to ~/.local/share/colouring-book (a relative XDG_DATA_HOME is ignored, as the XDG rules say).
    /// </summary>
    public static string DataDirectory(string? overrideDirectory = null) =>
        DataDirectory(overrideDirectory, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DataDirectory(string? overrideDirectory, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home))
        {
            // no home at all (a bare service account): keep the data beside the program rather than fail
            return Path.Combine(AppContext.BaseDirectory, AppFolderName);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}

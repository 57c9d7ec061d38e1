namespace ColouringBook.App.Host;

/// <summary>
/// The user's settings as the program keeps them (in its settings file): read by the settings
/// screen, changed by it with effect at once, and the folders the program keeps its files in.
/// </summary>
public interface IUserSettings
{
    UserSettings Current { get; }

    /// <summary>Stores <paramref name="settings"/> and applies them now (sound, ads, page size, the host's language).</summary>
    void Change(UserSettings settings);

    /// <summary>Where the pages, colourings and preferences are kept; empty when nothing is kept.</summary>
    string DataFolder { get; }

    /// <summary>Where saved pictures go.</summary>
    string PicturesFolder { get; }

    /// <summary>Opens a folder in the desktop's file manager; false when there is none (or it failed).</summary>
    bool OpenFolder(string folder);
}

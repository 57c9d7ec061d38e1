namespace ColouringBook.Desktop.Os;

/// <summary>What the program asks of the desktop's portal; each answer says whether the portal did it.</summary>
public interface IDesktopPortal
{
    /// <summary>
    /// Asks the user for one file through the desktop's own chooser. Answered is false when the
    /// portal could not ask (the caller may try another way); a cancel is an answer with no path.
    /// </summary>
    Task<(bool Answered, string? Path)> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns);

    /// <summary>Opens a file, or a folder, in the user's program for it; false when the portal could not.</summary>
    Task<bool> OpenFile(string path);

    /// <summary>Opens the folder that holds <paramref name="file"/>, with the file shown where the file manager can; false when the portal could not.</summary>
    Task<bool> ShowInFolder(string file);
}

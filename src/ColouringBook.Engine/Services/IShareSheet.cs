namespace ColouringBook.Engine.Services;

/// <summary>The platform's share sheet: hands a file with a subject and a text to another program.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Shares the file at <paramref name="filePath"/>. <paramref name="completed"/> receives the
    /// outcome (for example "Completed", "Failed") and the program chosen to receive it (empty when
    /// none), on the engine's thread.
    /// </summary>
    void Share(string filePath, string subject, string text, Action<string, string>? completed = null);

    /// <summary>
    /// A folder of this user's own where a picture made only for sharing is written, or null to
    /// let the caller use a private folder of this run.
    /// </summary>
    string? StagingFolder => null;
}

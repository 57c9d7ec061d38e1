namespace ColouringBook.Engine.Services;

/// <summary>The system's way of letting the user pick a picture file.</summary>
public interface IFileChooser
{
    /// <summary>Whether a chooser is there to ask now (it may come later, once the desktop answers).</summary>
    bool Available { get; }

    /// <summary>Asks for a picture file; none when it was cancelled or nothing could ask.</summary>
    Task<string?> Choose(string title);
}

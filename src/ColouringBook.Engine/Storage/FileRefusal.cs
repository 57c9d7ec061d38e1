namespace ColouringBook.Engine.Storage;

/// <summary>Why <see cref="SafeFile"/> did not read a file.</summary>
public enum FileRefusal
{
    None,
    Missing,
    NotAFile,
    TooLarge,
    Unreadable,
}

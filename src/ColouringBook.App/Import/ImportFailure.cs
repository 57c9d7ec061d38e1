namespace ColouringBook.App.Import;

/// <summary>Why a file did not become a page; each has one message for the user.</summary>
public enum ImportFailure
{
    None,
    Unreadable,
    NotAPicture,
    Damaged,
    NoPixels,
    TooLarge,
    UnsafeSvg,
    NoOutlines,
    NotSaved,
    TooComplex,
    FileTooLarge,
    NotAFile,
    Cancelled,
}

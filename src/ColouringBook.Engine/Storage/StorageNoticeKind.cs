namespace ColouringBook.Engine.Storage;

/// <summary>Which of the user's folders a <see cref="StorageNotice"/> is about.</summary>
public enum StorageNoticeKind
{
    /// <summary>The data folder: preferences, saved colourings.</summary>
    Data,

    /// <summary>The pictures folder the save panel writes to.</summary>
    Pictures,
}

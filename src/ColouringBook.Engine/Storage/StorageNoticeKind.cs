namespace ColouringBook.Engine.Storage;

/// <summary>Which of the user's folders a <see cref="StorageNotice"/> is about.</summary>
public enum StorageNoticeKind
{
    /// <summary>The data folder: preferences, saved colourings.</summary>
    Data,

    /// <summary>The pictures folder the save panel writes to.</summary>
    Pictures,

    /// <summary>The preferences store only: settings and progress marks, not the colourings.</summary>
    Preferences,

    /// <summary>A damaged preferences store was moved aside (the folder names where) and a fresh one started.</summary>
    PreferencesSetAside,
}

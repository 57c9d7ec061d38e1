namespace ColouringBook.Engine.Storage;

/// <summary>A problem with a folder the user's work goes to, for the screen: which kind of folder, where, and why.</summary>
public sealed record StorageNotice(StorageNoticeKind Kind, string Folder, string Reason);

namespace ColouringBook.App.Menus;

/// <summary>One of the user's pictures: its file, when it last changed (UTC) and, for a page, which page of which album.</summary>
public sealed record MyPicture(MyPictureKind Kind, string File, DateTime ChangedUtc, int Album = -1, int Page = -1);

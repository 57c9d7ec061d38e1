namespace ColouringBook.Engine.Services;

/// <summary>One picture file of a gallery album and when it was last written (UTC).</summary>
public sealed record GalleryPicture(string Path, DateTime LastWriteUtc);

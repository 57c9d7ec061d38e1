namespace ColouringBook.App.Content;

/// <summary>
/// One album of pages drawn for the app, from its folder's manifest ("album.tsv"). Its
/// <see cref="CatalogueIndex"/> is its place in the page catalogue, which keys the users' saved
/// colourings and undo steps, so an album keeps it for good: the first album is 0, index 1 is the
/// user's own pages, and every later album has its index in its folder name ("Albums/02-animals").
/// </summary>
public sealed record BuiltInAlbum(int CatalogueIndex, string Key, string Folder, string Title, string TitleZh, IReadOnlyList<BuiltInPage> Pages);

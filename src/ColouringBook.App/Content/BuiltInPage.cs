namespace ColouringBook.App.Content;

/// <summary>
/// One built-in page: its SVG (<see cref="LogicalName"/>), its names in both languages and the
/// name its picture is known by (<see cref="PictureName"/>, which keys the page's cached render and
/// first-open snapshot, so it never changes).
/// </summary>
public sealed record BuiltInPage(string LogicalName, string PictureName, string Title, string TitleZh)
{
    /// <summary>The SVG as drawn, each shape filled with its reference colour.</summary>
    public string SourceSvg => ContentLibrary.ReadText(LogicalName);

    /// <summary>The line art the user colours (see <see cref="AlbumArt.LineArt"/>).</summary>
    public string LineArtSvg => ContentLibrary.LineArtOf(LogicalName);
}

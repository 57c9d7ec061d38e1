namespace ColouringBook.App.Host;

/// <summary>
/// What the settings screen offers: the language ("" the system's, "en" or "zh"), sound, ads, and
/// the side in pixels of the album's pages.
/// </summary>
public sealed record UserSettings(string Language, bool Sound, bool Ads, int PageSize)
{
    /// <summary>The page sizes offered.</summary>
    public static readonly int[] PageSizes = [1024, 2048, 4096];
}

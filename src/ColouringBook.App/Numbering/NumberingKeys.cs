namespace ColouringBook.App.Numbering;

/// <summary>What the gallery and the play screen keep about colouring by number, in the preference store.</summary>
public static class NumberingKeys
{
    /// <summary>1 when the gallery asks to open the next page by number (the play screen reads it once, then clears it).</summary>
    public const string Mode = "ByNumber";

    /// <summary>A page's progress in whole percent (absent until it was coloured by number).</summary>
    public static string Progress(int album, int page) => "ByNumberProgress" + album + "-" + page;
}

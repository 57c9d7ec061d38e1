using System.Globalization;
using ColouringBook.App.Localisation;

namespace ColouringBook.App.PageModel;

/// <summary>Names of pages and albums in both languages: English from the content, Chinese from the translation table.</summary>
public static class PageTitles
{
    /// <summary>"mandala-flower" becomes "Mandala flower".</summary>
    public static string FromFileName(string stem)
    {
        var words = stem.Replace('-', ' ').Replace('_', ' ').Trim();
        if (words.Length == 0) return "";
        return char.ToUpper(words[0], CultureInfo.InvariantCulture) + words[1..];
    }

    /// <summary>The Chinese of an English name from the translation table; the English itself when there is no row.</summary>
    public static string Chinese(string english)
    {
        var table = LanguageConfig.languageArray;
        for (int i = 0; i < table.GetLength(0); i++)
            if (string.Equals(table[i, LanguageConfig.EnglishColumn], english, StringComparison.Ordinal))
                return table[i, LanguageConfig.ChineseColumn];
        return english;
    }
}

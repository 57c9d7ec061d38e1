namespace ColouringBook.Engine.Typesetting;

/// <summary>
/// Where a line may break, after the Unicode line-breaking rules for the scripts the app shows:
/// after spaces; before and after ideographs and kana; never before closing punctuation, full
/// stops, commas and other marks that may not start a line, nor after opening punctuation; never
/// after an opening or before a closing quotation mark, nor on either side of a straight one (which
/// says neither). A short quoted term (such as “隐私”) is kept whole, as
/// Chinese typesetting does.
/// </summary>
public static class LineBreaks
{
    /// <summary>Longest quoted term, in characters between the marks, that is never broken.</summary>
    public const int ShortQuote = 6;

    // closing punctuation, stops and marks that may not begin a line
    private const string NoBreakBefore = "”’，。、：；！？）」』】〕〉》〗〙〛｝］…‥·・ー々〆ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.;:!?)]}%";
    // opening punctuation that may not end a line
    private const string NoBreakAfter = "“‘（「『【〔〈《〖〘〚｛［([{$";
    // quotation marks that say neither whether they open or close
    private const string Quotes = "\"'";

    /// <summary>True when a line may end just before <paramref name="i"/> (0 &lt; i &lt; length).</summary>
    public static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char prev = text[i - 1], c = text[i];
        if (c == ' ') return false;
        if (prev == ' ') return true;
        if (NoBreakBefore.Contains(c) || NoBreakAfter.Contains(prev)) return false;
        if (Quotes.Contains(c) || Quotes.Contains(prev)) return false;
        if (!IsIdeographic(prev) && !IsIdeographic(c)) return false;
        return !InShortQuote(text, i);
    }

    /// <summary>Ideographs, kana, hangul, CJK symbols and full-width forms: each stands as a word of its own.</summary>
    public static bool IsIdeographic(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool InShortQuote(string text, int i)
    {
        int open = -1;
        for (int j = i - 1; j >= 0 && j >= i - ShortQuote; j--)
        {
            if (text[j] == '”') return false;
            if (text[j] == '“') { open = j; break; }
        }
        if (open < 0) return false;
        for (int j = i; j < text.Length && j - open - 1 <= ShortQuote; j++)
            if (text[j] == '”') return true;
        return false;
    }
}

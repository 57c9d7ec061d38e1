




/*
 * Checks the built-in language table and the tab-separated format it can be parsed from. The first
 * test walks every row of languageArray, and the others feed text to Parse and compare cells, with
 * Escape as the inverse of its unescaping.
 */
using ColouringBook.App.Localisation;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Localisation;

public class LanguageConfigTests
{
    [Fact]
    public void Built_in_table_has_every_row_complete()
    {
        var table = LanguageConfig.languageArray;
        // the 158 texts first built in, and the rows screens have added since
        Assert.True(table.GetLength(0) >= 190, $"{table.GetLength(0)} rows");
        Assert.Equal(3, table.GetLength(1));
        for (int i = 0; i < table.GetLength(0); i++)
        {
            Assert.Equal("1.0", table[i, 0]);
            Assert.False(string.IsNullOrWhiteSpace(table[i, LanguageConfig.ChineseColumn]), $"row {i} has no Chinese text");
            Assert.False(string.IsNullOrWhiteSpace(table[i, LanguageConfig.EnglishColumn]), $"row {i} has no English text");
            // Stray spaces at either end would make a cell differ from the text it is compared
            // with.
            Assert.Equal(table[i, 2].Trim(), table[i, 2]);
            Assert.Equal(table[i, 1].Trim(), table[i, 1]);
        }
        Assert.Empty(LanguageConfig.arlarr);
    }

    [Fact]
    public void Parse_keeps_order_unescapes_and_skips_bad_lines()
    {
        // Must exist before Parse runs, because the complaint about the bad line is read from its
        // log.
        using var host = new TestHost();
        var text = "# comment\n1.0\t甲\tFirst\r\n\n1.0\t乙\\n丙\tTwo\\nLines\nbroken line\n1.0\t丁\tBack\\\\slash\\q\n1.0\t戊\tA\\tTab\n";
        var table = LanguageConfig.Parse(text, "test rows");
        // Seven lines give four rows: the comment, the blank line and the broken one are left out.
        Assert.Equal(4, table.GetLength(0));
        Assert.Equal("First", table[0, 2]);
        Assert.Equal("乙\n丙", table[1, 1]);
        Assert.Equal("Two\nLines", table[1, 2]);
        // A doubled backslash becomes one, and an unknown escape such as \q stays as written.
        Assert.Equal("Back\\slash\\q", table[2, 2]);
        Assert.Equal("A\tTab", table[3, 2]);
        // Skipped lines still count, starting from 1, so the broken line is number 5.
        Assert.Contains(host.Logs.Lines, l => l.StartsWith("test rows line 5:"));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("two\nlines")]
    [InlineData("tab\there")]
    [InlineData(@"back\slash\n")]
    public void Escape_round_trips(string s)
    {
        // The value sits between two tabs, so a tab or line break left unescaped would split the
        // row. In the last case a backslash before an n must not come back as a line break.
        var table = LanguageConfig.Parse("1.0\t" + LanguageConfig.Escape(s) + "\tx", "t");
        Assert.Equal(s, table[0, 1]);
    }
}

using System.Text;
using ColouringBook.App.Content;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Localisation;

/// <summary>
/// The built-in translation table: one row per text, column 0 the table version "1.0", column 1
/// the Chinese text, column 2 the English text. Rows come from the embedded "Translations.tsv"
/// (tab-separated, '#' starts a comment line, \n \t \\ escapes) and are read once, in file order;
/// a lookup takes the first matching row.
/// </summary>
public static class LanguageConfig
{
    /// <summary>Content name of the rows file.</summary>
    public const string RowsFile = "Translations.tsv";

    /// <summary>Column index of the Chinese text.</summary>
    public const int ChineseColumn = 1;

    /// <summary>Column index of the English text.</summary>
    public const int EnglishColumn = 2;

    /// <summary>The table, rows by 3 columns.</summary>
    public static string[,] languageArray = Parse(ContentLibrary.ReadText(RowsFile), RowsFile);

    /// <summary>Texts of the third language, by row; it has none.</summary>
    public static List<string> arlarr = new();

    /// <summary>Number of rows in <see cref="languageArray"/>.</summary>
    public static int RowCount => languageArray.GetLength(0);

    /// <summary>
    /// Parses rows file text into a rows × 3 table. Malformed lines are logged and skipped so one
    /// bad row never costs the rest of the table.
    /// </summary>
    public static string[,] Parse(string text, string source)
    {
        var rows = new List<string[]>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (cells.Length != 3)
            {
                Log.Warning($"{source} line {lineNumber}: expected 3 tab-separated columns, found {cells.Length}; row skipped");
                continue;
            }
            rows.Add(new[] { Unescape(cells[0]), Unescape(cells[1]), Unescape(cells[2]) });
        }

        var table = new string[rows.Count, 3];
        for (int i = 0; i < rows.Count; i++)
            for (int c = 0; c < 3; c++)
                table[i, c] = rows[i][c];
        return table;
    }

    /// <summary>The inverse of <see cref="Unescape"/>: the cell form of a text.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char ch in text)
        {
            switch (ch)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\r': sb.Append(@"\r"); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.ToString();
    }

    private static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch != '\\' || i + 1 >= cell.Length)
            {
                sb.Append(ch);
                continue;
            }
            char next = cell[++i];
            switch (next)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '\\': sb.Append('\\'); break;
                default: sb.Append('\\').Append(next); break; // unknown escapes stay as written
            }
        }
        return sb.ToString();
    }
}

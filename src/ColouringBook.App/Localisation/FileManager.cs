using System.Text;
using System.Text.RegularExpressions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Localisation;

/// <summary>
/// Developer tool: collects the texts of a UI subtree and appends them to the harvest file as table
/// rows with an empty Chinese column, for a translator. Writes only when the language service's
/// <see cref="LanguageManager.printTextArrr"/> is set.
/// </summary>
public static class FileManager
{
    /// <summary>The harvest file's name.</summary>
    public const string HarvestFileName = "languageconfig.txt";

    /// <summary>Every text already harvested in this run (values are empty).</summary>
    public static Dictionary<string, string> addht = new();

    /// <summary>Where the harvest file goes: the E: drive on Windows, the working folder elsewhere.</summary>
    public static string HarvestPath = DefaultPath();

    private static readonly Regex Numeric = new(@"^[+-]?\d*[.]?\d*$", RegexOptions.Compiled);
    private static readonly UTF8Encoding Utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    static FileManager() => StaticState.Register(() =>
    {
        addht = new Dictionary<string, string>();
        HarvestPath = DefaultPath();
    });

    private static string DefaultPath() =>
        OperatingSystem.IsWindows() ? "E:/" + HarvestFileName : Path.Combine(Environment.CurrentDirectory, HarvestFileName);

    /// <summary>Deletes the harvest file, if there is one; the argument is not used.</summary>
    public static void addRootText(GameObject? gopart)
    {
        try
        {
            if (File.Exists(HarvestPath)) File.Delete(HarvestPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Harvest file {HarvestPath} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Harvests the texts of <paramref name="gopart"/> and everything below it, hidden ones included.</summary>
    public static void partText(GameObject? gopart)
    {
        if (!gopart.Exists()) return;
        try
        {
            Harvest(gopart.transform);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failing text stays recorded, so it is not offered again this run.
            Log.Error($"Harvest file {HarvestPath} could not be written: {e.Message}");
        }
    }

    private static void Harvest(Transform node)
    {
        var text = node.GameObject.GetComponent<Text>();
        if (text != null)
        {
            var t = text.text ?? "";
            if (!addht.ContainsKey(t) && !IsNumeric(t))
            {
                addht[t] = "";
                WriteFile(HarvestPath, RowLine(t));
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Harvest(node.GetChild(i));
    }

    /// <summary>The source form of a table row with an empty Chinese column; the text is written unchanged.</summary>
    public static string RowLine(string text) => "{\"1.0\",\"\",\"" + text + "\"},";

    /// <summary>Appends <paramref name="Strings"/> and a line break to the file at <paramref name="Path"/>.</summary>
    public static void WriteFile(string Path, string Strings)
    {
        var manager = LanguageManager._instance;
        if (!manager.Exists() || !manager!.printTextArrr) return;
        if (!File.Exists(Path)) File.WriteAllBytes(Path, Array.Empty<byte>());
        // The mark goes at the start of the (empty) file only.
        using var writer = new StreamWriter(Path, append: true, Utf8WithMark);
        writer.Write(Strings);
        writer.Write(Environment.NewLine);
    }

    /// <summary>Optional sign, digits, at most one point, digits; every part optional.</summary>
    public static bool IsNumeric(string value) => value != null && Numeric.IsMatch(value);
}

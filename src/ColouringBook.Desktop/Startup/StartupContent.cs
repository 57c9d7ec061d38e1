/*
 * Turns two lists, art by name and size and text requests, into tab-separated lines and back. Save
 * stores what Write builds; Read passes a file's text to Parse, which fills a new instance. Write
 * and Parse must agree on the header, the field order and the encoding, so Escape pairs with
 * Unescape and Number with TryNumber. Parse checks each value's range before using it, since the
 * file may have been cut short or edited.
 */
using System.Globalization;
using System.Text;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Startup;

/// <summary>
/// What the first screens drew on the main thread (icons and art by name and size, texts with their
/// layout), kept as a small text file in the cache folder so the next start can draw them on workers
/// while the window opens. A file that cannot be read is ignored: the screens then draw their own.
/// </summary>
internal sealed class StartupContent
{
    public const string FileName = "startup-content.txt";
    /// <summary>
    /// Parse compares the whole first line with this, so changing it makes files with the old
    /// header read as empty.
    /// </summary>
    private const string Header = "colouring-book startup content 1";
    /// <summary>
    /// Counts the lines after the header that Parse looks at, bad ones included. Art is written
    /// first, so texts are the ones cut off.
    /// </summary>
    private const int MaxLines = 512;

    public List<(string Name, int Width, int Height)> Art { get; } = new();
    public List<TextRasterizer.Request> Texts { get; } = new();

    public string Write()
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        foreach (var (name, w, h) in Art) b.Append("art\t").Append(Escape(name)).Append('\t').Append(w).Append('\t').Append(h).Append('\n');
        foreach (var t in Texts)
        {
            // The eight fields, tag included, must keep the order of Parse's list pattern. A null
            // font name is written as an empty field, which Parse turns back into null.
            b.Append("text\t").Append(Number(t.PixelSize)).Append('\t').Append((int)t.Style).Append('\t').Append(Number(t.WrapWidth))
                .Append('\t').Append(t.HorizontalAlign).Append('\t').Append(Number(t.LineSpacing)).Append('\t')
                .Append(Escape(t.FontName ?? "")).Append('\t').Append(Escape(t.Text)).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>The content a file lists; empty when it is missing or not one of these files. Bad lines are skipped.</summary>
    public static StartupContent Parse(string text)
    {
        var content = new StartupContent();
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0] != Header) return content;
        foreach (var line in lines.Skip(1).Take(MaxLines))
        {
            // Escaped values hold no raw tab, so the field count is exact: four for art, eight for
            // text. The empty string after the last newline matches neither pattern.
            // NumberStyles.None rejects signs and spaces, so "-5" drops its line.
            var f = line.Split('\t');
            if (f is ["art", var name, var w, var h] && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                && width is > 0 and <= 4096 && height is > 0 and <= 4096)
            {
                content.Art.Add((Unescape(name), width, height));
            }
            else if (f is ["text", var size, var style, var wrap, var align, var spacing, var font, var words]
                && TryNumber(size, out float pixelSize) && pixelSize is > 0 and <= 1024
                && int.TryParse(style, NumberStyles.None, CultureInfo.InvariantCulture, out int styleNumber) && Enum.IsDefined((FontStyle)styleNumber)
                && TryNumber(wrap, out float wrapWidth) && wrapWidth is >= 0 and <= 16384
                && int.TryParse(align, NumberStyles.None, CultureInfo.InvariantCulture, out int horizontal) && horizontal is >= 0 and <= 2
                && TryNumber(spacing, out float lineSpacing) && lineSpacing is > 0 and <= 10)
            {
                var fontName = Unescape(font);
                content.Texts.Add(new TextRasterizer.Request(Unescape(words), fontName.Length == 0 ? null : fontName, pixelSize,
                    (FontStyle)styleNumber, wrapWidth, horizontal, lineSpacing, null));
            }
        }
        return content;
    }

    public static StartupContent Read(string file)
    {
        try
        {
            var text = SafeFile.ReadAllText(file, 1 << 20, out _, out _);
            return text == null ? new StartupContent() : Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StartupContent();
        }
    }

    /// <summary>Writes the file whole or not at all (a temporary file renamed over the old one).</summary>
    public void Save(string file)
    {
        // The process id keeps two running copies from writing the same temporary file, which sits
        // beside the target so the move stays a rename.
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(temp, Write());
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"startup: {file} not written ({e.Message})");
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a dot.
    /// </summary>
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// float.TryParse accepts "NaN" and "Infinity", hence the finite check.
    /// </summary>
    private static bool TryNumber(string text, out float v) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// Backslashes are doubled first; done last, that would also double the ones added for tabs and
    /// line breaks.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    /// <summary>
    /// Reads left to right, taking each backslash with the character after it: an escaped backslash
    /// followed by t gives a backslash and a t, not a tab. Chained replacements could confuse the
    /// two.
    /// </summary>
    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // A lone backslash at the end has nothing to escape and is kept as it is.
            if (s[i] != '\\' || i + 1 >= s.Length)
            {
                b.Append(s[i]);
                continue;
            }
            b.Append(s[++i] switch { 't' => '\t', 'n' => '\n', 'r' => '\r', var c => c });
        }
        return b.ToString();
    }
}

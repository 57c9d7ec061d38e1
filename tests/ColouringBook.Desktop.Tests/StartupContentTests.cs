




/*
 * Checks the list of drawings and texts that a start saves for the next one. It must come back
 * unchanged through Save and Read, and foreign, damaged or absent input must give an empty or
 * shortened list without an exception. The tests go through a real file where reading or writing
 * is at stake, and through Parse alone where only the text matters.
 */
using ColouringBook.Desktop.Startup;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Tests;

public class StartupContentTests : IDisposable
{
    /// <summary>
    /// The name is unique to each test, and nothing creates the folder here, so the round trip also
    /// needs Save to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // Tests that only parse text never create the folder; the DirectoryNotFoundException this
        // then raises is an IOException and is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_list_comes_back_as_it_was_written_whatever_the_texts_hold()
    {
        var content = new StartupContent();
        content.Art.Add(("Art/title-logo.svg", 720, 300));
        content.Art.Add(("Icons/play.svg", 340, 340));
        content.Texts.Add(new TextRasterizer.Request("Colouring Book", null, 64, FontStyle.Normal, 520, 1, 1f, null));
        // Tab, newline and backslash would break a list of tab-separated lines unless they are
        // escaped on writing and restored on reading.
        content.Texts.Add(new TextRasterizer.Request("涂色书\ttab\nline \\ back", "Noto Sans", 22.5f, FontStyle.Bold, 0, 2, 1.25f, null));

        var file = Path.Combine(_dir, StartupContent.FileName);
        content.Save(file);
        var back = StartupContent.Read(file);

        Assert.Equal(content.Art, back.Art);
        Assert.Equal(content.Texts, back.Texts);
        Assert.Equal([StartupContent.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName)); // no temporary file left
    }

    [Theory]
    [InlineData("")]
    [InlineData("some other file\nart\tArt/x.svg\t10\t10")]
    public void A_file_that_is_not_one_of_these_lists_gives_nothing(string text)
    {
        var content = StartupContent.Parse(text);
        Assert.Empty(content.Art);
        Assert.Empty(content.Texts);
    }

    [Fact]
    public void Bad_lines_are_skipped_and_the_good_ones_kept()
    {
        var good = new StartupContent();
        good.Art.Add(("Icons/home.svg", 144, 144));
        // The header comes from Write itself, because Parse gives nothing at all for a text that
        // starts otherwise.
        var header = good.Write().Split('\n')[0];
        var text = string.Join('\n', header,
            "art\tIcons/home.svg\t144\t144",
            "art\tIcons/huge.svg\t100000\t10",   // larger than anything drawn
            "art\tIcons/neg.svg\t-4\t10",
            "art\tIcons/short.svg\t10",
            "text\tNaN\t0\t0\t1\t1\t\tWord",     // no size
            "text\t20\t9\t0\t1\t1\t\tWord",      // no such style
            "text\t20\t0\t0\t7\t1\t\tWord",      // no such alignment
            "picture\tx",
            "text\t20\t0\t0\t1\t1\t\tKept");
        var content = StartupContent.Parse(text);

        Assert.Equal([("Icons/home.svg", 144, 144)], content.Art);
        Assert.Equal(["Kept"], content.Texts.Select(t => t.Text));
    }

    [Fact]
    public void A_missing_or_unreadable_file_gives_nothing()
    {
        Assert.Empty(StartupContent.Read(Path.Combine(_dir, "none.txt")).Art);
        // A folder under the file's name exists but cannot be opened as a file, which .NET reports
        // with UnauthorizedAccessException, not an IOException.
        Directory.CreateDirectory(Path.Combine(_dir, "folder.txt"));
        Assert.Empty(StartupContent.Read(Path.Combine(_dir, "folder.txt")).Art);
    }
}

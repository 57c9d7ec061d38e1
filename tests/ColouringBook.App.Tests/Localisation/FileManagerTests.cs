




/*
 * Checks how FileManager gathers texts from a tree of game objects into a file for the language
 * table. Tree builds the objects, partText walks them, addht remembers what was seen, and
 * printTextArrr on the language manager decides whether new texts are also written. HarvestPath
 * and addht are static, so each test that harvests starts a host and sets the path before its
 * first pass.
 */
using ColouringBook.App.Localisation;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Localisation;

public sealed class FileManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each one gets a folder of its
    /// own and harvest files can't mix.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cb-harvest-" + Guid.NewGuid().ToString("N"));

    public FileManagerTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // dropped; other exceptions still come through.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Children are added in the order of the texts, so the index of a text is also its child index
    /// under the root.
    /// </summary>
    private static GameObject Tree(params string[] texts)
    {
        var root = new GameObject("root");
        foreach (var t in texts)
        {
            var go = new GameObject("t");
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Text>().text = t;
        }
        return root;
    }

    [Fact]
    public void Harvest_writes_each_new_text_once_with_a_byte_order_mark()
    {
        var (host, manager) = LanguageManagerTests.Start(0);
        using var _ = host;
        manager.printTextArrr = true;
        FileManager.HarvestPath = Path.Combine(_folder, "languageconfig.txt");

        var root = Tree("Play", "3", "", "Play");
        // Child 1 is the "3". Of the four texts a single line is expected: "3" and the empty one
        // count as numeric, and the second "Play" is a repeat.
        root.transform.GetChild(1).gameObject.SetActive(false);
        FileManager.partText(root);

        var bytes = File.ReadAllBytes(FileManager.HarvestPath);
        // Checked on the raw bytes because ReadAllText removes the mark while decoding.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal("{\"1.0\",\"\",\"Play\"}," + Environment.NewLine, File.ReadAllText(FileManager.HarvestPath));

        // Known texts are skipped in later passes, even after the file was deleted.
        FileManager.addRootText(null);
        Assert.False(File.Exists(FileManager.HarvestPath));
        FileManager.partText(Tree("Play", "Say \"hi\"\nthere"));
        var text = File.ReadAllText(FileManager.HarvestPath);
        // Quotes and the line break are written as they stand, without escaping, so one entry may
        // run over two lines.
        Assert.Equal("{\"1.0\",\"\",\"Say \"hi\"\nthere\"}," + Environment.NewLine, text);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(FileManager.HarvestPath)[..3]);
    }

    [Fact]
    public void With_printing_off_texts_are_recorded_but_not_written()
    {
        var (host, manager) = LanguageManagerTests.Start(0);
        using var _ = host;
        FileManager.HarvestPath = Path.Combine(_folder, "languageconfig.txt");

        FileManager.partText(Tree("Save"));
        Assert.False(File.Exists(FileManager.HarvestPath));
        Assert.True(FileManager.addht.ContainsKey("Save"));

        manager.printTextArrr = true;
        // "Save" was recorded while printing was off and so counts as known; turning printing on
        // later doesn't bring it back.
        FileManager.partText(Tree("Save", "Share"));
        Assert.Equal("{\"1.0\",\"\",\"Share\"}," + Environment.NewLine, File.ReadAllText(FileManager.HarvestPath));
    }

    [Fact]
    public void Unwritable_file_is_logged_and_the_text_stays_recorded()
    {
        var (host, manager) = LanguageManagerTests.Start(0);
        using var _ = host;
        manager.printTextArrr = true;
        // The parent folder is never created, which makes the write fail.
        FileManager.HarvestPath = Path.Combine(_folder, "no-such-folder", "languageconfig.txt");
        FileManager.partText(Tree("Undo", "Redo"));
        // Shows the order of work: a text is recorded before it is written, and the first failed
        // write ends the pass, so "Redo" is never reached.
        Assert.True(FileManager.addht.ContainsKey("Undo"));
        Assert.False(FileManager.addht.ContainsKey("Redo"));
        Assert.NotEmpty(host.Logs.Errors);
    }

    /// <summary>
    /// No digit is required, so an empty text and a lone point count as numeric, while an exponent,
    /// a comma or a second point does not.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("12", true)]
    [InlineData("-3.5", true)]
    [InlineData("+.5", true)]
    [InlineData(".", true)]
    [InlineData("1e5", false)]
    [InlineData("1,5", false)]
    [InlineData("1.2.3", false)]
    [InlineData("Play", false)]
    public void IsNumeric_accepts_sign_digits_and_one_point(string value, bool numeric) =>
        Assert.Equal(numeric, FileManager.IsNumeric(value));
}

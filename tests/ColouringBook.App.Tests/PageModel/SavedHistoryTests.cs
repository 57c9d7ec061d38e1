/*
 * Checks that undo histories survive a trip through the preference store, and that damaged stored
 * values load as something usable. Most tests build a small catalogue of empty pages, fill some
 * histories, save them, then read the raw keys through Preferences or load them back with
 * DataManager.LoadHistory. Preferences and the listing store see the same keys, because the host
 * is built on that store. A host step has to come before saving, since the creation callback it
 * runs is what registers a catalogue, and an unregistered one writes nothing.
 */
using System.Numerics;
using ColouringBook.App.PageModel;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using HistoryElement = ColouringBook.App.PageModel.SpriteManager.SpriteShape.TouchColorHistory.HistoryElement;

namespace ColouringBook.App.Tests.PageModel;

public sealed class SavedHistoryTests : IDisposable
{
    /// <summary>
    /// Passed to the host so that tests can list the stored keys and count flushes, which they do
    /// not read through Preferences.
    /// </summary>
    private readonly ListingStore _store = new();
    private readonly TestHost _host;

    public SavedHistoryTests() => _host = new TestHost(store: _store);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Catalogue(3, 2) gives album 0 three pages and album 1 two; these zero-based positions become
    /// the numbers in the stored keys. The caller still has to step the host before saving.
    /// </summary>
    private static SpriteManager Catalogue(params int[] pagesPerAlbum)
    {
        var c = SpriteManager.Create(useBuiltInAlbum: false);
        foreach (int n in pagesPerAlbum)
        {
            var album = new SpriteManager.Album();
            for (int i = 0; i < n; i++) album.mysprite.Add(new SpriteManager.SpriteShape());
            c.albums.Add(album);
        }
        return c;
    }

    private List<string> Keys() => _store.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    [Fact]
    public void Empty_histories_write_a_pointer_and_a_size_per_page()
    {
        var c = Catalogue(3, 2);
        _host.Step();
        DataManager.SaveHistory(c);
        // The whole catalogue is saved with a single flush, not one per page or key.
        Assert.Equal(1, _store.Flushes);
        var keys = Keys();
        // Five pages with two keys each, pointer and size; an empty history adds no element keys.
        Assert.Equal(10, keys.Count);
        Assert.Contains("Album1-SpriteShape1-HistoryPointer", keys);
        Assert.All(keys.Where(k => k.EndsWith("-HistoryPointer")), k => Assert.Equal(-1, Preferences.GetInt(k)));
        Assert.All(keys.Where(k => k.EndsWith("-HistorySize")), k => Assert.Equal(0, Preferences.GetInt(k)));
    }

    [Fact]
    public void Elements_are_stored_in_their_text_forms_and_load_back()
    {
        var c = Catalogue(1, 4);
        _host.Step();
        var h = c.albums[0].mysprite[0].history;
        h.elements.Add(new HistoryElement(new Vector2(1, 2), Color32.White, new Color32(255, 0, 0, 255)));
        h.elements.Add(new HistoryElement(new Vector2(0.1f, 1234567.9f), new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8)));
        h.elements.Add(new HistoryElement(new Vector2(405.5f, 220f), Color32.Clear, Color32.Black));
        // The pointer rests on element 1 of 0 to 2, so element 2 lies beyond it and must still be
        // saved for a redo.
        h.clicking = 1;
        // The last page of the second album, so mixed-up album and page numbers would show; page 0
        // of that album stays empty and is checked below.
        var h3 = c.albums[1].mysprite[3].history;
        h3.elements.Add(new HistoryElement(new Vector2(7.25f, 8), Color32.Black, Color32.White));
        h3.clicking = 0;

        c.SaveHistory();
        Assert.Equal("405.5,220", Preferences.GetString("Album0-SpriteShape0-Element2-position"));
        Assert.Equal("255,0,0,255", Preferences.GetString("Album0-SpriteShape0-Element0-newColor"));
        Assert.Equal("1,2,3,4", Preferences.GetString("Album0-SpriteShape0-Element1-oldColor"));
        // The text keeps seven significant digits, so 1234567.9 is stored as 1234568 and the
        // loaded position is compared with that rounded value.
        Assert.Equal("0.1,1234568", Preferences.GetString("Album0-SpriteShape0-Element1-position"));
        Assert.Equal(1, Preferences.GetInt("Album0-SpriteShape0-HistoryPointer"));

        // Loading fills this new catalogue although no host step has registered it; only saving
        // depends on registration.
        var loaded = Catalogue(1, 4);
        DataManager.LoadHistory(loaded);
        var l = loaded.albums[0].mysprite[0].history;
        Assert.Equal(1, l.clicking);
        Assert.Equal(3, l.elements.Count);
        Assert.Equal(new Vector2(0.1f, 1234568f), l.elements[1].position);
        Assert.Equal(new Color32(5, 6, 7, 8), l.elements[1].newColor);
        Assert.Equal(new Vector2(405.5f, 220f), l.elements[2].position);
        Assert.Equal(Color32.Black, l.elements[2].newColor);
        Assert.Equal(new Vector2(7.25f, 8), loaded.albums[1].mysprite[3].history.elements[0].position);
        Assert.Empty(loaded.albums[1].mysprite[0].history.elements);
    }

    [Fact]
    public void A_shorter_history_leaves_old_element_keys_that_loading_ignores()
    {
        var c = Catalogue(1);
        _host.Step();
        var h = c.albums[0].mysprite[0].history;
        for (int i = 0; i < 5; i++) h.elements.Add(new HistoryElement(new Vector2(i, i), Color32.White, Color32.Black));
        h.clicking = 4;
        c.SaveHistory();
        // Leaves elements 0 and 1, so the pointer moves to 1, the last valid index.
        h.elements.RemoveRange(2, 3);
        h.clicking = 1;
        c.SaveHistory();
        // Saving does not remove keys of elements that are gone; the stored size of 2 is what
        // keeps loading away from them. The catalogue already holds two elements, so the final
        // count also shows that loading replaces them and does not append.
        Assert.True(Preferences.HasKey("Album0-SpriteShape0-Element4-newColor"));
        DataManager.LoadHistory(c);
        Assert.Equal(2, h.elements.Count);
    }

    [Fact]
    public void Only_the_registered_catalogue_saves()
    {
        var first = Catalogue(1);
        // Runs the creation callback of the first catalogue only; the duplicate is created
        // afterwards, so it is still unregistered when it tries to save.
        _host.Step();
        var duplicate = Catalogue(1);
        duplicate.SaveHistory(); // before its creation callback: not registered
        Assert.Empty(Keys());
        first.SaveHistory();
        Assert.Equal(2, Keys().Count);
    }

    /// <summary>
    /// One bad channel voids the whole colour: 256 does not fit a byte, so the other three values
    /// are dropped as well. Values after the fourth are ignored.
    /// </summary>
    [Theory]
    [InlineData("255,0,0", 0, 0, 0, 0)]
    [InlineData("255,0,256,255", 0, 0, 0, 0)]
    [InlineData("12,x,3,4", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("1,2,3,4,99", 1, 2, 3, 4)]
    public void Colour_strings_parse_or_read_as_transparent_black(string text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Color32(r, g, b, a), DataManager.StringRGBA32ToColor(text));
        // A log line is expected when non-empty text comes back as all zeros. A row with a valid
        // 0,0,0,0 would therefore be misjudged as malformed.
        bool malformed = text.Length > 0 && (r, g, b, a) == (0, 0, 0, 0);
        Assert.Equal(malformed, _host.Logs.Lines.Count > 0);
    }

    /// <summary>
    /// Two readable numbers are enough and a third is ignored; exponents are accepted, so -1.5e2
    /// reads as -150.
    /// </summary>
    [Theory]
    [InlineData("3,4,5", 3f, 4f, false)]
    [InlineData("405.5,220", 405.5f, 220f, false)]
    [InlineData("-1.5e2,0.25", -150f, 0.25f, false)]
    [InlineData("7", 0f, 0f, true)]
    [InlineData("a,b", 0f, 0f, true)]
    [InlineData("", 0f, 0f, false)]
    public void Position_strings_parse_or_read_as_the_origin(string text, float x, float y, bool logs)
    {
        Assert.Equal(new Vector2(x, y), DataManager.StringToVector2(text));
        Assert.Equal(logs, _host.Logs.Lines.Count > 0);
    }

    [Fact]
    public void Missing_keys_and_a_stray_pointer_load_safely()
    {
        var c = Catalogue(2);
        _host.Step();
        // The size promises two elements but only the position of element 0 is stored, so the rest
        // must fall back to the origin and transparent black. Page 1 gets a pointer without a
        // size, which leaves it no elements and a pointer of -1.
        Preferences.SetInt("Album0-SpriteShape0-HistorySize", 2);
        Preferences.SetInt("Album0-SpriteShape0-HistoryPointer", 7);
        Preferences.SetString("Album0-SpriteShape0-Element0-position", "9,9");
        Preferences.SetInt("Album0-SpriteShape1-HistoryPointer", 3);
        DataManager.LoadHistory(c);
        var h = c.albums[0].mysprite[0].history;
        Assert.Equal(2, h.elements.Count);
        Assert.Equal(new Vector2(9, 9), h.elements[0].position);
        Assert.Equal(Vector2.Zero, h.elements[1].position);
        Assert.Equal(Color32.Clear, h.elements[1].newColor);
        Assert.Equal(1, h.clicking);  // clamped: an undo now replays element 1 instead of failing
        Assert.Equal(-1, c.albums[0].mysprite[1].history.clicking);
        h.Undo();
        h.Redo();
    }

    /// <summary>
    /// Loading stops at the two elements really stored, and the pointer is clamped to -1 up to the
    /// last index. With a size of -5 nothing loads, so even pointer 0 is out of range and becomes
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(30_000_000, 1, 2, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 2, 1)]
    [InlineData(int.MaxValue, int.MinValue, 2, -1)]
    [InlineData(-5, 0, 0, -1)]
    [InlineData(2, int.MaxValue, 2, 1)]
    public void Hostile_stored_sizes_and_pointers_load_what_is_stored_with_one_warning(int size, int pointer, int elements, int clicking)
    {
        var c = Catalogue(1);
        _host.Step();
        var prefix = "Album0-SpriteShape0";
        Preferences.SetInt(prefix + "-HistorySize", size);
        Preferences.SetInt(prefix + "-HistoryPointer", pointer);
        for (int k = 0; k < 2; k++)
        {
            Preferences.SetString($"{prefix}-Element{k}-position", $"{k + 1},{k + 2}");
            Preferences.SetString($"{prefix}-Element{k}-oldColor", "255,255,255,255");
            Preferences.SetString($"{prefix}-Element{k}-newColor", "255,0,0,255");
        }
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DataManager.LoadHistory(c);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var h = c.albums[0].mysprite[0].history;
        Assert.Equal((elements, clicking), (h.elements.Count, h.clicking));
        if (elements == 2) Assert.Equal(new Vector2(2, 3), h.elements[1].position);
        // One mebibyte is far too little for a list sized from a stored count of 30 million, so
        // the count must not be used to reserve memory.
        Assert.True(allocated < 1 << 20, $"loading allocated {allocated} bytes");
        // Each bad value gives its own warning: size 30,000,000 with pointer 1 gives one, size -5
        // with pointer 0 gives two.
        int hostile = (size < 0 || size > 2 ? 1 : 0) + (pointer < -1 || pointer > elements - 1 ? 1 : 0);
        Assert.Equal(hostile, _host.Logs.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Reset_game_deletes_every_key()
    {
        // Neither key belongs to a history, so the reset has to clear more than the history keys.
        Preferences.SetInt("ImageId", 3);
        Preferences.SetString("Clear", "x");
        DataManager.ResetGame();
        Assert.False(Preferences.HasKey("ImageId"));
        Assert.False(Preferences.HasKey("Clear"));
    }
}

/*
 * Checks fill history on one 20 × 10 page by comparing entries, pointer, button states and texture
 * pixels. The constructor puts the page in a catalogue, creates the two buttons, and gives the
 * history an image whose texture the tests also hold, so a replayed undo or redo shows up directly
 * in that texture. Entries arrive either by hand-made elements, when only the list and pointer
 * matter, or by real flood fills, when the pixels matter too. In these tests the pointer is the
 * index of the newest applied entry, with -1 meaning that none is applied.
 */
using System.Numerics;
using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;
using HistoryElement = ColouringBook.App.PageModel.SpriteManager.SpriteShape.TouchColorHistory.HistoryElement;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>Fill history: button states, recording, undo and redo replays, reset and revert.</summary>
public sealed class HistoryTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the host exists before any
    /// game object is created.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly SpriteManager _catalogue;
    private readonly SpriteManager.SpriteShape _page;
    /// <summary>
    /// Nothing hands these buttons to the history or the catalogue; the tests only read their
    /// interactable state to see what was decided.
    /// </summary>
    private readonly Button _undo, _redo;
    private readonly Texture2D _texture;

    public HistoryTests()
    {
        _catalogue = SpriteManager.Create(useBuiltInAlbum: false);
        _page = new SpriteManager.SpriteShape { sprite = Sprite.Create(TwoRooms()) };
        _catalogue.albums.Add(new SpriteManager.Album { mysprite = { _page } });
        _undo = new GameObject("UndoButton").AddComponent<Button>();
        _redo = new GameObject("RedoButton").AddComponent<Button>();
        // the play screen's page image shows a private copy of the page picture
        _texture = _page.sprite.Texture.Duplicate();
        // The image wraps the very texture held in the field, not another duplicate, so pixel
        // checks see what the history changes.
        var image = new GameObject("Image1").AddComponent<Image>();
        image.sprite = Sprite.Create(_texture);
        _page.history.spriteReference = image;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>20 × 10 white page: a black frame, a black wall at x = 10 splitting two rooms.</summary>
    private static Texture2D TwoRooms()
    {
        var t = new Texture2D(20, 10, "two-rooms");
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 20; x++)
                t.SetPixel32(x, y, x == 0 || x == 19 || y == 0 || y == 9 || x == 10 ? Color32.Black : Color32.White);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The x coordinate doubles as the entry's identity, which lets a test tell which entries
    /// survived; y stays 5 and the colours are the same for each.
    /// </summary>
    private static HistoryElement Element(int x) => new(new Vector2(x, 5), Color32.White, new Color32(200, 0, 0, 255));

    [Theory]
    [InlineData(0, -1, false, false)]
    [InlineData(3, 2, true, false)]
    [InlineData(3, -1, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(1, 0, true, false)]
    public void Buttons_follow_the_history_state(int n, int pointer, bool undo, bool redo)
    {
        // Undo is available when the pointer is at least 0, and redo when it is below the last
        // index. With 3 entries and pointer 1, entry 1 can be undone and entry 2 redone, so both
        // buttons are on.
        var h = _page.history;
        for (int i = 0; i < n; i++) h.elements.Add(Element(i));
        // The pointer is set by hand because adding through AddToHistory would leave it on the
        // newest entry, and the cases with undone entries could not be set up that way.
        h.clicking = pointer;
        _catalogue.CheckUnDoRedoButtonsStatus(h);
        Assert.Equal(undo, _undo.interactable);
        Assert.Equal(redo, _redo.interactable);
    }

    [Fact]
    public void Missing_buttons_log_one_error_and_change_nothing()
    {
        // Hiding just one of the two buttons is enough to cause the error.
        _undo.gameObject.SetActive(false);
        _redo.interactable = false;
        _page.history.AddToHistory(Element(1));
        Assert.Equal(1, _host.Logs.Count("Undo/Redo null"));
        Assert.False(_redo.interactable);
    }

    [Fact]
    public void A_new_fill_drops_the_undone_ones()
    {
        var h = _page.history;
        h.AddToHistory(Element(1));
        h.AddToHistory(Element(2));
        h.AddToHistory(Element(3));
        h.Undo();
        h.Undo();
        var added = Element(4);
        // Two undos moved the pointer from 2 to 0, so adding drops entries 1 and 2 and puts the
        // new one at index 1.
        h.AddToHistory(added);
        Assert.Equal(2, h.elements.Count);
        Assert.Equal(1f, h.elements[0].position.X);
        Assert.Same(added, h.elements[1]);
        Assert.Equal(1, h.clicking);
        Assert.True(_undo.interactable);
        Assert.False(_redo.interactable);
    }

    [Theory]
    [InlineData(20, 30, 110)]   // navy: dark, so only its own colour lets the undo through
    [InlineData(250, 230, 60)]  // yellow: light
    public void Undo_and_redo_replay_a_fill_over_the_whole_region(byte r, byte g, byte b)
    {
        var colour = new Color32(r, g, b, 255);
        // Pixels are copied out here because the texture is changed in place by the fill, the undo
        // and the redo.
        var before = _texture.GetPixels32();
        // a recorded fill of the left room, seeded near the wall so both sides of the seed column count
        TextureExtension.FloodFillBorderFromOriginalTexture(_texture, 8, 4, colour.ToColor(), Color.white, new Vector3(8.5f, 4.5f, 0), true);
        _texture.Apply();
        var filled = _texture.GetPixels32();
        // Pixel (1, 1) is the room's corner farthest from the seed, so it proves the fill spread;
        // (15, 5) lies beyond the wall and must stay white.
        Assert.Equal(colour, _texture.GetPixel32(1, 1));
        Assert.Equal(Color32.White, _texture.GetPixel32(15, 5));
        Assert.Single(_page.history.elements);
        Assert.Equal(new Vector2(8.5f, 4.5f), _page.history.elements[0].position);

        // Clears the area marked by the fill itself, so the rectangle read after the undo covers
        // the undo alone.
        _texture.TakeDirty();
        _page.history.Undo();
        Assert.Equal(before, _texture.GetPixels32());
        var dirty = _texture.DirtyRect;
        // The left room spans x 1 to 9 and y 1 to 8, hence 9 wide and 8 high, without frame or
        // wall.
        Assert.Equal(new RectInt(1, 1, 9, 8), dirty);   // just the room is uploaded
        Assert.False(_undo.interactable);
        Assert.True(_redo.interactable);

        _page.history.Redo();
        Assert.Equal(filled, _texture.GetPixels32());
        Assert.True(_undo.interactable);
        Assert.False(_redo.interactable);
    }

    [Fact]
    public void Undo_all_then_redo_all_returns_to_the_newest_state()
    {
        var h = _page.history;
        var red = new Color32(220, 20, 20, 255);
        var blue = new Color32(20, 20, 200, 255);
        Fill(3, 3, red, Color32.White);
        Fill(14, 3, blue, Color32.White);
        // Recolours the left room, so undoing must pass back through red before white, and the
        // order of replays matters.
        Fill(3, 3, blue, red);
        var newest = _texture.GetPixels32();
        while (h.clicking >= 0) h.Undo();
        // The index splits into column i % 20 and row i / 20; frame and wall pixels are left out
        // because they are black throughout.
        Assert.All(_texture.GetPixels32().Where((c, i) => i % 20 is not (0 or 19 or 10) && i / 20 is not (0 or 9)), c => Assert.Equal(Color32.White, c));
        while (h.clicking < h.elements.Count - 1) h.Redo();
        Assert.Equal(newest, _texture.GetPixels32());
        Assert.True(_undo.interactable);
        Assert.False(_redo.interactable);
        h.Undo();
        h.Undo();
        h.Undo();
        h.Undo(); // nothing left: silent
        Assert.Equal(-1, h.clicking);
    }

    [Fact]
    public void Reset_forgets_entries_and_leaves_the_texture()
    {
        Fill(3, 3, new Color32(220, 20, 20, 255), Color32.White);
        Fill(14, 3, new Color32(20, 20, 200, 255), Color32.White);
        // Leaves one fill applied and one undone, so the reset has entries on both sides of the
        // pointer to forget.
        _page.history.Undo();
        var now = _texture.GetPixels32();
        _page.history.Reset();
        Assert.Empty(_page.history.elements);
        Assert.Equal(-1, _page.history.clicking);
        Assert.Equal(now, _texture.GetPixels32());
    }

    [Fact]
    public void A_history_keeps_thousands_of_entries()
    {
        for (int i = 0; i < 5000; i++) _page.history.AddToHistory(Element(i % 9 + 1));
        Assert.Equal(5000, _page.history.elements.Count);
        Assert.Equal(4999, _page.history.clicking);
    }

    [Fact]
    public void Recording_goes_to_the_current_page_even_for_another_texture()
    {
        // This texture is not the one on the page image, yet the entry lands in the page's
        // history: recording follows the catalogue's page, not the texture being filled.
        var other = TwoRooms();
        TextureExtension.FloodFillBorderFromOriginalTexture(other, 3, 3, Color.red, Color.white, new Vector3(3, 3, 0), true);
        Assert.Single(_page.history.elements);
        Assert.Equal(new Color32(255, 0, 0, 255), _page.history.elements[0].newColor);
        Assert.Equal(Color32.White, _page.history.elements[0].oldColor);
    }

    /// <summary>
    /// Fills and records in one go, using the same point as seed and as stored position. Callers
    /// pass as old the colour the room has at that moment, as the blue over red fill does.
    /// </summary>
    private void Fill(int x, int y, Color32 colour, Color32 old)
    {
        TextureExtension.FloodFillBorderFromOriginalTexture(_texture, x, y, colour.ToColor(), old.ToColor(), new Vector3(x, y, 0), true);
        _texture.Apply();
    }
}

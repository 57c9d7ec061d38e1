




using ColouringBook.App.Fills;
using ColouringBook.App.PageModel;
using ColouringBook.App.Pages;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// A page made ready on a worker from the press on its gallery card: it opens exactly as a page
/// opened the ordinary way, never shows older work than the page has (leaving and pressing again at
/// once, after a restart), and a press that opens nothing, or another page opened instead, loses
/// nothing and keeps nothing.
/// </summary>
public sealed class PageOpeningTests : IDisposable
{
    private const int Size = 512;
    private static readonly Color32 DarkGreen = new(33, 114, 76, 255);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-opening-" + Guid.NewGuid().ToString("N"));
    private TestHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A "run" of the app on the data folder: a fresh host with the built-in album loaded.</summary>
    private SpriteManager Start()
    {
        _host = AlbumRun.Restart(_host, _data, Size, out var catalogue);
        return catalogue;
    }

    /// <summary>Opens a page as the gallery's tap does, pressing its card first when <paramref name="press"/>.</summary>
    private PageWork Open(int page, bool press, int? pressed = null)
    {
        var catalogue = SpriteManager.instance!;
        if (press) catalogue.PrepareToOpen(0, pressed ?? page);
        Preferences.SetInt("ImageId", page);
        _host!.LoadScene(AppScenes.Play);
        _host.Step(2);
        Assert.Null(catalogue.PendingOpening);
        return catalogue.CurrentShape()!.Work!;
    }

    private void Leave()
    {
        _host!.LoadScene(AppScenes.Main);
        _host.Step(2);
    }

    private static void Paint(PageWork work, float y)
    {
        var painter = GameObject.FindFirstOfType<Painter>()!;
        GameManager.instance!.currentBrush!.CurrentColor = DarkGreen.ToColor();
        GameManager.instance.tool = PaintTool.PaintBrush;
        GameManager.instance.lineWidth = 10f;
        painter.previousMousePosition = new(60f, y);
        painter.currentMousePosition = new(220f, y);
        painter.Draw();
        work.EndStroke();
    }

    private static (Color32[] Page, Color32[]? Clear, Color32[] Shown, int Steps, int Pointer) Seen(PageWork work)
    {
        TextureStore.CompletePendingWrites();
        var clear = TextureStore.ReadTextureFromStore("Clear")?.GetPixels32();
        return (work.Texture.GetPixels32(), clear, work.Texture.ShownPixels(), work.Changes.Steps.Count, work.Changes.Pointer);
    }

    private static Span<uint> Packed(Color32[] pixels) => System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_made_ready_at_the_press_opens_as_the_ordinary_way_does(bool coloured)
    {
        var catalogue = Start();
        var lineArt = catalogue.albums[0].mysprite[1].LineArt()!.GetPixels32();
        var clean = (Color32[])lineArt.Clone();
        OutlineLayer.Clean(Packed(clean), PageOpening.Tolerance);
        var expected = clean;
        if (coloured)
        {
            var first = Open(1, press: false);
            Paint(first, 215f);
            expected = first.Texture.GetPixels32();
        }
        // after a restart the page and its steps come from disk, both ways
        Start();
        var plain = Seen(Open(1, press: false));
        Start();
        var prepared = Seen(Open(1, press: true));
        // shown with the line art inked over the paint, from the first frame on
        var shown = new Texture2D(Size, Size);
        expected.AsSpan().CopyTo(shown.Pixels);
        shown.Look = OutlineInk.From(Packed(lineArt), Size, Size, PageOpening.Tolerance);
        Assert.NotNull(shown.Look);
        foreach (var seen in new[] { plain, prepared })
        {
            Assert.Equal(expected, seen.Page);
            Assert.Equal(clean, seen.Clear);
            Assert.Equal(shown.ShownPixels(), seen.Shown);
            Assert.Equal((coloured ? 1 : 0, coloured ? 0 : -1), (seen.Steps, seen.Pointer));
        }
        Assert.Equal(coloured, prepared.Page.Contains(DarkGreen));
        // the page image holds the only full copy; the catalogue's picture stays unloaded
        Assert.False(SpriteManager.instance!.CurrentShape()!.IsPictureLoaded);
    }

    [Fact]
    public void Leaving_and_pressing_the_page_again_at_once_finds_every_change()
    {
        Start();
        var work = Open(2, press: true);
        Paint(work, 215f);
        Leave(); // its last write is still on its way
        work = Open(2, press: true);
        Paint(work, 300f);
        var expected = work.Texture.GetPixels32();
        Leave();
        work = Open(2, press: true);
        Assert.Equal(expected, work.Texture.GetPixels32());
        Assert.Equal(2, work.Changes.Steps.Count);

        // and after a restart, with the undo steps read from the file by the worker
        Start();
        work = Open(2, press: true);
        Assert.Equal(expected, work.Texture.GetPixels32());
        Assert.True(work.Undo());
        Assert.True(work.Undo());
        Assert.DoesNotContain(DarkGreen, work.Texture.GetPixels32());
    }

    [Fact]
    public void A_press_on_one_card_and_a_tap_on_another_opens_the_other()
    {
        var catalogue = Start();
        var lineArt = catalogue.albums[0].mysprite[3].LineArt()!;
        OutlineLayer.Clean(lineArt.PackedPixels, PageOpening.Tolerance);
        var work = Open(3, press: true, pressed: 1);
        Assert.Same(catalogue.albums[0].mysprite[3], catalogue.CurrentShape());
        Assert.Equal(lineArt.GetPixels32(), work.Texture.GetPixels32());
        Assert.Null(catalogue.albums[0].mysprite[1].Work);
    }

    [Fact]
    public void A_press_that_turns_into_a_flick_gives_the_page_back()
    {
        var catalogue = Start();
        catalogue.PrepareToOpen(0, 1);
        Assert.NotNull(catalogue.PendingOpening);
        _host!.StepSeconds(0.5f);
        Assert.NotNull(catalogue.PendingOpening); // the tap may still open it
        _host.StepSeconds(1.5f);
        Assert.Null(catalogue.PendingOpening);
        // and the page still opens as it should
        var work = Open(1, press: false);
        Assert.Equal(Size, work.Texture.width);
    }
}






using ColouringBook.App.Content;
using ColouringBook.App.PageModel;
using ColouringBook.App.Play;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;

namespace ColouringBook.App.Tests.PageModel;

/// <summary>
/// The user's colouring is never lost or changed: it is kept after every change, comes back exactly
/// after leaving, quitting or restarting, and every change can be undone.
/// </summary>
public sealed class ColouringKeptTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 90, 255, 255), Sand = new(240, 210, 120, 255);
    private static readonly Color32 Yellow = new(255, 230, 0, 255), Green = new(40, 180, 60, 255);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "cb-kept-" + Guid.NewGuid().ToString("N"));
    private ColouringRun? _run;

    public void Dispose()
    {
        _run?.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private ColouringRun Start(int page = 0)
    {
        _run?.Dispose();
        return _run = new ColouringRun(_data, page);
    }

    private ColouringRun Restart(int page = 0)
    {
        _run!.Quit();
        return Start(page);
    }

    private string Colourings => Path.Combine(_data, SavedColourings.FolderName);

    public static IEnumerable<Color32> DarkColours()
    {
        foreach (var c in Palettes.BucketPalette.Concat(Palettes.BrushPalette)) yield return Color32.FromColor(c);
        yield return new Color32(1, 1, 1, 255);     // near-black from the picker
        yield return new Color32(33, 114, 76, 255); // the dark green seen turning black
        yield return new Color32(20, 20, 60, 255);
    }

    [Fact]
    public void Every_colour_and_near_black_round_trips_exactly_and_only_pure_black_bounds_a_fill()
    {
        var colours = DarkColours().Distinct().ToArray();
        Assert.True(colours.Length * 4 + 12 < 200);
        var run = Start();
        // one band per colour across region A, then a pure black band above them all (clear of the
        // line-width panel, which covers the top of the page)
        for (int i = 0; i < colours.Length; i++) run.Stroke(4, 6 + 4 * i, 28, 6 + 4 * i, colours[i], radius: 1f);
        int blackY = 6 + 4 * colours.Length + 3;
        // (a drag paints from where it begins to move, so two strokes out from the middle seal region A)
        run.Stroke(30, blackY, 1, blackY, Color32.Black, radius: 1f);
        run.Stroke(6, blackY, 40, blackY, Color32.Black, radius: 1f);
        var painted = run.Pixels;

        // leave and come back in the same run, then quit and start again, then leave once more
        run.Open(1);
        run.Open(0);
        Assert.Equal(painted, run.Pixels);
        run = Restart();
        Assert.Equal(painted, run.Pixels);
        run = Restart(1);
        run.Open(0);
        Assert.Equal(painted, run.Pixels);
        for (int i = 0; i < colours.Length; i++) Assert.Equal(colours[i], run.Page.GetPixel32(16, 6 + 4 * i));

        // a fill under the black band covers every coloured band: none of them became outline
        run.Tap(10, 3, Yellow);
        for (int y = 2; y < blackY - 2; y++)
            for (int x = 2; x < 31; x++)
                Assert.Equal(Yellow, run.Page.GetPixel32(x, y));
        Assert.Equal(Color32.Black, run.Page.GetPixel32(16, blackY));
        Assert.Equal(Color32.White, run.Page.GetPixel32(16, blackY + 4)); // beyond the black band
        Assert.Empty(Directory.GetFiles(Colourings, "*" + DurableFile.TemporarySuffix));
    }

    [Fact]
    public void The_bin_gives_the_pristine_page_after_a_restart_and_undo_takes_it_back()
    {
        var run = Start();
        run.Tap(10, 10, Red);
        run.Stroke(40, 20, 90, 20, new Color32(20, 30, 40, 255));
        var coloured = run.Pixels;
        run = Restart();
        Assert.Equal(coloured, run.Pixels);
        run.Buttons.Erase();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
        // the clean page: the light grey stays light, the dark grey is outline
        Assert.Equal(ColouringRun.LightGrey, run.Page.GetPixel32(33, 50));
        Assert.True(run.UndoEnabled);
        run.Buttons.Erase(); // clean already: nothing recorded
        Assert.Equal(3, run.Work.Changes.Steps.Count);

        run = Restart();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
        run.Buttons.UndoClickEvent();
        Assert.Equal(coloured, run.Pixels);
        run.Buttons.RedoClickEvent();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
    }

    [Fact]
    public void Every_undo_steps_back_one_change_of_any_kind_also_after_a_restart()
    {
        var run = Start();
        var states = new List<Color32[]> { run.Pixels };
        void Keep() => states.Add(run.Pixels);
        // the sequence that used to leave a fill for good: stripe, sea, sand, then a band over the sea's seed
        run.Tap(10, 80, Yellow); Keep();
        run.Tap(48, 80, Blue); Keep();
        run.Tap(80, 80, Sand); Keep();
        run.Stroke(36, 80, 60, 80, Green); Keep();
        run.Stroke(40, 70, 60, 90, Color32.White, tool: "Eraser"); Keep();
        run.Buttons.Erase(); Keep();
        run.Tap(48, 100, Red); Keep();
        int n = states.Count - 1;
        Assert.Equal(n, run.Work.Changes.Steps.Count);

        for (int i = n - 1; i >= 3; i--)
        {
            run.Buttons.UndoClickEvent();
            Assert.Equal(states[i], run.Pixels);
        }
        run = Restart(); // three steps undone, four applied
        Assert.Equal(states[3], run.Pixels);
        Assert.True(run.UndoEnabled && run.RedoEnabled);
        for (int i = 2; i >= 0; i--)
        {
            run.Buttons.UndoClickEvent();
            Assert.Equal(states[i], run.Pixels);
        }
        Assert.False(run.UndoEnabled);
        run.Buttons.UndoClickEvent();
        Assert.Equal(states[0], run.Pixels);
        for (int i = 1; i <= n; i++)
        {
            run.Host.PressKey(Key.Y, Key.LeftControl);
            Assert.Equal(states[i], run.Pixels);
        }
        Assert.False(run.RedoEnabled);

        // a new change after undoing drops what was undone
        run.Buttons.UndoClickEvent();
        run.Buttons.UndoClickEvent();
        run.Tap(80, 80, Red);
        Assert.Equal(n - 1, run.Work.Changes.Steps.Count);
        Assert.False(run.RedoEnabled);
    }

    [Fact]
    public void A_tap_or_stroke_that_changes_no_pixel_records_nothing()
    {
        var run = Start();
        for (int i = 0; i < 16; i++) run.Tap(i % 2 == 0 ? 10 : 48, 50, Red);
        run.Stroke(10, 40, 20, 40, Red); // red on red
        Assert.Equal(2, run.Work.Changes.Steps.Count);
        run.Buttons.UndoClickEvent();
        run.Buttons.UndoClickEvent();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
        Assert.False(run.UndoEnabled);
    }

    [Fact]
    public void Undo_is_bound_by_size_not_count_so_a_thousand_undos_go_back_across_a_restart()
    {
        var run = Start();
        const int total = 1020;
        var states = new List<Color32[]>();
        for (int i = 0; i < total; i++)
        {
            run.Tap(i % 3 == 0 ? 10 : i % 3 == 1 ? 48 : 80, 50, new Color32((byte)(i * 2), (byte)(i / 4), (byte)(255 - i), 255));
            states.Add(run.Pixels);
        }
        Assert.Equal(total, run.Work.Changes.Steps.Count);
        run = Restart();
        Assert.Equal(total, run.Work.Changes.Steps.Count);
        for (int i = 0; i < 1000; i++) run.Buttons.UndoClickEvent();
        Assert.Equal(states[total - 1000 - 1], run.Pixels);
        Assert.True(run.UndoEnabled);
    }

    [Fact]
    public void Beyond_the_size_bound_the_oldest_steps_go_and_the_newest_always_stays()
    {
        var changes = new PageChanges();
        for (int i = 0; i < 4; i++) changes.Add(new UndoStep(new RectInt(0, 0, 1, 1), new byte[PageChanges.MaxBytes / 3 + 1]));
        Assert.Equal(2, changes.Steps.Count);
        var huge = new UndoStep(new RectInt(0, 0, 1, 1), new byte[PageChanges.MaxBytes + 1]);
        Assert.Equal(2, changes.Add(huge));
        Assert.Equal([huge], changes.Steps);
        Assert.Equal(0, changes.Pointer);
    }

    [Fact]
    public void A_page_built_again_while_open_keeps_its_colouring_and_undo()
    {
        var run = Start();
        run.Tap(10, 10, Red);
        var coloured = run.Pixels;
        ShapesCanvas.instance!.InstantiateShapes();
        GameManager.instance!.LoadCurrentImage();
        run.Host.Step(2);
        Assert.Equal(coloured, run.Pixels);
        run.Buttons.UndoClickEvent();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
    }

    [Fact]
    public void A_damaged_colouring_file_is_logged_and_the_page_opens_clean()
    {
        var run = Start();
        run.Tap(10, 10, Red);
        run.Quit();
        var file = ColouringFile.FilePath(Colourings, 0, 0);
        var bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        run = Start();
        Assert.Equal(ColouringRun.CleanPage(), run.Pixels);
        Assert.Contains(run.Host.Logs.Lines, l => l.Contains("is damaged (checksum mismatch)"));
        Assert.False(run.UndoEnabled);
    }
}

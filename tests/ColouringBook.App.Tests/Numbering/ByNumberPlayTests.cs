/*
 * Plays the numbered page as a child would, through taps, button presses and stepped frames, and
 * then checks page pixels, the strip's texts, the undo steps and the stored progress. Each run
 * gets its data folder from Data, so saved state passes between runs only where a test hands the
 * same path to both. The NumberingRun constructor waits for the numbering by default, so a test
 * can tap at once. Points and colours come from NumberingPage. Four regions carry a number, so
 * each finished one is worth 25 percent.
 */
using ColouringBook.App.Numbering;
using ColouringBook.App.Play;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Ui;
using static ColouringBook.App.Tests.Numbering.NumberingPage;

namespace ColouringBook.App.Tests.Numbering;

/// <summary>
/// Colouring the fixture page by number on the play screen: numbers blue 1, red 2 (two regions),
/// green 3; the tiny yellow box coloured in from the start.
/// </summary>
public sealed class ByNumberPlayTests
{
    /// <summary>
    /// Makes a new folder on every call; a test that wants to reopen saved state must keep the
    /// returned path.
    /// </summary>
    private static string Data() => Directory.CreateTempSubdirectory("cb-numbering-").FullName;

    [Fact]
    public void Opens_numbered_with_the_tiny_region_coloured_in_and_the_first_number_chosen()
    {
        using var run = new NumberingRun(Data());
        var mode = run.Mode;
        Assert.True(mode.active);
        Assert.Equal(Yellow, run.PixelAt(Tiny));
        Assert.Equal(Color32.White, run.PixelAt(UpperLeft));
        Assert.Equal(1, mode.selected);
        Assert.Equal(Blue, run.Current);
        // The yellow box is already filled but adds nothing here, because its number is 0 and only
        // numbered regions count as progress.
        Assert.Equal("0 %", run.Text("NumberStrip", "Progress"));
        Assert.True(GameObject.Find("NumberStrip")!.ActiveSelf);
        Assert.Null(GameObject.Find("PenStrip")); // hidden while the numbers' strip shows
        Assert.Equal("0/2", run.Text("Number2", "Count"));
        // the colouring-in of the tiny region is a change like any other
        Assert.Equal(1, run.Steps);
    }

    [Fact]
    public void Right_colour_fills_with_the_regions_own_colour_and_a_wrong_one_changes_nothing()
    {
        using var run = new NumberingRun(Data());
        // Opening has already recorded the tiny box as a step, so later counts are compared with
        // this start value and not with zero.
        int steps = run.Steps;
        // blue (number 1) on a red region: nothing changes, nothing to undo
        run.Tap(UpperLeft);
        Assert.Equal(Color32.White, run.PixelAt(UpperLeft));
        Assert.Equal(steps, run.Steps);

        run.Choose(2);
        // Number 2 covers both reds and shows that of its larger region: the upper right has 253 ×
        // 253 = 64009 pixels, the upper left 16 fewer because the 4 × 4 box is cut out.
        Assert.Equal(NearRed, run.Current);
        run.Tap(UpperLeft);
        // the region takes its own red, not the number's shown colour, over the whole region
        Assert.Equal(Red, run.PixelAt(UpperLeft));
        Assert.Equal(Red, run.PixelAt((250, 500)));
        // The box lies inside the quadrant just filled, but its own wall makes it a separate
        // region that the red must not enter.
        Assert.Equal(Yellow, run.PixelAt(Tiny));
        Assert.Equal(Color32.White, run.PixelAt(UpperRight));
        Assert.Equal(steps + 1, run.Steps);
        // One of four numbered regions is done, hence 25, while number 2 itself still has its
        // upper-right region to go.
        Assert.Equal(25, run.Mode.Percent);
        Assert.Equal("1/2", run.Text("Number2", "Count"));
        // a second tap on the finished region does nothing
        run.Tap(UpperLeft);
        Assert.Equal(steps + 1, run.Steps);
    }

    [Fact]
    public void A_finished_colour_is_marked_done_and_the_next_is_chosen()
    {
        using var run = new NumberingRun(Data());
        Assert.False(run.Child("Number1", "Swatch/Icon").ActiveSelf);
        // No Choose is needed first, since number 1 is already selected when the page opens.
        run.Tap(LowerLeft);
        Assert.Equal(Blue, run.PixelAt(LowerLeft));
        Assert.True(run.Child("Number1", "Swatch/Icon").ActiveSelf);
        // Blue has a single region, so this one tap finishes number 1 and moves the selection and
        // the brush on to number 2.
        Assert.Equal(2, run.Mode.selected);
        Assert.Equal(NearRed, run.Current);
        Assert.Equal("25 %", run.Text("NumberStrip", "Progress"));
        // The default of -1 tells a progress that was never stored from a stored 0.
        Assert.Equal(25, Preferences.GetInt(NumberingKeys.Progress(0, 0), -1));
    }

    [Fact]
    public void Hint_flies_to_the_nearest_region_left_of_the_chosen_number()
    {
        using var run = new NumberingRun(Data());
        run.Choose(3);
        var numbered = run.Mode.Numbered!;
        var region = numbered.Regions[numbered.RegionAt(LowerRight.X, LowerRight.Y)];
        var before = run.ScreenOfPixel(region.LabelX, region.LabelY);
        // The centre of the 1280 × 800 screen that NumberingRun sets up.
        var middle = new System.Numerics.Vector2(640f, 400f);
        // Guards the test itself: if the label began near the middle, the later comparison would
        // say little about the hint's movement.
        Assert.True(System.Numerics.Vector2.Distance(before, middle) > 100f);
        GameObject.Find("HintButton")!.GetComponent<Button>()!.Press();
        run.Host.StepSeconds(1f);
        // the green region's number comes to the middle of the view, and the page closer
        var after = run.ScreenOfPixel(region.LabelX, region.LabelY);
        // as near the middle as the pan's bounds at that zoom allow
        Assert.True(System.Numerics.Vector2.Distance(after, middle) < System.Numerics.Vector2.Distance(before, middle), $"from {before} to {after}");
        // A smaller orthographic size means a closer view; 5 is the size at which the finished
        // page is shown whole.
        Assert.True(run.Host.World != null && ColouringBook.Engine.Graphics.Camera.main!.orthographicSize < 5f);
    }

    [Fact]
    public void Undo_of_a_by_number_fill_brings_its_number_back_and_redo_finishes_it_again()
    {
        using var run = new NumberingRun(Data());
        run.Tap(LowerLeft);
        Assert.Equal(25, run.Mode.Percent);
        run.Buttons.UndoClickEvent();
        run.Host.Step();
        Assert.Equal(Color32.White, run.PixelAt(LowerLeft));
        Assert.Equal(0, run.Mode.Percent);
        // IsDone takes a region's index from RegionAt, not the number painted on it.
        Assert.False(run.Mode.IsDone(run.Mode.Numbered!.RegionAt(LowerLeft.X, LowerLeft.Y)));
        Assert.False(run.Child("Number1", "Swatch/Icon").ActiveSelf);
        run.Buttons.RedoClickEvent();
        run.Host.Step();
        Assert.Equal(Blue, run.PixelAt(LowerLeft));
        Assert.Equal(25, run.Mode.Percent);
    }

    [Fact]
    public void A_finished_page_shows_whole_celebrates_and_offers_save()
    {
        using var run = new NumberingRun(Data());
        // Zooms in first, so that the check for size 5 at the end proves the view really went back
        // to the whole page.
        run.Mode.Hint();
        run.Host.StepSeconds(1f);
        // Holds one tap for each of the four numbered regions; IsFinished has to stay false until
        // after the last of them.
        foreach (var (number, at) in new[] { (1, LowerLeft), (2, UpperLeft), (2, UpperRight), (3, LowerRight) })
        {
            Assert.False(run.Mode.IsFinished);
            run.Choose(number);
            run.Tap(at);
        }
        Assert.True(run.Mode.IsFinished);
        Assert.Equal(100, run.Mode.Percent);
        Assert.True(GameObject.Find("NumberFinished")!.ActiveSelf);
        run.Host.StepSeconds(1f);
        // The last argument is the number of decimal places compared, which leaves room for the
        // end of the zoom animation.
        Assert.Equal(5f, ColouringBook.Engine.Graphics.Camera.main!.orthographicSize, 2);
        run.Child("NumberFinished", "Card/SaveButton").GetComponent<Button>()!.Press();
        run.Host.Step();
        // Find passes over hidden objects, so a null result counts as a closed card just as an
        // inactive one does.
        Assert.False(GameObject.Find("NumberFinished")?.ActiveSelf ?? false);
        Assert.True(run.Mode.savePanel!.ActiveSelf);
    }

    [Fact]
    public void A_restart_in_the_middle_shows_the_same_numbers_and_progress()
    {
        var data = Data();
        // Ended by Quit and not by a using, because the quit callbacks must finish the pending
        // write before the second run opens the same folder.
        var first = new NumberingRun(data);
        first.Tap(LowerLeft);
        first.Choose(2);
        first.Tap(UpperRight);
        Assert.Equal(50, first.Mode.Percent);
        first.Quit();

        using var second = new NumberingRun(data);
        Assert.Equal(50, second.Mode.Percent);
        Assert.Equal(NearRed, second.PixelAt(UpperRight));
        Assert.Equal(2, second.Mode.selected);
        Assert.Equal("1/2", second.Text("Number2", "Count"));
        Assert.Equal(50, Preferences.GetInt(NumberingKeys.Progress(0, 0), -1));
        // the tiny region was coloured in last time: nothing new to record
        Assert.Equal(3, second.Steps);
    }

    [Fact]
    public void Free_colouring_on_the_same_page_and_back()
    {
        using var run = new NumberingRun(Data());
        // The same button switches by-number play off here and on again below.
        GameObject.Find("ByNumberMode")!.GetComponent<Button>()!.Press();
        run.Host.StepSeconds(0.5f);
        Assert.False(run.Mode.active);
        Assert.True(GameObject.Find("PenStrip")!.ActiveSelf);
        Assert.Equal("By number", run.Text("ByNumberMode", "Text"));
        // the free bucket fills with any colour
        GameManager.instance!.currentBrush!.CurrentColor = Green.ToColor();
        run.Tap(UpperLeft);
        Assert.Equal(Green, run.PixelAt(UpperLeft));
        GameObject.Find("ByNumberMode")!.GetComponent<Button>()!.Press();
        run.Host.Step();
        Assert.True(run.Mode.active);
        // Green is not this region's own colour, so a free fill leaves it unfinished, and the
        // right number can still paint over it.
        Assert.False(run.Mode.IsDone(run.Mode.Numbered!.RegionAt(UpperLeft.X, UpperLeft.Y)));
        run.Choose(2);
        run.Tap(UpperLeft);
        Assert.Equal(Red, run.PixelAt(UpperLeft));
    }

    [Fact]
    public void A_page_opened_from_elsewhere_opens_free_and_offers_numbers()
    {
        // With byNumber false the constructor does not wait for a numbering, which is why Numbered
        // can be checked for null below.
        using var run = new NumberingRun(Data(), byNumber: false);
        run.Host.Step(3);
        Assert.False(run.Mode.active);
        Assert.True(GameObject.Find("ByNumberMode")!.ActiveSelf);
        Assert.Null(run.Mode.Numbered);
    }

    [Fact]
    public void Numbers_too_small_to_read_are_hidden_and_appear_closer()
    {
        using var run = new NumberingRun(Data());
        var labels = run.Mode.Labels!;
        var numbered = run.Mode.Numbered!;
        int quadrant = numbered.RegionAt(LowerLeft.X, LowerLeft.Y), tiny = numbered.RegionAt(Tiny.X, Tiny.Y);
        Assert.True(labels.ScreenFontSize(quadrant, 1f) >= NumberLabels.MinReadablePixels);
        // A size of 0 stands for a label that is not shown; the tiny box has no number to show.
        Assert.Equal(0f, labels.ScreenFontSize(tiny, 1f));
        // a region of radius 6 page pixels reads at 2 screen pixels per page pixel, not at 0.5
        var small = numbered.Regions[quadrant] with { Radius = 6f, Number = 2 };
        float font = NumberLabels.FontSize(small, numbered.Width);
        // FontSize is in page pixels and is multiplied by the zoom, so the two checks together
        // keep it between half and twice MinReadablePixels.
        Assert.True(font * 0.5f < NumberLabels.MinReadablePixels);
        Assert.True(font * 2f >= NumberLabels.MinReadablePixels);
    }
}

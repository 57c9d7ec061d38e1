/*
 * Drives the Play scene through the test host's taps, drags, touches and keys, then reads back
 * page pixels, the current tool and colour, and which panels are active. PlayFixture supplies the
 * scene and turns page pixels or control names into screen points. Most steps follow the path a
 * user's input takes, though some tests set brush values or call handlers directly. Time matters:
 * panels slide and hints appear over simulated seconds, so the host is stepped before such states
 * are checked.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Ui;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Play;

/// <summary>The play screen driven by scripted pointer and keys on screen coordinates.</summary>
public sealed class PlayControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts on a
    /// freshly opened page with an empty history.
    /// </summary>
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Converted to bytes per channel so it can be compared directly with texture pixels.
    /// </summary>
    private Color32 Current => Color32.FromColor(_f.Game.currentBrush!.CurrentColor);
    private SelectPen[] Pens => GameObject.FindAllOfType<SelectPen>();

    /// <summary>A point on the pen's visible upper part (the strip hides its lower part).</summary>
    private static Vector2 ScreenOfPen(SelectPen pen)
    {
        var rt = pen.gameObject.RectTransform!;
        // Thirty per cent of the height above the centre is eighty per cent of the way up the pen,
        // clear of the part the strip covers.
        var p = rt.TransformPoint(new Vector3(rt.rect.center + new Vector2(0f, rt.rect.height * 0.3f), 0f));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_bucket_tap_on_the_page_fills_the_region_under_it_and_a_drag_fills_only_at_the_press()
    {
        var colour = Current;
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        // The left region spans x 2 to 31 and y 2 to 61 inside the frame. Pixels near its opposite
        // corners show that the fill spread through the region, while the next two checks show
        // that it stopped at the wall.
        Assert.Equal(colour, _f.PageTexture.GetPixel32(31, 61 - 1));
        Assert.Equal(colour, _f.PageTexture.GetPixel32(2, 2));
        Assert.Equal(Color32.White, _f.PageTexture.GetPixel32(40, 10));
        Assert.Equal(Color32.Black, _f.PageTexture.GetPixel32(32, 10));

        // The press lands in the region already filled and the release in the white one, so a fill
        // on move or on release would show up at (40, 10).
        _f.Host.Drag(_f.ScreenOfPixel(20, 30), _f.ScreenOfPixel(50, 30));
        Assert.Equal(Color32.White, _f.PageTexture.GetPixel32(40, 10)); // the drag crossed the right region without filling it
    }

    [Fact]
    public void A_brush_drag_on_the_page_paints_a_band_along_the_path_and_spares_the_outline()
    {
        _f.Choose("Brush");
        _f.Game.lineWidth = 2f;
        var colour = Current;
        // from the left region across the wall at x = 32 into the right one
        _f.Host.Drag(_f.ScreenOfPixel(10, 40), _f.ScreenOfPixel(50, 40), steps: 8);
        var tex = _f.PageTexture;
        // The samples reach up to the wall on both sides, 31 and 33, and end at the release point,
        // 50.
        foreach (int x in new[] { 20, 31, 33, 45, 50 }) Assert.Equal(colour, tex.GetPixel32(x, 40));
        // the path runs through pixel centres (y = 40.5): the segment blocks span the radius each side
        Assert.Equal([38, 39, 40, 41], Enumerable.Range(30, 20).Where(j => tex.GetPixel32(30, j) == colour));
        Assert.Equal(Color32.Black, tex.GetPixel32(32, 40));
        Assert.Equal(Color32.White, tex.GetPixel32(58, 40)); // beyond the release point
    }

    [Fact]
    public void A_brush_click_without_moving_leaves_a_dot_that_one_undo_takes_back()
    {
        _f.Choose("Brush");
        _f.Game.lineWidth = 3f;
        var colour = Current;
        // A copy of the whole page, so the undo is checked on all 4096 pixels and not just under
        // the dot.
        var before = _f.PageTexture.GetPixels32();
        _f.Host.Tap(_f.ScreenOfPixel(16, 40));
        Assert.Equal(colour, _f.PageTexture.GetPixel32(16, 40));
        Assert.Equal(Color32.White, _f.PageTexture.GetPixel32(16, 48)); // a dot of the brush's size, no more
        _f.Buttons.UndoClickEvent();
        _f.Host.Step();
        Assert.Equal(before, _f.PageTexture.GetPixels32());
    }

    [Theory]
    [InlineData("Eraser")]
    [InlineData("Zoom")]
    public void The_crayon_comes_back_with_the_bucket_after_the_eraser_or_zoom(string tool)
    {
        _f.Host.Step(2);
        // Sorting by name makes the choice independent of the order in which the lookup returns
        // the pens.
        var pen = Pens.OrderBy(p => p.name).ElementAt(3);
        _f.Host.Tap(ScreenOfPen(pen));
        var chosen = Current;
        _f.Choose(tool);
        // Both tools replace the current colour with white, so the pen's colour has to be
        // remembered elsewhere for the bucket to get it back.
        Assert.Equal(Color32.White, Current);
        _f.Choose("Bucket");
        Assert.Equal(chosen, Current);
        // that pen stands up again, alone
        Assert.All(Pens, p => Assert.Equal(p == pen ? p.tr + p.Y : p.tr, p.transform.LocalPosition.Y, 3));
        // and the bucket paints with it
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        Assert.Equal(chosen, _f.PageTexture.GetPixel32(10, 10));
    }

    [Fact]
    public void Zoom_taps_never_paint_but_mark_the_pointer_over_the_page()
    {
        _f.Choose("Zoom");
        var before = _f.PageTexture.GetPixels32();
        // Cleared by hand first, so finding it true afterwards proves that the tap set it.
        _f.Game.mouseInImageArea = false;
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        Assert.True(_f.Game.mouseInImageArea);
        Assert.Equal(before, _f.PageTexture.GetPixels32());
    }

    [Fact]
    public void Tapping_a_pen_raises_it_alone_and_makes_its_colour_current_on_the_swatch()
    {
        var pen = Pens.Single(p => p.name == "3");
        _f.Host.Tap(ScreenOfPen(pen));
        Assert.All(Pens, p => Assert.Equal(p == pen ? p.tr + p.Y : p.tr, p.transform.LocalPosition.Y, 3));
        Assert.Equal(pen.color, _f.Game.currentBrush!.CurrentColor);
        Assert.Equal(pen.color, GameObject.Find("CurrentColour")!.GetComponent<Image>()!.color);
        _f.Host.Tap(ScreenOfPen(pen)); // the raised pen stays raised
        Assert.Equal(pen.tr + pen.Y, pen.transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_bucket_pen_tapped_with_the_eraser_switches_the_bucket_on_without_rebuilding_the_strip()
    {
        _f.Choose("Eraser");
        // Kept from before the tap: a rebuilt strip would have pens of the same names but
        // different objects, and the comparison below would fail.
        var strip = Pens;
        var pen = strip.Single(p => p.name == "2");
        _f.Host.Tap(ScreenOfPen(pen));
        _f.Host.Step();
        Assert.True(_f.ToolToggle("Bucket").isOn);
        Assert.Equal(PaintTool.Bucket, _f.Game.tool);
        Assert.Equal(strip.OrderBy(p => p.name), Pens.OrderBy(p => p.name)); // the same pen objects
        Assert.Equal(pen.color, _f.Game.currentBrush!.CurrentColor);
    }

    [Theory]
    [InlineData("Brush")]
    [InlineData("Eraser")]
    public void A_stroke_starts_where_the_button_went_down(string tool)
    {
        _f.Choose(tool);
        var colour = Color32.FromColor(_f.Game.currentBrush!.CurrentColor);
        // paint the left region so the eraser's white shows too
        _f.PageTexture.SetPixels32(Enumerable.Repeat(new Color32(200, 10, 10, 255), 64 * 64).ToArray());
        // The page is now one red throughout, wall and frame included, so white found on the path
        // can only come from the eraser.
        _f.PageTexture.Apply();
        _f.Host.PointerDown(_f.ScreenOfPixel(8, 20));
        // The move covers 16 page pixels in one event. A stroke begun only where the drag was
        // recognised would miss the samples at 8 and 12.
        _f.Host.PointerMove(_f.ScreenOfPixel(24, 20)); // one long step past the drag threshold
        _f.Host.PointerUp(_f.ScreenOfPixel(24, 20));
        foreach (int x in new[] { 8, 12, 16, 22 })
            Assert.Equal(colour, _f.PageTexture.GetPixel32(x, 20));
    }

    [Fact]
    public void The_top_panel_owns_the_input_and_escape_closes_only_it()
    {
        var picker = GameObject.Find("PlayCanvas")!.transform.Find(PickerScene.PanelName)!.gameObject;
        var save = GameObject.FindFirstOfType<SavePanel>(includeInactive: true)!.gameObject;
        var home = _f.Game.HomePanel!;
        // Both points are taken before any panel opens, so the same spots are tapped whether
        // covered or not.
        var saveButton = _f.ScreenOf("SaveButton");
        var homeButton = _f.ScreenOf("Home");
        _f.Host.Tap(_f.ScreenOf(PickerScene.OpenerName));
        Assert.True(picker.ActiveSelf);
        _f.Host.Tap(saveButton); // under the picker's cover: nothing happens
        _f.Host.PressKey(Key.E); // nor do the tool keys
        Assert.False(save.ActiveSelf);
        Assert.NotEqual(PaintTool.Eraser, _f.Game.tool);
        _f.Host.PressKey(Key.Escape);
        Assert.False(picker.ActiveSelf);
        Assert.False(home.ActiveSelf); // the Escape that closed the picker did nothing else

        _f.Host.Tap(saveButton);
        // The save panel gets time to finish opening before the Home button is tried under it.
        _f.Host.StepSeconds(0.6f);
        Assert.True(save.ActiveSelf);
        _f.Host.Tap(homeButton);
        Assert.False(home.ActiveSelf);
        _f.Host.PressKey(Key.Escape);
        Assert.False(save.ActiveSelf);
        // With no panel left open, Escape changes its meaning: this press opens the leave panel
        // and the next one closes it.
        _f.Host.PressKey(Key.Escape);
        Assert.True(home.ActiveSelf);
        _f.Host.PressKey(Key.Escape);
        Assert.False(home.ActiveSelf);
    }

    [Fact]
    public void Escape_shows_the_leave_panel_again_after_escape_closed_it()
    {
        var home = _f.Game.HomePanel!;
        // Repeating the cycle catches state left behind by the first opening or closing, which a
        // single round would not reveal.
        for (int round = 0; round < 3; round++)
        {
            _f.Host.PressKey(Key.Escape);
            _f.Host.StepSeconds(0.5f);
            Assert.True(home.ActiveSelf, $"round {round}: shown");
            _f.Host.PressKey(Key.Escape);
            _f.Host.StepSeconds(0.5f);
            Assert.False(home.ActiveSelf, $"round {round}: closed");
        }
    }

    [Fact]
    public void The_save_and_leave_arrow_says_what_it_does_while_the_pointer_is_on_it()
    {
        var hint = GameObject.Find("MenuButton")!.transform.Find("Hint")!.gameObject;
        Assert.False(hint.ActiveSelf);
        _f.Host.MoveMouse(_f.ScreenOf("MenuButton").X, _f.ScreenOf("MenuButton").Y);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Save and go back to the gallery", hint.GetComponentInChildren<Text>()!.text);
        // The middle of the 1280 × 800 screen, well away from the arrow, so the hover ends.
        _f.Host.MoveMouse(640, 400);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_long_press_on_the_save_and_leave_arrow_shows_what_it_does_and_stays()
    {
        // Leaving needs a scene to go to; the stub stands for the menu and lets the last check
        // read its name.
        _f.Host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Menu"));
        var hint = GameObject.Find("MenuButton")!.transform.Find("Hint")!.gameObject;
        var arrow = _f.ScreenOf("MenuButton");
        _f.Host.TouchDown(0, arrow.X, arrow.Y);
        Assert.False(hint.ActiveSelf); // a finger has no hover: a quick tap shows nothing
        _f.Host.StepSeconds(0.7f);
        Assert.True(hint.ActiveSelf);
        _f.Host.TouchUp(0);
        _f.Host.StepSeconds(0.5f);
        Assert.True(hint.ActiveSelf); // still there to be read once the finger is off it
        Assert.Equal(AppScenes.Play, _f.Host.World.ActiveSceneName); // the long press asked; it did not leave
        // The hint outlives the release by at least half a second and is gone three seconds later,
        // so it closes by a timer and not when the finger lifts.
        _f.Host.StepSeconds(3f);
        Assert.False(hint.ActiveSelf);

        // An ordinary tap must still leave after the long press, so the press may swallow its own
        // click but not later ones.
        _f.Host.TouchTap(arrow.X, arrow.Y);
        _f.Host.StepSeconds(0.2f);
        Assert.Equal(AppScenes.Main, _f.Host.World.ActiveSceneName);
    }

    /// <summary>
    /// Records each request before giving its result, so a failed save is counted too. With works
    /// false, SavePng returns null, which stands for a picture that was not stored; otherwise it
    /// returns a made-up path and writes no file.
    /// </summary>
    private sealed class CountingGallery(bool works) : IPhotoGallery
    {
        public readonly List<string> Saved = new();
        public string? SavePng(byte[] png, string album, string fileName)
        {
            Saved.Add(album + "/" + fileName);
            return works ? "/pictures/" + album + "/" + fileName + ".png" : null;
        }
    }

    /// <summary>
    /// The columns are the button pressed, whether the gallery works, the number of save requests
    /// expected and the scene active at the end. The second row expects one request even though it
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("SaveAndLeave", true, 1, AppScenes.Main)]
    [InlineData("SaveAndLeave", false, 1, AppScenes.Play)] // not saved: the user stays, and a toast says why
    [InlineData("Leave", true, 0, AppScenes.Main)]
    public void Save_and_leave_also_saves_the_picture_and_leave_only_keeps_the_colouring(string choice, bool galleryWorks, int saved, string scene)
    {
        _f.Host.RegisterScene(AppScenes.Main, () => _ = new GameObject("Menu"));
        var gallery = new CountingGallery(galleryWorks);
        // Registered in the world before the button is pressed, so the save goes to this gallery.
        _f.Host.World.Set<IPhotoGallery>(gallery);
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        _f.Host.PressKey(Key.Escape);
        _f.Host.StepSeconds(0.5f);
        _f.Host.Tap(_f.ScreenOf(choice));
        _f.Host.StepSeconds(0.2f);
        Assert.Equal(saved, gallery.Saved.Count);
        // Assert.All passes on an empty list, so in the Leave row it is the count above that
        // proves nothing was saved.
        Assert.All(gallery.Saved, s => Assert.StartsWith(SavePanel.GalleryAlbum + "/" + SavePanel.FilePrefix, s));
        Assert.Equal(scene, _f.Host.World.ActiveSceneName);
    }

    [Fact]
    public void A_disabled_undo_or_redo_shows_a_faded_icon()
    {
        // Finds the icon again on every call, so each reading is the current alpha. The pairs
        // below are undo then redo: both dimmed on a fresh page, undo lit after a fill, redo lit
        // once that fill is undone.
        float IconAlpha(string button) => GameObject.Find(button)!.transform.Find("Icon")!.GetComponent<Image>()!.color.a;
        _f.Host.Step();
        Assert.Equal((DisabledIconDim.DimmedAlpha, DisabledIconDim.DimmedAlpha), (IconAlpha("UndoButton"), IconAlpha("RedoButton")));
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        _f.Host.Step();
        Assert.Equal((1f, DisabledIconDim.DimmedAlpha), (IconAlpha("UndoButton"), IconAlpha("RedoButton")));
        _f.Host.PressKey(Key.Z, Key.LeftControl);
        _f.Host.Step();
        Assert.Equal((DisabledIconDim.DimmedAlpha, 1f), (IconAlpha("UndoButton"), IconAlpha("RedoButton")));
    }

    [Fact]
    public void The_pen_strip_arrows_scroll_the_pens_and_never_pick_the_pen_beneath()
    {
        // The normalised position runs from 0 at the left end to 1 at the right, so one tap on the
        // far arrow must cover more than 0.3 of the scrollable range.
        var scroll = GameObject.Find("PenStrip")!.transform.Find("Viewport")!.GetComponent<ScrollRect>()!;
        _f.Host.Step(2);
        var colour = Current;
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        _f.Host.Tap(_f.ScreenOf("MorePensAfter"));
        _f.Host.Step(2);
        Assert.True(scroll.horizontalNormalizedPosition > 0.3f, $"the strip is at {scroll.horizontalNormalizedPosition}");
        // An unchanged colour shows that the arrow kept the tap from the pen lying under it.
        Assert.Equal(colour, Current);
        _f.Host.Tap(_f.ScreenOf("MorePensBefore"));
        _f.Host.Step(2);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(colour, Current);
    }

    [Fact]
    public void Ctrl_s_opens_the_save_panel_and_not_while_another_panel_shows()
    {
        var save = GameObject.FindFirstOfType<SavePanel>(includeInactive: true)!.gameObject;
        // S without Ctrl must do nothing; this also confirms that the panel starts closed.
        _f.Host.PressKey(Key.S);
        Assert.False(save.ActiveSelf);
        _f.Host.Tap(_f.ScreenOf(PickerScene.OpenerName));
        _f.Host.PressKey(Key.S, Key.LeftControl);
        Assert.False(save.ActiveSelf);
        // Once the picker is closed the same keys work, so the refusal just before was due to the
        // open picker.
        _f.Host.PressKey(Key.Escape);
        _f.Host.PressKey(Key.S, Key.LeftControl);
        Assert.True(save.ActiveSelf);
    }

    [Theory]
    [InlineData("Eraser")]
    [InlineData("Zoom")]
    [InlineData("picker opener")]
    public void Eraser_zoom_and_the_picker_opener_drop_every_pen(string control)
    {
        var before = _f.Game.currentBrush!.CurrentColor;
        // If the starting colour were white, the check for white after the eraser or zoom would
        // prove nothing.
        Assert.NotEqual(Color.white, before);
        if (control == "picker opener") _f.Host.Tap(_f.ScreenOf(PickerScene.OpenerName));
        else _f.Choose(control);
        // eraser and zoom paint white; the picker keeps the colour it opens on until it closes
        Assert.Equal(control == "picker opener" ? before : Color.white, _f.Game.currentBrush.CurrentColor);
        Assert.All(Pens, p => Assert.Equal(p.tr, p.transform.LocalPosition.Y, 3));
    }

    /// <summary>
    /// Each row starts from a tool other than the expected one, so a key that did nothing would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(Key.B, "Zoom", PaintTool.Bucket)]
    [InlineData(Key.P, "Bucket", PaintTool.PaintBrush)]
    [InlineData(Key.E, "Bucket", PaintTool.Eraser)]
    [InlineData(Key.Z, "Bucket", PaintTool.Zoom)]
    public void Tool_keys_switch_the_tool_through_its_toggle(Key key, string from, PaintTool expected)
    {
        _f.Choose(from);
        _f.Host.PressKey(key);
        Assert.Equal(expected, _f.Game.tool);
        // The toggle is checked besides the game's tool, because the tool bar and the tool must
        // not disagree after a key press.
        Assert.True(_f.ToolToggle(expected switch
        {
            PaintTool.Bucket => "Bucket",
            PaintTool.PaintBrush => "Brush",
            PaintTool.Eraser => "Eraser",
            _ => "Zoom",
        }).isOn);
    }

    /// <summary>
    /// Each row holds the modifiers, the key and whether the combination redoes (true) or undoes
    /// (false).
    /// </summary>
    public static TheoryData<Key[], Key, bool> HistoryKeys => new()
    {
        { [Key.LeftControl], Key.Z, false },
        { [Key.RightControl], Key.Z, false },
        { [Key.LeftControl], Key.Y, true },
        { [Key.LeftControl, Key.LeftShift], Key.Z, true },
    };

    [Theory]
    [MemberData(nameof(HistoryKeys))]
    public void Ctrl_z_undoes_and_ctrl_y_or_ctrl_shift_z_redoes(Key[] modifiers, Key key, bool redo)
    {
        var colour = Current;
        _f.Host.Tap(_f.ScreenOfPixel(10, 10));
        // A redo needs something undone first, so the fill is taken back here; the next line
        // confirms the starting state for either case.
        if (redo) _f.Host.PressKey(Key.Z, Key.LeftControl);
        Assert.Equal(redo ? Color32.White : colour, _f.PageTexture.GetPixel32(10, 10));
        _f.Host.PressKey(key, modifiers);
        Assert.Equal(redo ? colour : Color32.White, _f.PageTexture.GetPixel32(10, 10));
        Assert.Equal(PaintTool.Bucket, _f.Game.tool); // Ctrl+Z is not the zoom key
    }

    [Fact]
    public void Ctrl_z_with_nothing_to_undo_changes_nothing()
    {
        var before = _f.PageTexture.GetPixels32();
        _f.Host.PressKey(Key.Z, Key.LeftControl);
        Assert.Equal(before, _f.PageTexture.GetPixels32());
        // The page staying the same is not enough: an error logged along the way would fail the
        // test as well.
        Assert.Empty(_f.Host.Logs.Errors);
    }

    /// <summary>
    /// The numbers are fills made, then undos before the revert. For (3, 1), the undo takes back
    /// the third fill and leaves the left region red; the revert restores the opened page, and one
    /// more undo must bring back the red left region together with the filled right one.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)] // the pointer mid-list: undone fills are not undone twice
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Revert_gives_the_opened_page_as_one_change_that_undo_takes_back(int fills, int undosFirst)
    {
        var opened = _f.PageTexture.GetPixels32();
        Color[] colours = [Color.red, new Color(0f, 0.5f, 1f, 1f), new Color(1f, 0.8f, 0f, 1f)];
        // Positions 10 and 12 lie left of the wall at x = 32 and 40 lies right of it.
        int[] xs = [10, 40, 12]; // the third refills the first region
        for (int i = 0; i < fills; i++)
        {
            _f.Game.currentBrush!.CurrentColor = colours[i];
            _f.Host.Tap(_f.ScreenOfPixel(xs[i], 20));
        }
        for (int i = 0; i < undosFirst; i++) _f.Buttons.UndoClickEvent();
        var before = _f.PageTexture.GetPixels32();
        _f.Game.CleanCurrentShape();
        Assert.Equal(opened, _f.PageTexture.GetPixels32());
        Assert.Empty(_f.History.elements);
        // True for (3, 0) and (3, 1), where some fill is still showing; false for (3, 3) and (0,
        // 0), where the page is already as opened.
        bool changed = fills > undosFirst;
        // reverting a page that is clean already records nothing (and what was undone can be redone)
        Assert.Equal(changed, _f.Control("UndoButton").interactable);
        // Of the four rows only (3, 3) may redo: a revert that changes something ends the redo
        // chain, and (0, 0) has nothing undone.
        Assert.Equal(!changed && undosFirst > 0, _f.Control("RedoButton").interactable);
        if (!changed) return;
        _f.Buttons.UndoClickEvent();
        Assert.Equal(before, _f.PageTexture.GetPixels32());
    }

    [Fact]
    public void Revert_without_a_current_page_does_nothing()
    {
        _f.Host.Tap(_f.ScreenOfPixel(10, 20));
        var painted = _f.PageTexture.GetPixels32();
        // The history and the work are held before the index changes, because the fixture reaches
        // them through the current shape, which is about to be missing.
        var history = _f.History;
        var work = _f.Catalogue.CurrentShape()!.Work!;
        // The album has two pages, so index 9 matches none of them.
        _f.Catalogue.albums[0].ImageId = 9;
        _f.Game.CleanCurrentShape();
        // The single step is the fill made above; a revert that had run would have added to it or
        // altered the pixels.
        Assert.Single(work.Changes.Steps);
        Assert.Equal(painted, history.PageTexture()!.GetPixels32());
    }
}

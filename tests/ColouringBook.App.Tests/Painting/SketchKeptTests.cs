/*
 * Runs the app's scenes against a data directory on disk and checks that a sketch, its brush and
 * its undo steps outlive both the screen and the host. Tests open the sketch with OpenSketch, draw
 * through taps, drags and keys, and compare whole pictures read back by Pixels. A restart is
 * played by disposing _host and calling Start again on the same _data directory. The last test
 * exercises SketchHistory directly, including its byte form.
 */
using System.Numerics;
using ColouringBook.App.Host;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Sketch;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Services;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;

namespace ColouringBook.App.Tests.Painting;

/// <summary>A sketch is kept: across leaving the screen and a restart, with undo and redo, an undoable Clear, and Save.</summary>
public sealed class SketchKeptTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to a host, so a second host finds what the first one wrote.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sketch-kept-").FullName;
    private TestHost _host;

    public SketchKeptTests() => _host = Start();

    public void Dispose()
    {
        // The host goes first, so that it is no longer running when its directory is deleted.
        _host.Dispose();
        // the gallery's thumbnails may still be being written for a moment
        for (int attempt = 0; ; attempt++)
        {
            try { Directory.Delete(_data, recursive: true); return; }
            catch (IOException) when (attempt < 20) { Thread.Sleep(50); }
        }
    }

    private TestHost Start()
    {
        var host = new TestHost();
        // Settings go in before the scene loads, so the app works in this test's directory from
        // the start.
        AppSettings.Install(host.World, new AppSettings { DataDirectory = _data });
        AppScenes.RegisterAll(host.World.SceneRegistry);
        // Set before the title loads, so that no consent panel covers the buttons the tests tap.
        Preferences.SetInt("PersonalizeAds", 0);
        host.LoadScene(AppScenes.Main);
        return host;
    }

    private static GameObject Named(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    private static Vector2 Centre(GameObject go)
    {
        // Corners 0 and 2 are diagonally opposite, so their mean is the middle. The world
        // coordinates are used directly as the screen point to tap.
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>
    /// Turns fractions of the page into a screen point: (0, 0) is corner 0, (1, 1) the opposite
    /// corner and (0.5, 0.5) the middle.
    /// </summary>
    private static Vector2 OnPage(MyPainter p, float u, float v)
    {
        var corners = new Vector3[4];
        p.myRect!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u, corners[0].Y + (corners[2].Y - corners[0].Y) * v);
    }

    private MyPainter OpenSketch()
    {
        _host.Tap(Centre(Named("MainCanvas/PlayPanel/SketchButton")));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Sketch, 10));
        MyPainter? painter = null;
        var until = DateTime.UtcNow.AddSeconds(30);
        // The pattern holds both while there is no painter and while it is not ready. The deadline
        // is in real time because the page is prepared on a worker, which stepping the host does
        // not speed up.
        while ((painter = GameObject.FindAllOfType<MyPainter>(false).FirstOrDefault()) is not { IsReady: true } && DateTime.UtcNow < until)
        {
            _host.Step();
            Thread.Sleep(2);
        }
        // On a timeout the host's log becomes the failure message.
        Assert.True(painter is { IsReady: true }, string.Join(" | ", _host.Logs.Lines));
        _host.Step(2);
        return painter!;
    }

    private Color32[] Pixels(MyPainter p) => _host.Surfaces.ReadPixels(p.drawing!);

    private void Leave()
    {
        _host.PressKey(Key.Escape);
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Main, 10));
        _host.Step(2);
    }

    [Fact]
    public void A_sketch_comes_back_after_leaving_and_a_restart_with_its_brush_and_its_undo_steps()
    {
        var painter = OpenSketch();
        var lineArt = painter.original!.GetPixels32();
        // a click without moving leaves a dot
        _host.Tap(OnPage(painter, 0.2f, 0.12f));
        var dot = Pixels(painter);
        Assert.True(dot.Where((c, i) => c != lineArt[i]).Count() > 100, "the click left no dot");
        _host.Drag(OnPage(painter, 0.2f, 0.2f), OnPage(painter, 0.35f, 0.2f), steps: 8);
        // Size and colour change after the last stroke, so they leave the drawing alone and show
        // that the brush is kept apart from it.
        _host.Tap(Centre(Named("SketchCanvas/Controls/Bigger")));
        _host.Tap(Centre(Named("SketchCanvas/Controls/RandomColour")));
        _host.Step();
        var drawn = Pixels(painter);
        var (width, colour) = (painter.lineWidth, painter.color);

        Leave();
        painter = OpenSketch();
        Assert.Equal(drawn, Pixels(painter));
        // Colours are compared as bytes, since the history keeps the colour as a Color32 and a
        // float colour need not survive that exactly.
        Assert.Equal((width, Color32.FromColor(colour)), (painter.lineWidth, Color32.FromColor(painter.color)));

        // Clear is a step: undo brings the drawing back, undo again takes the band away, redo puts it back
        _host.Tap(Centre(Named("SketchCanvas/Controls/Clear")));
        Assert.Equal(lineArt, Pixels(painter));
        // There are three steps: dot, band and Clear. Undo goes from 3 shown to 2 (the drawing),
        // then to 1 (the dot); Ctrl+Y returns to 2 and the last Ctrl+Z to 1, so the restart
        // happens with two steps undone.
        _host.PressKey(Key.Z, Key.LeftControl);
        Assert.Equal(drawn, Pixels(painter));
        _host.Tap(Centre(Named("SketchCanvas/Controls/Undo")));
        Assert.Equal(dot, Pixels(painter));
        _host.PressKey(Key.Y, Key.LeftControl);
        Assert.Equal(drawn, Pixels(painter));
        _host.PressKey(Key.Z, Key.LeftControl);

        // a restart: the shown drawing and the step redo brings back are both there
        Leave();
        // Sketches are written in the background; the new host could read an old or missing file
        // if the first were disposed before the writes ended.
        SketchStore.Of(_host.World).WaitForWrites();
        _host.Dispose();
        _host = Start();
        painter = OpenSketch();
        Assert.Equal(dot, Pixels(painter));
        Assert.Equal(width, painter.lineWidth);
        _host.Tap(Centre(Named("SketchCanvas/Controls/Redo")));
        Assert.Equal(drawn, Pixels(painter));
        // the Clear after it is still there to redo
        Assert.True(Named("SketchCanvas/Controls/Redo").GetComponent<Engine.Ui.Button>()!.interactable);
        // Ctrl+Shift+Z is redo as well: it moves from 2 shown steps to 3, which is the Clear.
        _host.PressKey(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Equal(lineArt, Pixels(painter));
    }

    [Fact]
    public void Save_puts_the_drawing_as_it_is_into_the_pictures_folder()
    {
        var gallery = new RecordingGallery();
        // Replaces the world's gallery, so that the saved PNG stays in memory where the test can
        // decode it.
        _host.World.Set<IPhotoGallery>(gallery);
        var painter = OpenSketch();
        _host.Tap(OnPage(painter, 0.3f, 0.3f));
        var drawn = Pixels(painter);
        _host.PressKey(Key.S, Key.LeftControl);
        _host.Step();
        var png = Assert.Single(gallery.Saved);
        Assert.True(Engine.Imaging.ImageCodec.TryDecodePixels(png, out _, out _, out var saved, out var error), error);
        // PNG is lossless, so the decoded pixels must match the drawing exactly.
        Assert.Equal(drawn, saved);
    }

    [Fact]
    public void A_damaged_sketch_file_starts_a_new_sketch_with_a_warning()
    {
        var file = SketchStore.FileOf(0)!;
        // The directory may not exist yet. The damaged file has to be in place before the sketch
        // screen opens and loads it.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [0x53, 0x54, 0x4B, 0x31, 1, 2, 3]);
        var painter = OpenSketch();
        Assert.Equal(painter.original!.GetPixels32(), Pixels(painter));
        Assert.Contains(_host.Logs.Lines, l => l.Contains("is not a sketch"));
    }

    [Fact]
    public void The_history_round_trips_and_a_new_step_after_undo_drops_the_undone_ones()
    {
        var h = new SketchHistory { LineWidth = 35, Colour = new Color32(1, 2, 3, 255), Tool = PaintTool.Bucket };
        var a = new PaintedSegment(PaintTool.PaintBrush, new Vector2(1, 2), new Vector2(3, 4), 5, new Color32(9, 8, 7, 255));
        var b = a with { Tool = PaintTool.Bucket };
        // Segments added up to EndStep form one step, so these lines make three: [a], [Clear] and
        // [b, b]. Only segments after the last shown Clear are returned, hence [b, b], then
        // nothing, then [a] as steps are undone.
        h.Add(a); h.EndStep();
        h.Add(PaintedSegment.Clear); h.EndStep();
        h.Add(b); h.Add(b); h.EndStep();
        Assert.Equal([b, b], h.ShownSegments());
        Assert.True(h.Undo());
        Assert.Empty(h.ShownSegments());
        Assert.True(h.Undo());
        Assert.Equal([a], h.ShownSegments());

        var back = SketchHistory.FromBytes(h.ToBytes())!;
        // One step is shown out of three, so the undone steps are part of the bytes too.
        Assert.Equal((35f, new Color32(1, 2, 3, 255), PaintTool.Bucket, 1, 3), (back.LineWidth, back.Colour, back.Tool, back.Shown, back.Steps));
        Assert.True(back.Redo());
        Assert.Empty(back.ShownSegments());

        // Two of three steps are shown here. The new step replaces the undone third, so the count
        // is 2 + 1 = 3 again, and a single b instead of two proves which step is there.
        back.Add(b); back.EndStep();
        Assert.False(back.CanRedo);
        Assert.Equal(3, back.Steps);
        Assert.Equal([b], back.ShownSegments());
        var bytes = back.ToBytes();
        // Bytes cut short by even one give null, not a partial history.
        Assert.Null(SketchHistory.FromBytes(bytes[..^1]));
    }

    private sealed class RecordingGallery : IPhotoGallery
    {
        public readonly List<byte[]> Saved = new();

        public string? SavePng(byte[] png, string album, string fileName)
        {
            Saved.Add(png);
            return "/pictures/" + album + "/" + fileName + ".png";
        }
    }
}

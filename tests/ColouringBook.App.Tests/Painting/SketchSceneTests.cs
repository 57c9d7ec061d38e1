/*
 * Works the sketch screen by its own buttons, toggles and keys, and checks the pixels, labels and
 * scene that result. OpenSketch taps the given entry button, waits for the scene and then for the
 * painter's page to be ready. OnPage and ToPicture convert between page fractions, screen points
 * and picture pixels, so a test can tap a spot and then look up the pixel beneath it. One test
 * enters from the title and the other from the gallery, and each must end where it began.
 */
using System.Numerics;
using ColouringBook.App.Colour;
using ColouringBook.App.Menus;
using ColouringBook.App.Painting;
using ColouringBook.App.Play;
using ColouringBook.App.Screens;
using ColouringBook.App.Sketch;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Storage;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Painting;

/// <summary>The "Sketch" screen through its real controls: opened from the title and the gallery, painted with both tools, and left again.</summary>
public sealed class SketchSceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public SketchSceneTests()
    {
        // Scenes have to be registered before LoadScene can find one by name.
        AppScenes.RegisterAll(_host.World.SceneRegistry);
        Preferences.SetInt("PersonalizeAds", 0); // no consent panel over the title
        _host.LoadScene(AppScenes.Main);
    }

    public void Dispose() => _host.Dispose();

    private static Vector2 Centre(GameObject go)
    {
        // Corners 0 and 2 lie diagonally opposite, so averaging them gives the point to tap.
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static GameObject Named(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    private MyPainter OpenSketch(string button)
    {
        _host.Tap(Centre(Named(button)));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Sketch, 10));
        MyPainter? painter = null;
        // the page is drawn on a worker: wait in real time, a frame at a time
        var until = DateTime.UtcNow.AddSeconds(30);
        // A missing painter and one that is not ready both keep the loop going; after 30 seconds
        // it gives up and the assertion below reports the log.
        while ((painter = GameObject.FindAllOfType<MyPainter>(false).FirstOrDefault()) is not { IsReady: true } && DateTime.UtcNow < until)
        {
            _host.Step();
            Thread.Sleep(2);
        }
        Assert.True(painter is { IsReady: true }, string.Join(" | ", _host.Logs.Lines));
        _host.Step();
        return painter!;
    }

    /// <summary>The picture pixel under a screen point of the page.</summary>
    private static Vector2 ToPicture(MyPainter p, Vector2 screen)
    {
        var corners = new Vector3[4];
        p.myRect!.GetWorldCorners(corners);
        // Both axes are divided by the page's width, which relies on the page being square. With a
        // page 400 wide and a size of 1000, a point 100 across and 200 up from corner 0 becomes
        // (250, 500).
        return (screen - new Vector2(corners[0].X, corners[0].Y)) / (corners[2].X - corners[0].X) * p.size;
    }

    /// <summary>
    /// The fractions u and v run from corner 0 to corner 2, so they pick the same spot whatever the
    /// page's size on screen.
    /// </summary>
    private static Vector2 OnPage(MyPainter p, float u, float v)
    {
        var corners = new Vector3[4];
        p.myRect!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u, corners[0].Y + (corners[2].Y - corners[0].Y) * v);
    }

    [Fact]
    public void From_the_title_a_drag_paints_a_band_and_a_tap_with_the_bucket_fills_and_escape_returns_to_the_title()
    {
        var painter = OpenSketch("MainCanvas/PlayPanel/SketchButton");
        var lineArt = painter.original!.GetPixels32();
        Assert.Equal(SketchPage.PageSize, painter.size);
        // Before any stroke the drawing is an exact copy of the line art, so later differences
        // come from painting.
        Assert.Equal(lineArt, _host.Surfaces.ReadPixels(painter.drawing!));

        // brush (the starting tool): a drag paints only near its path, only where the line art lets it
        Vector2 a = OnPage(painter, 0.2f, 0.12f), b = OnPage(painter, 0.3f, 0.12f);
        _host.Drag(a, b, steps: 8);
        var painted = _host.Surfaces.ReadPixels(painter.drawing!);
        Vector2 pa = ToPicture(painter, a), pb = ToPicture(painter, b);
        int changed = 0;
        for (int i = 0; i < painted.Length; i++)
        {
            if (painted[i] == lineArt[i]) continue;
            changed++;
            // The index is split into column and row, and the half moves the point to the pixel's
            // centre.
            var c = new Vector2(i % painter.size + 0.5f, i / painter.size + 0.5f);
            var ab = pb - pa;
            // t is the place on the stroke nearest to the pixel, clamped so that pixels beyond an
            // end are measured to that end. It needs a and b to differ, or the division would be
            // by zero.
            float t = Math.Clamp(Vector2.Dot(c - pa, ab) / ab.LengthSquared(), 0f, 1f);
            // lineWidth acts as a radius here, with one pixel of slack for the edge: at the
            // starting width of 20 a pixel may lie up to 21 from the path.
            Assert.True(Vector2.Distance(c, pa + t * ab) <= painter.lineWidth + 1f, $"painted far from the stroke at {c}");
            Assert.True(painter.CheckPixel(i), $"painted a dark pixel at {c}");
        }
        // Without this the loop would pass even if the drag had painted nothing.
        Assert.True(changed > 100, $"only {changed} pixels painted");

        // the bucket: a tap fills in the painter's colour
        _host.Tap(Centre(Named("SketchCanvas/Controls/BucketTool")));
        Assert.Equal(PaintTool.Bucket, painter.tool);
        _host.Tap(Centre(Named("SketchCanvas/Controls/RandomColour")));
        var colour = Color32.FromColor(painter.color);
        var tap = OnPage(painter, 0.5f, 0.93f);
        var seed = ToPicture(painter, tap);
        // Dropping the fractions gives the pixel that holds the point; rows follow one another in
        // steps of painter.size.
        int seedIndex = (int)seed.Y * painter.size + (int)seed.X;
        // Guards the test itself: a tap on a dark line would make the fill check below
        // meaningless.
        Assert.True(painter.CheckPixel(seedIndex), "the test taps on paper");
        _host.Tap(tap);
        var filled = _host.Surfaces.ReadPixels(painter.drawing!);
        Assert.Equal(colour, filled[seedIndex]);
        // Pixels that CheckPixel refuses must keep the line art's colour, so the fill may not run
        // over the drawn lines.
        Assert.All(Enumerable.Range(0, filled.Length).Where(i => !painter.CheckPixel(i)), i => Assert.Equal(lineArt[i], filled[i]));

        // Clear, then back to the title
        _host.Tap(Centre(Named("SketchCanvas/Controls/Clear")));
        Assert.Equal(lineArt, _host.Surfaces.ReadPixels(painter.drawing!));
        // The surface is held in a local so that it can still be checked once the screen has been
        // left.
        var surface = painter.drawing!;
        _host.PressKey(Key.Escape);
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Main, 10));
        _host.Step(2);
        Assert.True(surface.IsDestroyed);
        Assert.True(Named("MainCanvas/PlayPanel").activeInHierarchy);
    }

    [Fact]
    public void From_the_gallery_the_back_button_returns_to_the_gallery_and_the_size_controls_show_the_width()
    {
        // Opens the gallery from the title; the steps let it appear before its sketch button is
        // looked up and tapped.
        Manager.Instance!.Playbtn();
        _host.Step(2);
        var painter = OpenSketch("MainCanvas/ImageScroll/SketchButton");
        var label = Named("SketchCanvas/Controls/BrushSize").GetComponent<Text>()!;
        Assert.Equal("20", label.text);
        // the size heading stands clear below the buttons' captions, and the number below it
        var caption = ScreenLayout.ScreenRect(Named("SketchCanvas/Controls/Smaller/Caption"));
        var heading = ScreenLayout.ScreenRect(Named("SketchCanvas/Controls/BrushSizeCaption"));
        var number = ScreenLayout.ScreenRect(label.gameObject);
        // Y grows upwards, so the gap is the caption's lower edge minus the heading's upper edge.
        Assert.True(caption.yMin - heading.yMax >= 8f, $"the heading is {caption.yMin - heading.yMax:0} px under the captions");
        Assert.True(number.yMax <= heading.yMin + 0.5f, "the number runs into its heading");
        _host.Tap(Centre(Named("SketchCanvas/Controls/Bigger")));
        _host.Tap(Centre(Named("SketchCanvas/Controls/Bigger")));
        _host.Tap(Centre(Named("SketchCanvas/Controls/Smaller")));
        // One tap changes the width by 5: 20 + 5 + 5 − 5 = 25.
        Assert.Equal(25f, painter.lineWidth);
        // The label is read only after another step, which gives the screen a frame to show the
        // new width.
        _host.Step();
        Assert.Equal("25", label.text);

        // the keys: B and P switch the tool through its toggle, - and + step the size
        _host.PressKey(Key.B);
        Assert.Equal(PaintTool.Bucket, painter.tool);
        // The toggle must follow the key, or the screen would show one tool while the painter used
        // another.
        Assert.True(Named("SketchCanvas/Controls/BucketTool").GetComponent<Toggle>()!.isOn);
        _host.PressKey(Key.P);
        Assert.Equal(PaintTool.PaintBrush, painter.tool);
        // From 25, minus gives 20 and the two presses of the equals key give 25 and 30.
        _host.PressKey(Key.Minus);
        _host.PressKey(Key.Equals);
        _host.PressKey(Key.Equals);
        Assert.Equal(30f, painter.lineWidth);

        _host.Tap(Centre(Named("SketchCanvas/BackButton")));
        Assert.True(_host.StepUntil(() => Scenes.ActiveName == AppScenes.Main, 10));
        _host.Step(3);
        Assert.True(Named("MainCanvas/ImageScroll").activeInHierarchy);
        // The title's panel has to stay hidden, which sets this return apart from the one to the
        // title in the test above.
        Assert.False(Manager.Instance!.PlayPanel!.activeSelf);
    }
}
